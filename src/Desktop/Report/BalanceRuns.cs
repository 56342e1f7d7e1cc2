using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>
/// The sessions of one balance and the figures drawn from their samples: a series per session on the
/// shared minute grid, and the median, lowest and highest across sessions.
/// </summary>
public sealed class BalanceRuns(PlayedBalance balance, IReadOnlyList<SessionResult> sessions)
{
    public PlayedBalance Balance => balance;

    public IReadOnlyList<SessionResult> Sessions => sessions;

    /// <summary>The end of each sampled stretch, in game minutes; every session of a report has the same grid.</summary>
    public double[] Minutes => sessions[0].Samples.Select(s => s.Seconds / 60).ToArray();

    /// <summary>A level read at each sample (the money held).</summary>
    public double[][] Levels(Func<StoreSample, double> level) =>
        sessions.Select(s => s.Samples.Select(level).ToArray()).ToArray();

    /// <summary>A flow added up from the start, per session.</summary>
    public double[][] Running(Func<StoreSample, double> flow) =>
        sessions.Select(s =>
        {
            double sum = 0;
            return s.Samples.Select(x => sum += flow(x)).ToArray();
        }).ToArray();

    /// <summary>A flow per game minute of each stretch (the last one may be shorter than a minute).</summary>
    public double[][] PerMinute(Func<StoreSample, double> flow) =>
        sessions.Select(s =>
        {
            double before = 0;
            return s.Samples.Select(x =>
            {
                double minutes = (x.Seconds - before) / 60;
                before = x.Seconds;
                return minutes > 0 ? flow(x) / minutes : 0;
            }).ToArray();
        }).ToArray();

    /// <summary>A flow's total over each session.</summary>
    public double[] Totals(Func<StoreSample, double> flow) => sessions.Select(s => s.Samples.Sum(flow)).ToArray();

    /// <summary>The game minute each session opened point <paramref name="srNo"/> at; null where it did not.</summary>
    public double?[] UnlockMinutes(int srNo) =>
        sessions.Select(s => s.Samples.SelectMany(x => x.Unlocked).Where(u => u.SrNo == srNo).Select(u => (double?)(u.Seconds / 60)).FirstOrDefault()).ToArray();

    /// <summary>The game minute of the first sample by whose end each session had bought a <paramref name="kind"/>; null where it never did.</summary>
    public double?[] FirstBoughtBy(string kind) =>
        sessions.Select(s => s.Samples.FirstOrDefault(x => x.Bought.GetValueOrDefault(kind) > 0) is { } first ? (double?)(first.Seconds / 60) : null).ToArray();

    public static double Earned(StoreSample s, string source) => s.Earned.GetValueOrDefault(source);

    public static double Spent(StoreSample s, string kind) => s.Spent.GetValueOrDefault(kind);

    public static double Bought(StoreSample s, string kind) => s.Bought.GetValueOrDefault(kind);

    public static double[] Across(double[][] series, Func<IReadOnlyList<double>, double> pick) =>
        Enumerable.Range(0, series.Min(s => s.Length)).Select(i => pick(series.Select(s => s[i]).ToList())).ToArray();

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
