using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>
/// What one session says of the pace: per store its opening and completion, the purchases and the
/// longest stretch between them; and the minutes that went dead (nothing sold, nothing affordable).
/// Every moment is in game minutes of the plots' clock, ad pauses included.
/// </summary>
public static class StoreFigures
{
    public static readonly int[] StoreNumbers = [Stores.First, Stores.Second];

    public static IReadOnlyList<(int SrNo, string Opens)> PointsOf(int store) => store == Stores.First ? StoreExpansion.Points : SecondStore.Points;

    /// <summary>The minute the store opened: the start for the first, the "Next store" point for the second; null where it never did.</summary>
    public static double? Opened(SessionResult s, int store) =>
        store == Stores.First ? 0 : UnlockMinute(s, StoreExpansion.NextStorePoint);

    /// <summary>The minute every unlock point of the store had opened; null where some never did.</summary>
    public static double? Completed(SessionResult s, int store)
    {
        double last = 0;
        foreach (var (srNo, _) in PointsOf(store))
        {
            if (UnlockMinute(s, srNo) is not { } m)
            {
                return null;
            }
            last = Math.Max(last, m);
        }
        return last;
    }

    public static double? UnlockMinute(SessionResult s, int srNo) =>
        s.Samples.SelectMany(x => x.Unlocked).Where(u => u.SrNo == srNo).Select(u => (double?)(u.Seconds / 60)).FirstOrDefault();

    /// <summary>Minutes of the purchases made in <paramref name="store"/>, in order.</summary>
    public static List<double> Purchases(SessionResult s, int store) =>
        s.Samples.SelectMany(x => x.Purchases).Where(p => p.Store == store).Select(p => p.Seconds / 60).Order().ToList();

    /// <summary>
    /// The longest stretch without a purchase in the store, from its opening to its completion (or the
    /// session's end); NaN for a store that never opened.
    /// </summary>
    public static double LongestGap(SessionResult s, int store)
    {
        if (Opened(s, store) is not { } from)
        {
            return double.NaN;
        }
        double to = Completed(s, store) ?? s.GameSeconds / 60;
        double longest = 0;
        double last = from;
        foreach (var m in Purchases(s, store).Where(m => m >= from && m <= to).Append(to))
        {
            longest = Math.Max(longest, m - last);
            last = m;
        }
        return longest;
    }

    /// <summary>Full sampled minutes in which nothing was sold.</summary>
    public static IEnumerable<double> ZeroSalesMinutes(SessionResult s) => FullMinutes(s).Where(x => x.ItemsSold == 0).Select(x => x.Seconds / 60);

    /// <summary>Full sampled minutes in which the balance never covered anything on offer.</summary>
    public static IEnumerable<double> NothingAffordableMinutes(SessionResult s) => FullMinutes(s).Where(x => x.AffordableSeconds <= 0).Select(x => x.Seconds / 60);

    public static int FullMinuteCount(SessionResult s) => FullMinutes(s).Count();

    /// <summary>Items sold in the store: each store sells goods of its own.</summary>
    public static double ItemsSold(SessionResult s, int store) =>
        s.Samples.Sum(x => x.SoldByKind.Where(k => SecondStore.Kinds.Contains(k.Key) == (store == Stores.Second)).Sum(k => k.Value));

    public static double PausedShare(SessionResult s) => s.GameSeconds > 0 ? s.Samples.Sum(x => x.PausedSeconds) / s.GameSeconds : 0;

    public static double AdsPerHour(SessionResult s, string kind) => s.GameSeconds > 0 ? s.Samples.Sum(x => x.Ads.GetValueOrDefault(kind)) * 3600 / s.GameSeconds : 0;

    private static IEnumerable<StoreSample> FullMinutes(SessionResult s)
    {
        double before = 0;
        foreach (var x in s.Samples)
        {
            bool full = x.Seconds - before >= StoreSampler.Minute - 1e-3;
            before = x.Seconds;
            if (full)
            {
                yield return x;
            }
        }
    }
}
