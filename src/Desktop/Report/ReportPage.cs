/*
 * Builds the report's HTML page from top to bottom in one StringBuilder and writes it to disk at
 * the end. The tables come from the row definitions in ReportTable, evaluated once per balance,
 * while the images and data links are bare file names taken from ReportPlots and ReportFiles, so
 * those files have to lie in the page's folder. Text from outside passes through an HTML encoder
 * before it is appended; the constant prose blocks hold markup and go in as they are.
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
    /// The differs class is set by Write on the balance table's cells, so the name has to stay the
    /// same in both places.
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

    /// <summary>
    /// Needs at least one run, since the balance table takes its fields from the first one.
    /// </summary>
    public static void Write(IReadOnlyList<BalanceRuns> runs, ReportMade made, string path)
    {
        var h = new StringBuilder();
        // The charset has to agree with File.WriteAllText, which writes UTF-8 by default; the page
        // holds characters beyond ASCII, such as the dash for a missing value.
        h.Append("<!doctype html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Zindleby economy report</title>\n<style>\n").Append(Style).Append("</style>\n</head>\n<body>\n");
        h.Append("<h1>Zindleby economy report</h1>\n");
        // The seed range is worded from the number of runs and not read from the sessions, so a
        // different way of seeding needs a new sentence here.
        h.Append(CultureInfo.InvariantCulture, $"<p>{made.Runs} bot sessions per balance (seeds 1 to {made.Runs}), each {Number(made.Seconds / 60)} game minutes, services {Text(made.Services)}.</p>\n");

        h.Append("<h2>Medians across sessions</h2>\n");
        Medians(h, runs, ReportTable.Rows);
        h.Append(Clocks);

        foreach (var store in StoreFigures.StoreNumbers)
        {
            // There are just two headings: number 1 gets the first and any other number the
            // second.
            h.Append(store == 1 ? "<h2>The first store</h2>\n" : "<h2>The second store</h2>\n");
            Medians(h, runs, ReportTable.StoreRows(store));
        }

        h.Append("<h2>How the bot plays</h2>\n").Append(BotRules);

        h.Append("<h2>Plots</h2>\n");
        foreach (var (file, title) in ReportPlots.All)
        {
            // Width and height repeat the size the PNG files are saved at, so the browser can
            // reserve the space before an image loads. The title serves as both alternative text
            // and caption.
            h.Append(CultureInfo.InvariantCulture, $"<figure><img src=\"{file}\" alt=\"{Text(title)}\" width=\"{ReportPlots.Width}\" height=\"{ReportPlots.Height}\"><figcaption>{Text(title)}</figcaption></figure>\n");
        }

        h.Append("<h2>The balance played</h2>\n<table>\n<tr><th>field</th>");
        foreach (var r in runs)
        {
            // A balance without a file is shown as built in.
            h.Append("<th>").Append(Text(r.Balance.Label)).Append("<br><small>").Append(Text(r.Balance.File ?? "built in")).Append("</small></th>");
        }
        h.Append("</tr>\n");
        // Cells are looked up by position below, so all balances must list the same fields in the
        // same order.
        var columns = runs.Select(r => r.Balance.Balance.Entries().ToList()).ToList();
        for (int i = 0; i < columns[0].Count; i++)
        {
            // Compares the values as text with the first balance. The flag holds for the whole
            // row: with 10, 10 and 12 all three cells are highlighted, and with a single balance
            // none ever is.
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
        // Row takes its value as HTML, so the command is encoded here before the code tags go
        // around it.
        Row(h, "command", $"<code>{Text(made.Command)}</code>");
        Row(h, "version", Text(made.Version));
        Row(h, "cores", Number(made.Cores));
        Row(h, "wall time", Number(made.WallSeconds) + " s");
        // All sessions against one wall time: 40 sessions of 3600 game seconds in 60 wall seconds
        // give 2,400.
        Row(h, "game seconds per wall second, all sessions together", Number(made.Speed(sessions)));
        // Here each session is set against its own wall time, so this can be far below the row
        // above when sessions overlap in time. A session with no measured wall time counts as 0,
        // which avoids a division by zero.
        Row(h, "game seconds per wall second, one session (median)", Number(BalanceRuns.Median(runs.SelectMany(r => r.Sessions).Select(s => s.WallSeconds > 0 ? s.GameSeconds / s.WallSeconds : 0).ToList())));
        h.Append("</table>\n");
        h.Append(CultureInfo.InvariantCulture, $"<p>The figures of every session and sampled game minute: <a href=\"{ReportFiles.SessionsFile}\">{ReportFiles.SessionsFile}</a>; the medians, the balances and each session's summary: <a href=\"{ReportFiles.SummaryFile}\">{ReportFiles.SummaryFile}</a>.</p>\n");
        h.Append("</body>\n</html>\n");
        File.WriteAllText(path, h.ToString());
    }

    /// <summary>
    /// Appends one table to the shared builder, with a column per balance and a line per row
    /// definition. The top table and both store tables go through here, so they share their layout.
    /// </summary>
    private static void Medians(StringBuilder h, IReadOnlyList<BalanceRuns> runs, IEnumerable<ReportRow> rows)
    {
        h.Append("<table>\n<tr><th></th>");
        foreach (var r in runs)
        {
            h.Append("<th>").Append(Text(r.Balance.Label)).Append("</th>");
        }
        h.Append("</tr>\n");
        foreach (var row in rows)
        {
            h.Append("<tr><td>").Append(Text(row.Label)).Append("</td>");
            foreach (var r in runs)
            {
                double v = row.Value(r);
                // NaN and infinity stand for a figure that could not be worked out and are shown
                // as a dash, where the summary file has null.
                h.Append("<td>").Append(double.IsFinite(v) ? Number(v) : "–").Append("</td>");
            }
            h.Append("</tr>\n");
        }
        h.Append("</table>\n");
    }

    /// <summary>
    /// Explains to the reader why minutes in the tables and gameSeconds in the summary can differ.
    /// It is fixed text, so a change in what either clock counts must be carried over by hand.
    /// </summary>
    private const string Clocks = """
        <p><b>Two clocks.</b> The plots, the minutes of the tables and <code>sessions.csv</code> count game
        minutes of play <em>including</em> the time the store stood still for an ad or the timed offer (the
        clock a player lives and that ends a run). The <code>gameSeconds</code> of each session's summary
        counts only the time the store ran, <em>without</em> those pauses; with the services off the two
        are the same. A full minute with no sale, one with nothing affordable (no open unlock point's
        remainder and no helper point's next price within the balance; the player's own capacity, on sale
        without end, does not count) and the seconds on unlock points are counted on the first clock.
        The gap between purchases is measured per store from its opening to its last point (or the end).</p>

        """;

    /// <summary>
    /// The seconds, percentages and limits here are typed in and not read from the bot. When its
    /// rules change, this text has to change with them.
    /// </summary>
    private const string BotRules = """
        <p>Every figure here is the bot's play, so its rules shape them:</p>
        <ul>
        <li>A customer at the counter comes first: it stands at the desk corner, where it serves and takes the money pile at once.</li>
        <li>It buys the cheapest unlock point as soon as the balance pays it in full, and stands on it until it opens (leaving for a waiting customer after 15 s, giving up after 120 s and coming back).</li>
        <li>It hires a helper as soon as one is affordable; helper upgrades (capacity first, then speed) and its own capacity (up to 9) only with what is left above the cheapest unlock point's price.</li>
        <li>Otherwise it stocks the shelf with the most customers waiting at it (then the most goods carried for it, then the emptiest under half full), fetching from its station; with nothing to stock it waits at the desk.</li>
        <li>With two stores it works in the first store that still has unlock points, and walks onto the travel pad to get there; it never goes back for upgrades once the first store is bought out.</li>
        <li>Ads: it waits out full-screen ads, closes a rewarded ad before its reward 30 % of the time, takes the timed offer's ad over the small reward 60 % of the time, asks for the HUD's cash ad now and then (30 % every 4 minutes) and leaves the app and comes back now and then (30 % every 90 s). Every draw comes from the session's seed.</li>
        </ul>

        """;

    /// <summary>
    /// Encodes the name but appends the value untouched, so that it may hold tags; the caller must
    /// encode any plain text in it.
    /// </summary>
    private static void Row(StringBuilder h, string name, string html) => h.Append("<tr><td>").Append(Text(name)).Append("</td><td>").Append(html).Append("</td></tr>\n");

    /// <summary>
    /// Encodes quotes as well as angle brackets and ampersands, so the result also fits inside a
    /// double-quoted attribute.
    /// </summary>
    private static string Text(string s) => WebUtility.HtmlEncode(s);

    /// <summary>
    /// Made for reading, with grouped thousands and at most one decimal: 1234.56 gives 1,234.6 and
    /// 60 gives 60. The commas make it unfit for the CSV, which has its own Number.
    /// </summary>
    private static string Number(double v) => Math.Round(v, 1).ToString("#,0.#", CultureInfo.InvariantCulture);
}
