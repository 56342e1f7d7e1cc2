using System.Text.Json;

namespace Zindleby.Desktop.Tests;

/// <summary>The program's command line, end to end: headless runs, the store on disk, bad arguments.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempDir _dir = new("cli");

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seed")]
    [InlineData("--services", "cloud")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--Window:FrameCap=fast")]
    [InlineData("--headless", "--Window:Antialiasing=maybe")]
    [InlineData("--headless", "--Services:RequestTimeoutSeconds=soon")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    public void Bad_arguments_exit_2_with_a_one_line_reason(params string[] args)
    {
        var run = ProgramRunner.Game([.. args, "--data-dir", _dir.Path]);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("zindleby: ", lines[0]);
        Assert.False(File.Exists(_dir.File("store.db")), "a refused start touched the data directory");
    }

    [Fact]
    public void A_headless_minute_is_sixty_hertz_steps_not_held_to_real_time()
    {
        var run = ProgramRunner.Game("--headless", "--seconds", "60", "--seed", "1", "--services", "off", "--summary", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var summary = Summary(run);
        Assert.Equal(60.0, summary.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.Equal(3600, summary.GetProperty("frames").GetInt64());
        // a run paced to the clock would need the whole minute; how much less it needs is no concern here
        Assert.True(summary.GetProperty("wallSeconds").GetDouble() < 60, run.Stdout);
    }

    [Fact]
    public void The_bot_sells_and_the_same_seed_plays_the_same_game()
    {
        string[] args = ["--headless", "--autoplay", "--seed", "3", "--seconds", "900", "--summary"];
        var first = ProgramRunner.Game([.. args, "--data-dir", Path.Combine(_dir.Path, "a")]);
        var second = ProgramRunner.Game([.. args, "--data-dir", Path.Combine(_dir.Path, "b")]);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        var a = Summary(first);
        var b = Summary(second);
        foreach (var field in new[] { "gameSeconds", "frames", "money", "earned", "spent", "itemsSold", "soldByKind", "customersServed", "unlocked", "helpers" })
        {
            Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
        }
        Assert.True(a.GetProperty("customersServed").GetInt32() > 0);
        // each figure is counted where it happens, so they must agree: what came in less what went out
        long earned = a.GetProperty("earned").EnumerateObject().Sum(p => p.Value.GetInt64());
        long spent = a.GetProperty("spent").EnumerateObject().Sum(p => p.Value.GetInt64());
        Assert.Equal(a.GetProperty("money").GetInt64(), earned - spent);
        // coins still on the pile at the end are paid but not yet collected
        Assert.InRange(a.GetProperty("earned").GetProperty("sales").GetInt32(), 1, 10 * a.GetProperty("itemsSold").GetInt32());
        Assert.Equal(a.GetProperty("itemsSold").GetInt32(), a.GetProperty("soldByKind").EnumerateObject().Sum(p => p.Value.GetInt32()));
        var log = File.ReadAllLines(Path.Combine(_dir.Path, "a", "log.txt"));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));

        var dump = ProgramRunner.Game("store", "dump", "--data-dir", Path.Combine(_dir.Path, "a"));
        Assert.True(dump.ExitCode == 0, dump.Output);
        using var stored = JsonDocument.Parse(dump.Stdout);
        Assert.Equal(a.GetProperty("money").GetInt32(), stored.RootElement.GetProperty("MoneyAmount").GetInt32());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_and_touches_nothing()
    {
        using var first = ProgramRunner.StartGame("--headless", "--services", "off", "--data-dir", _dir.Path);
        try
        {
            var log = _dir.File("log.txt");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Zindleby starting", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < deadline, "the first copy never started");
                Thread.Sleep(100);
            }
            var second = ProgramRunner.Game("--headless", "--seconds", "1", "--services", "off", "--data-dir", _dir.Path);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another copy", second.Stderr, StringComparison.Ordinal);
            Assert.Single(File.ReadAllLines(log), l => l.Contains("Zindleby starting", StringComparison.Ordinal));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_play_starts_fresh()
    {
        File.WriteAllBytes(_dir.File("store.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        var run = ProgramRunner.Game("--headless", "--seconds", "2", "--services", "off", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Single(Directory.GetFiles(_dir.Path, "store.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(_dir.File("log.txt")), l => l.Contains(" ERROR ") && l.Contains("damaged"));
        var dump = ProgramRunner.Game("store", "dump", "--data-dir", _dir.Path);
        Assert.True(dump.ExitCode == 0, dump.Output);
    }

    [Fact]
    public void Gamedata_parse_prints_the_text_form_or_the_error()
    {
        var good = _dir.File("good.json");
        File.WriteAllText(good, """{"game":[{"id":52,"name":"Zindleby","ad_timer":"45"}]}""");
        var ok = ProgramRunner.Game("gamedata", "parse", good);
        Assert.True(ok.ExitCode == 0, ok.Output);
        Assert.Contains("ad_timer: 45", ok.Stdout, StringComparison.Ordinal);

        var bad = _dir.File("bad.json");
        File.WriteAllText(bad, "{ not json");
        var refused = ProgramRunner.Game("gamedata", "parse", bad);
        Assert.Equal(1, refused.ExitCode);
        Assert.NotEmpty(refused.Stderr);
    }

    private static JsonElement Summary(ProgramRunner.Result run)
    {
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    public void Dispose() => _dir.Dispose();
}
