/*
 * Turns finished bot runs into two data files: a flat CSV with one row per sample, and an indented
 * JSON summary. Both writers take the same list of runs, build the whole text in memory and write
 * it in one go at the end. For the CSV, the variable columns are first gathered over all runs, and
 * the header and the rows then walk the same lists, which keeps them lined up. The list of goods
 * kinds is also used by the sold-by-kind plot, so table and plot agree on its order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zindleby.Game;

namespace Zindleby.Desktop.Report;

/// <summary>The report's data files: <c>sessions.csv</c>, a row per session and sampled minute, and <c>summary.json</c>.</summary>
public static class ReportFiles
{
    public const string SessionsFile = "sessions.csv";
    public const string SummaryFile = "summary.json";

    /// <summary>The kinds of ad a sample counts.</summary>
    public static readonly string[] AdKinds = ["interstitial", "rewarded", "timedOffer"];

    /// <summary>
    /// Listed first and present even when no run has such a key, so these columns do not come and
    /// go between reports.
    /// </summary>
    private static readonly string[] Sources = [StoreStats.Sales, StoreStats.AdRewards];
    /// <summary>
    /// Must match the first four cells of a row in WriteSessions, in number and order.
    /// </summary>
    private static readonly string[] FirstColumns = ["balance", "seed", "minute", "money"];
    private static readonly string[] SpentKinds = [StoreStats.Unlocks, StoreStats.Helpers, StoreStats.Upgrades, StoreStats.Capacity];

    /// <summary>The kinds of goods sold, the store's own order first and any other kind after.</summary>
    public static List<string> Kinds(IReadOnlyList<BalanceRuns> runs)
    {
        var seen = runs.SelectMany(r => r.Sessions).SelectMany(s => s.Samples).SelectMany(x => x.SoldByKind.Keys).Distinct().ToList();
        // Filtering the store's list by what was seen keeps its order: with a store order of a, b,
        // c and seen kinds x, c, a the result is a, c, x. The ordinal sort of the rest does not
        // depend on the machine's language.
        return GoodsTemplates.Kinds.Where(seen.Contains).Concat(seen.Where(k => !GoodsTemplates.Kinds.Contains(k)).Order(StringComparer.Ordinal)).ToList();
    }

    public static void WriteSessions(IReadOnlyList<BalanceRuns> runs, string path)
    {
        // The fixed names go first, then any further key found in a sample. Distinct keeps the
        // first occurrence, so a fixed name that also turns up in the data keeps its fixed place.
        var sources = Sources.Concat(Keys(runs, x => x.Earned.Keys)).Distinct().ToList();
        var spent = SpentKinds.Concat(Keys(runs, x => x.Spent.Keys)).Distinct().ToList();
        var bought = SpentKinds.Concat(Keys(runs, x => x.Bought.Keys)).Distinct().ToList();
        var kinds = Kinds(runs);
        var csv = new StringBuilder();
        // The order of these headings is repeated by hand in the cells below. A column added here
        // needs its cell at the same position there, or the later values slide under the wrong
        // heading.
        csv.AppendJoin(',', FirstColumns
            .Concat(sources.Select(s => "earned_" + s)).Concat(spent.Select(s => "spent_" + s)).Concat(bought.Select(s => "bought_" + s))
            .Concat(["items_sold"]).Concat(kinds.Select(k => "sold_" + k)).Concat(["customers_served", "unlocked", "purchases", "paused_seconds", "pad_seconds", "affordable_seconds", "ads_interstitial", "ads_rewarded", "ads_timed_offer", "zero_sales"]));
        csv.Append('\n');
        foreach (var r in runs)
        {
            foreach (var session in r.Sessions)
            {
                foreach (var x in session.Samples)
                {
                    // The label is free text and goes through Cell for quoting. Number writes no
                    // commas, so its results can go in bare. A sample taken at 120 seconds is
                    // minute 2.
                    var cells = new List<string> { Cell(r.Balance.Label), Number(session.Seed), Number(x.Seconds / 60), Number(x.Money) };
                    // A key the sample lacks is written as 0, not skipped, so the row keeps its
                    // full count of cells.
                    cells.AddRange(sources.Select(s => Number(x.Earned.GetValueOrDefault(s))));
                    cells.AddRange(spent.Select(s => Number(x.Spent.GetValueOrDefault(s))));
                    cells.AddRange(bought.Select(s => Number(x.Bought.GetValueOrDefault(s))));
                    cells.Add(Number(x.ItemsSold));
                    cells.AddRange(kinds.Select(k => Number(x.SoldByKind.GetValueOrDefault(k))));
                    cells.Add(Number(x.CustomersServed));
                    // the points opened in this minute, by number
                    cells.Add(string.Join(' ', x.Unlocked.Select(u => Number(u.SrNo))));
                    // each purchase of the minute as its kind and store: "helpers@2"
                    cells.Add(string.Join(' ', x.Purchases.Select(p => p.Kind + "@" + Number(p.Store))));
                    cells.Add(Number(x.PausedSeconds));
                    cells.Add(Number(x.PadSeconds));
                    cells.Add(Number(x.AffordableSeconds));
                    // Relies on AdKinds having the same order as the three ads_ headings.
                    cells.AddRange(AdKinds.Select(k => Number(x.Ads.GetValueOrDefault(k))));
                    cells.Add(x.ItemsSold == 0 ? "1" : "0");
                    csv.AppendJoin(',', cells).Append('\n');
                }
            }
        }
        File.WriteAllText(path, csv.ToString());
    }

    public static void WriteSummary(IReadOnlyList<BalanceRuns> runs, ReportMade made, string path)
    {
        // Counts the sessions over all balances, because Speed relates the whole play to one wall
        // time.
        int sessions = runs.Sum(r => r.Sessions.Count);
        var root = new JsonObject
        {
            ["made"] = new JsonObject
            {
                ["command"] = made.Command,
                ["version"] = made.Version,
                ["cores"] = made.Cores,
                ["runs"] = made.Runs,
                ["seconds"] = made.Seconds,
                ["services"] = made.Services,
                ["wallSeconds"] = Math.Round(made.WallSeconds, 3),
                ["gameSecondsPerWallSecond"] = Math.Round(made.Speed(sessions), 1),
            },
            ["balances"] = new JsonArray(runs.Select(r => (JsonNode)new JsonObject
            {
                // Entries gives its values as text. They are parsed with the invariant culture and
                // stored as JSON numbers, so a value that is no number throws here. Field names
                // and row keys become property names and must be unique within their object, as
                // JsonObject refuses a duplicate.
                ["label"] = r.Balance.Label,
                ["file"] = r.Balance.File,
                ["values"] = new JsonObject(r.Balance.Balance.Entries().Select(e => KeyValuePair.Create(e.Field, (JsonNode?)JsonValue.Create(double.Parse(e.Value, CultureInfo.InvariantCulture))))),
                ["medians"] = new JsonObject(ReportTable.AllRows.Select(row => KeyValuePair.Create(row.Key, (JsonNode?)JsonValue.Create(Json(row.Value(r)))))),
                ["sessions"] = new JsonArray(r.Sessions.Select((s, i) => (JsonNode)new JsonObject
                {
                    // The position i, not the seed, picks this session's unlock times, so the
                    // arrays from BalanceRuns.UnlockMinutes must follow the order of Sessions.
                    ["seed"] = s.Seed,
                    ["summary"] = JsonNode.Parse(s.Summary.GetRawText()),
                    ["unlockMinutes"] = UnlockMinutes(r, i),
                }).ToArray()),
            }).ToArray()),
        };
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// Asks for the times of one unlock point over all sessions and takes this session's entry. A
    /// point the session never opened keeps its property with the value null, so readers find the
    /// same names in each session.
    /// </summary>
    private static JsonObject UnlockMinutes(BalanceRuns r, int session) =>
        new(StoreExpansion.Points.Select(p => KeyValuePair.Create(p.Opens, (JsonNode?)JsonValue.Create(r.UnlockMinutes(p.SrNo)[session] is { } m ? Math.Round(m, 3) : (double?)null))));

    /// <summary>
    /// JSON has no NaN or infinity and the serializer throws on them by default, so a median
    /// without a finite value becomes null.
    /// </summary>
    private static double? Json(double value) => double.IsFinite(value) ? Math.Round(value, 3) : null;

    /// <summary>
    /// The selector chooses which dictionary's keys are gathered; the ordinal sort makes the column
    /// order independent of which sample mentions a key first.
    /// </summary>
    private static IEnumerable<string> Keys(IReadOnlyList<BalanceRuns> runs, Func<StoreSample, IEnumerable<string>> keys) =>
        runs.SelectMany(r => r.Sessions).SelectMany(s => s.Samples).SelectMany(keys).Distinct().Order(StringComparer.Ordinal);

    /// <summary>
    /// At most three decimals with a point, whatever the machine's language: 12.3456 gives 12.346
    /// and 5 gives 5.
    /// </summary>
    private static string Number(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes a cell only if it holds a comma, a quote or a line feed, and doubles the quotes
    /// inside: a,"b" becomes "a,""b""".
    /// </summary>
    private static string Cell(string text) => text.AsSpan().IndexOfAny(",\"\n") >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
