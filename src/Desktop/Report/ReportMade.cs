namespace Zindleby.Desktop.Report;

/// <summary>How a report was made, as its page and summary tell it.</summary>
public sealed record ReportMade(string Command, string Version, int Cores, double WallSeconds, int Runs, double Seconds, string Services)
{
    /// <summary>Game seconds played per wall second, over all sessions together.</summary>
    public double Speed(int sessions) => WallSeconds > 0 ? sessions * Seconds / WallSeconds : 0;
}
