/*
 * Builds the report's HTML from top to bottom in one StringBuilder and writes it at the end. The
 * medians table is driven by ReportTable.Rows and the figures by ReportPlots.All, so a row or plot
 * added there appears here without a change. Images and data files are linked by bare file name,
 * which works only while they lie in the same folder as the page. Labels, paths and the command
 * pass through Text before they enter the markup, and figures through Number.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Zindleby.Desktop.Report;

/// <summary>The report's <c>index.html</c>: one page that opens from disk, its plots the PNG files beside it, nothing from the network.</summary>
public static class ReportPage
{
    public const string FileName = "index.html";

    /// <summary>
    /// The style sits inside the page, so the page needs no stylesheet beside it.
    /// </summary>
    private const string Style = """
        body { font-family: "DejaVu Sans", Verdana, sans-serif; margin: 2em auto; max-width: 1000px; color: #222; }
        table { border-collapse: collapse; margin: 1em 0; }
        th, td { border: 1px solid #ccc; padding: 0.3em 0.7em; text-align: right; }
        th:first-child, td:first-child { text-align: left; }
        td.differs { font-weight: bold; background: #fff6d5; }
        figure { margin: 1.5em 0; }
        img { max-width: 100%; border: 1px solid #ddd; }
        code { background: #f3f3f3; padding: 0.1em 0.3em; }
        """;

    public static void Write(IReadOnlyList<BalanceRuns> runs, ReportMade made, string path)
    {
        var h = new StringBuilder();
        h.Append("<!doctype html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Zindleby economy report</title>\n<style>\n").Append(Style).Append("</style>\n</head>\n<body>\n");
        h.Append("<h1>Zindleby economy report</h1>\n");
        // Seconds are shown as game minutes: the default 7200 reads as 120.
        h.Append(CultureInfo.InvariantCulture, $"<p>{made.Runs} bot sessions per balance (seeds 1 to {made.Runs}), each {Number(made.Seconds / 60)} game minutes, services {Text(made.Services)}.</p>\n");

        h.Append("<h2>Medians across sessions</h2>\n<table>\n<tr><th></th>");
        foreach (var r in runs)
        {
            h.Append("<th>").Append(Text(r.Balance.Label)).Append("</th>");
        }
        h.Append("</tr>\n");
        foreach (var row in ReportTable.Rows)
        {
            h.Append("<tr><td>").Append(Text(row.Label)).Append("</td>");
            foreach (var r in runs)
            {
                // NaN marks a figure that no session reached; it is shown as a dash, while a real
                // 0 stays 0.
                double v = row.Value(r);
                h.Append("<td>").Append(double.IsFinite(v) ? Number(v) : "–").Append("</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");

        h.Append("<h2>Plots</h2>\n");
        foreach (var (file, title) in ReportPlots.All)
        {
            // The size given is the one the PNG was saved with, so the browser can reserve the
            // space before the image loads.
            h.Append(CultureInfo.InvariantCulture, $"<figure><img src=\"{file}\" alt=\"{Text(title)}\" width=\"{ReportPlots.Width}\" height=\"{ReportPlots.Height}\"><figcaption>{Text(title)}</figcaption></figure>\n");
        }

        h.Append("<h2>The balance played</h2>\n<table>\n<tr><th>field</th>");
        foreach (var r in runs)
        {
            h.Append("<th>").Append(Text(r.Balance.Label)).Append("<br><small>").Append(Text(r.Balance.File ?? "built in")).Append("</small></th>");
        }
        h.Append("</tr>\n");
        // Rows are matched by index, so each balance must list its fields in the same order as the
        // first one. The first column sets the row count, and at least one balance is required.
        var columns = runs.Select(r => r.Balance.Balance.Entries().ToList()).ToList();
        for (int i = 0; i < columns[0].Count; i++)
        {
            // Values are compared as text with the first balance's, so 1 and 1.0 would count as
            // different. One deviation marks the whole row, and with a single balance nothing is
            // marked.
            bool differs = columns.Any(c => c[i].Value != columns[0][i].Value);
            h.Append("<tr><td><code>").Append(Text(columns[0][i].Field)).Append("</code></td>");
            foreach (var c in columns)
            {
                h.Append(differs ? "<td class=\"differs\">" : "<td>").Append(Text(c[i].Value)).Append("</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");

        int sessions = runs.Sum(r => r.Sessions.Count);
        h.Append("<h2>How this report was made</h2>\n<table>\n");
        Row(h, "command", $"<code>{Text(made.Command)}</code>");
        Row(h, "version", Text(made.Version));
        Row(h, "cores", Number(made.Cores));
        Row(h, "wall time", Number(made.WallSeconds) + " s");
        Row(h, "game seconds per wall second, all sessions together", Number(made.Speed(sessions)));
        // This is the median over the sessions of all balances, each measured by its own wall
        // time. Four sessions of 7200 game seconds, run side by side for 60 s, give 120 here but
        // 480 in the row above.
        Row(h, "game seconds per wall second, one session (median)", Number(BalanceRuns.Median(runs.SelectMany(r => r.Sessions).Select(s => s.WallSeconds > 0 ? s.GameSeconds / s.WallSeconds : 0).ToList())));
        h.Append("</table>\n");
        h.Append(CultureInfo.InvariantCulture, $"<p>The figures of every session and sampled game minute: <a href=\"{ReportFiles.SessionsFile}\">{ReportFiles.SessionsFile}</a>; the medians, the balances and each session's summary: <a href=\"{ReportFiles.SummaryFile}\">{ReportFiles.SummaryFile}</a>.</p>\n");
        h.Append("</body>\n</html>\n");
        File.WriteAllText(path, h.ToString());
    }

    /// <summary>
    /// Only the name is encoded here; html goes in as it is, so the caller must encode any text
    /// inside it.
    /// </summary>
    private static void Row(StringBuilder h, string name, string html) => h.Append("<tr><td>").Append(Text(name)).Append("</td><td>").Append(html).Append("</td></tr>\n");

    /// <summary>
    /// Quotes are encoded as well as angle brackets, which is why the result can also stand in the
    /// alt attribute.
    /// </summary>
    private static string Text(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Groups thousands and drops an empty decimal: 1234.56 becomes 1,234.6 and 5 stays 5.
    /// </summary>
    private static string Number(double v) => Math.Round(v, 1).ToString("#,0.#", CultureInfo.InvariantCulture);
}
