/*
 * Runs the report command as a process on small balance files and reads back the page, plots,
 * table and summary it wrote, or the one line with which it refused. Balance files are derived
 * from the shipped one, either with cheaper unlocks or with one bad field, so that a difference in
 * the outcome comes from that change alone. One test starts no process: it builds samples by hand
 * and asks StoreFigures for gaps and dead minutes whose answers can be worked out on paper.
 */
using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zindleby.Desktop.Report;
using Zindleby.Game;

namespace Zindleby.Desktop.Tests;

/// <summary><c>zindleby report</c> end to end, in short sessions: its folder, its figures, and what it refuses.</summary>
public sealed partial class ReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with its own TempDir and
    /// disposes of it afterwards.
    /// </summary>
    private readonly TempDir _dir = new("report");

    private static string ShippedBalance() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance.json"));

    /// <summary>The shipped balance as "a.json" and the same with every unlock price halved as "b.json".</summary>
    private (string A, string B) Balances()
    {
        var a = _dir.File("a.json");
        File.WriteAllText(a, ShippedBalance());
        var b = JsonNode.Parse(ShippedBalance())!.AsObject();
        // ToList takes a copy of the pairs first, because the loop writes into the same object it
        // walks.
        foreach (var p in b["unlockPrices"]!.AsObject().ToList())
        {
            // Whole-number division, rounding down: 40 becomes 20 and so does 41. The test that
            // reads unlockPrices.Milk back as 20 therefore rests on the shipped price.
            b["unlockPrices"]![p.Key] = (int)p.Value! / 2;
        }
        File.WriteAllText(_dir.File("b.json"), b.ToJsonString());
        return (a, _dir.File("b.json"));
    }

    /// <summary>
    /// 240 seconds give four sampled minutes for each session, and two runs give seeds 1 and 2; the
    /// row counts asserted on the table follow from these numbers.
    /// </summary>
    private ProgramRunner.Result Report(string folder, params string[] args) =>
        ProgramRunner.Game(["report", "--runs", "2", "--seconds", "240", "--out", _dir.File(folder), .. args]);

    [Fact]
    public void Two_balances_play_the_same_seeds_into_one_folder_the_cheaper_opens_sooner_and_a_second_report_has_the_same_figures()
    {
        var (a, b) = Balances();
        var first = Report("first", "--balance", a, "--balance", b);
        Assert.True(first.ExitCode == 0, first.Output);
        // Two balances times two runs.
        Assert.Contains("4/4 sessions", first.Stdout, StringComparison.Ordinal);

        var folder = _dir.File("first");
        var page = File.ReadAllText(Path.Combine(folder, "index.html"));
        var images = ImageSource().Matches(page).Select(m => m.Groups[1].Value).ToList();
        // The number of plots on the page; adding or dropping one means changing it here.
        Assert.Equal(9, images.Count);
        foreach (var image in images)
        {
            // each plot is a PNG of the page's size, with more drawn into it than an empty frame
            var bytes = File.ReadAllBytes(Path.Combine(folder, image));
            Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), $"{image} is no PNG");
            // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the width starts at byte 16 and the height at byte 20, both
            // big-endian.
            Assert.Equal((960, 540), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
            Assert.True(bytes.Length > 10_000, $"{image} is almost empty: {bytes.Length} bytes");
        }
        Assert.DoesNotMatch("(src|href)=\"(https?:)?//", page);
        Assert.Contains("<th>a</th><th>b</th>", page, StringComparison.Ordinal);
        // what every figure depends on, and which clock it counts on, is said on the page
        Assert.Contains("How the bot plays", page, StringComparison.Ordinal);
        Assert.Contains("<code>gameSeconds</code>", page, StringComparison.Ordinal);
        Assert.Contains("The second store", page, StringComparison.Ordinal);

        // a row per balance, seed and minute, seeds 1 and 2 for each balance
        var rows = File.ReadAllLines(Path.Combine(folder, "sessions.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        // Skip(1) above dropped the heading line, which leaves 2 balances × 2 seeds × 4 minutes =
        // 16 rows.
        Assert.Equal(2 * 2 * 4, rows.Count);
        Assert.Equal(new[] { "a,1", "a,2", "b,1", "b,2" }, rows.Select(r => r[0] + "," + r[1]).Distinct());

        using var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "summary.json")));
        var balances = summary.RootElement.GetProperty("balances");
        // GetDouble throws on a JSON null, so this also requires that Milk was opened in each of
        // the four sessions.
        double MinutesToMilk(int i, int session) => balances[i].GetProperty("sessions")[session].GetProperty("unlockMinutes").GetProperty("Milk").GetDouble();
        for (int session = 0; session < 2; session++)
        {
            Assert.True(MinutesToMilk(1, session) < MinutesToMilk(0, session), $"seed {session + 1}: the halved price did not open sooner");
        }
        Assert.Equal(20, balances[1].GetProperty("values").GetProperty("unlockPrices.Milk").GetInt32());

        var second = Report("second", "--balance", a, "--balance", b);
        Assert.True(second.ExitCode == 0, second.Output);
        // The table is compared as raw text, so the same seeds must give the same rows in the same
        // order; the summary is compared only after Figures has taken out what differs from run to
        // run.
        Assert.Equal(File.ReadAllText(Path.Combine(folder, "sessions.csv")), File.ReadAllText(_dir.File("second/sessions.csv")));
        Assert.Equal(Figures(Path.Combine(folder, "summary.json")), Figures(_dir.File("second/summary.json")));
    }

    /// <summary>A sample of a stretch ending at <paramref name="minute"/>: its sales, purchases, unlocks and affordable seconds.</summary>
    private static StoreSample Minute(double minute, int sold = 1, double affordable = 60, (string Kind, int Store, double Minute)[]? purchases = null, (int SrNo, double Minute)[]? unlocked = null) => new()
    {
        Seconds = minute * 60,
        Money = 0,
        Earned = new Dictionary<string, long>(),
        Spent = new Dictionary<string, long>(),
        Bought = new Dictionary<string, int>(),
        ItemsSold = sold,
        SoldByKind = new Dictionary<string, int>(),
        CustomersServed = 0,
        Unlocked = (unlocked ?? []).Select(u => new UnlockTime(u.SrNo, u.Minute * 60)).ToList(),
        Purchases = (purchases ?? []).Select(p => new PurchaseTime(p.Kind, p.Store, p.Minute * 60)).ToList(),
        AffordableSeconds = affordable,
    };

    /// <summary>
    /// Clone gives an element that no longer depends on the lifetime of the document it was parsed
    /// from.
    /// </summary>
    private static SessionResult Session(params StoreSample[] samples) => new(1, samples, JsonDocument.Parse("{}").RootElement.Clone());

    /// <summary>
    /// Ten minutes and a half: the first store's points every 0.6 minutes from 0.5, its last (the next
    /// store) at 5.3; two of the second store's points, at 6.8 and 9.5, so it stays open to the end; no
    /// sale in minutes 3 and 8, nothing affordable in minute 4, and a last half minute with neither.
    /// </summary>
    [Fact]
    public void A_sessions_gaps_per_store_and_its_dead_minutes_are_told_from_its_samples()
    {
        // Point i falls at 0.5 + 0.6 × i, so the ninth falls at 0.5 + 4.8 = 5.3.
        var first = StoreExpansion.Points.Select((p, i) => (p.SrNo, Minute: 0.5 + i * 0.6)).ToArray();
        var samples = new List<StoreSample>();
        for (int m = 1; m <= 10; m++)
        {
            // Open at the start and closed at the end, so a point on a minute's edge lands in one
            // sample only. The points at 1.1 and 1.7 both go to minute 2.
            var unlocks = first.Where(u => u.Minute > m - 1 && u.Minute <= m).ToList();
            var purchases = unlocks.Select(u => ("unlocks", 1, u.Minute)).ToList();
            if (m == 7)
            {
                unlocks.Add((101, 6.8));
                purchases.Add(("unlocks", 2, 6.8));
            }
            if (m == 10)
            {
                unlocks.Add((102, 9.5));
                purchases.Add(("unlocks", 2, 9.5));
            }
            samples.Add(Minute(m, sold: m is 3 or 8 ? 0 : 4, affordable: m == 4 ? 0 : 30, purchases: purchases.ToArray(), unlocked: unlocks.ToArray()));
        }
        // This half minute has no sales and nothing affordable, yet it must appear in neither list
        // of dead minutes nor in the count of full ones.
        samples.Add(Minute(10.5, sold: 0, affordable: 0));
        var s = Session([.. samples]);

        // One moment serves both assertions below: the first store's last point completes it and
        // opens the second.
        double lastOfFirst = first.Max(u => u.Minute);
        Assert.Equal(lastOfFirst, StoreFigures.Completed(s, Stores.First)!.Value, 6);
        Assert.Equal(lastOfFirst, StoreFigures.Opened(s, Stores.Second)!.Value, 6);
        // Two of its points are not all of them, so there is no time of completion.
        Assert.Null(StoreFigures.Completed(s, Stores.Second));
        // the first store: between two of its points; the second: from 6.8 to 9.5, longer than to the end
        Assert.Equal(0.6, StoreFigures.LongestGap(s, Stores.First), 6);
        // The wait of 1.5 from the opening at 5.3 and the 1.0 left until the end at 10.5 are both
        // shorter than this 2.7.
        Assert.Equal(9.5 - 6.8, StoreFigures.LongestGap(s, Stores.Second), 6);
        Assert.Equal(new[] { 3.0, 8.0 }, StoreFigures.ZeroSalesMinutes(s));
        Assert.Equal(new[] { 4.0 }, StoreFigures.NothingAffordableMinutes(s));
        Assert.Equal(10, StoreFigures.FullMinuteCount(s));
    }

    /// <summary>summary.json without its wall times, and without the folder it was written to.</summary>
    private static string Figures(string path)
    {
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // These removals touch only the parsed copy. Any new field in the summary that depends on
        // the clock or the folder has to be removed here too, or two equal reports will compare as
        // different.
        root.Remove("made");
        foreach (var session in root["balances"]!.AsArray().SelectMany(b => b!["sessions"]!.AsArray()))
        {
            session!["summary"]!.AsObject().Remove("wallSeconds");
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Arguments with a piece of the expected message. Names ending in .json are turned into paths
    /// in the temp folder by the test; bad.json is written there and missing.json is not.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--balance", "bad.json"], "bad.json: helper.speed must be a number above 0, not 0" },
        { ["--balance", "missing.json"], "cannot read the balance file" },
        { ["--seed", "3"], "leave out --seed" },
        { ["--data-dir", "x"], "leave out --data-dir" },
        { ["--verbose"], "leave out --verbose" },
        { ["--runs", "0"], "--runs takes a number of sessions from 1 to 1000" },
        { ["--jobs", "0"], "--jobs takes a number of sessions at once from 1 to 1000" },
        { ["--seconds", "0"], "--seconds above 0" },
        { ["--Ads:FillRate=2"], "FillRate" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_report_that_cannot_be_made_exits_2_with_the_reason_and_writes_nothing(string[] args, string reason)
    {
        WriteBadBalance();
        var out_ = _dir.File("out");
        var run = ProgramRunner.Game(["report", "--out", out_, .. args.Select(a => a.EndsWith(".json", StringComparison.Ordinal) ? _dir.File(a) : a)]);
        Assert.Equal(2, run.ExitCode);
        // Single fails on a second line, so the reason must stand alone with no usage text or
        // stack trace around it.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(out_), "a refused report made its folder");
    }

    [Fact]
    public void A_game_given_a_bad_balance_exits_2_naming_the_field_before_it_touches_its_data_directory()
    {
        WriteBadBalance();
        var data = _dir.File("data");
        var run = ProgramRunner.Game("--headless", "--seconds", "1", "--services", "off", "--balance", _dir.File("bad.json"), "--data-dir", data);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("helper.speed", run.Stderr, StringComparison.Ordinal);
        // No directory means that the balance was checked before the data directory was made.
        Assert.False(Directory.Exists(data));
    }

    private void WriteBadBalance()
    {
        var bad = JsonNode.Parse(ShippedBalance())!.AsObject();
        // The only field changed, so a refusal must name this one.
        bad["helper"]!["speed"] = 0;
        File.WriteAllText(_dir.File("bad.json"), bad.ToJsonString());
    }

    /// <summary>
    /// Group 1 is the path, relative to the page's folder. The source must come straight after the
    /// tag's name: an image with another attribute first would not be counted.
    /// </summary>
    [GeneratedRegex("<img src=\"([^\"]+)\"")]
    private static partial Regex ImageSource();

    public void Dispose() => _dir.Dispose();
}
