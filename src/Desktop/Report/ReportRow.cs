namespace Zindleby.Desktop.Report;

/// <summary>A row of the medians table: its key in summary.json, its words on the page, and its figure for one balance.</summary>
public sealed record ReportRow(string Key, string Label, Func<BalanceRuns, double> Value);
