using System.Text.Json;
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>One finished session: its seed, its samples in order, and the summary its run printed at exit.</summary>
public sealed record SessionResult(int Seed, IReadOnlyList<StoreSample> Samples, JsonElement Summary)
{
    public double WallSeconds => Summary.GetProperty("wallSeconds").GetDouble();

    public double GameSeconds => Samples.Count == 0 ? 0 : Samples[^1].Seconds;
}
