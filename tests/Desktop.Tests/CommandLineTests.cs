/*
 * Runs the game as a separate process through ProgramRunner and judges it from outside, by exit
 * code, stdout, stderr and the files left in its data directory. Each test aims the program at the
 * temporary directory held in _dir, or at a folder inside it, so a run starts without the saves of
 * another test. Tests that need figures ask for --summary and read the JSON line through Summary.
 * Others read log.txt, or start the program again with "store dump" to see what was saved.
 */
using System.Text.Json;

namespace Zindleby.Desktop.Tests;

/// <summary>The program's command line, end to end: headless runs, the store on disk, bad arguments.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, InlineData rows included, so no case
    /// finds a store or log left by another.
    /// </summary>
    private readonly TempDir _dir = new("cli");

    /// <summary>
    /// The rows cover unknown options, a switch given a value, a misspelt settings section, values
    /// that do not parse, empty values, a missing value and options that do not go together.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--bogus=1")]
    [InlineData("--headless=yes")]
    [InlineData("--headless", "--verbose=yes")]
    [InlineData("--headless", "--Windw:FrameCap=abc")]
    [InlineData("--headless", "--services", "remote", "--Services:GameDataBaseAddress=ftp://x")]
    [InlineData("--headless", "--services=remote", "--Services:IpBaseAddress=")]
    [InlineData("store", "dump", "extra")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seed")]
    [InlineData("--services", "cloud")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--Window:FrameCap=fast")]
    [InlineData("--headless", "--Window:Antialiasing=maybe")]
    [InlineData("--headless", "--Services:RequestTimeoutSeconds=soon")]
    [InlineData("--headless", "--Services:LocalDocumentDirectory=no-such-folder")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--headless", "--runs", "3")]
    [InlineData("--samples", "minutes.jsonl")]
    [InlineData("--headless", "--balance", "a.json", "--balance", "b.json")]
    public void Bad_arguments_exit_2_with_a_one_line_reason(params string[] args)
    {
        // The data directory comes last, so in the row with a bare --seed the next argument is
        // "--data-dir", not the end of the command line.
        var run = ProgramRunner.Game([.. args, "--data-dir", _dir.Path]);
        Assert.Equal(2, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line in all: a usage text or a stack trace after the reason would fail here.
        Assert.Single(lines);
        Assert.StartsWith("zindleby: ", lines[0]);
        Assert.True(_dir.FileNames().Length == 0, "a refused start touched the data directory: " + string.Join(", ", _dir.FileNames()));
    }

    /// <summary>
    /// The double underscore divides section from key, so ZINDLEBY_Windw__FrameCap names the
    /// section Windw and is refused. ZINDLEBY_HOME has none and must be left alone although it
    /// shares the prefix.
    /// </summary>
    [Theory]
    [InlineData("ZINDLEBY_Windw__FrameCap", 2)]
    [InlineData("ZINDLEBY_HOME", 0)]
    [InlineData("ZINDLEBY_Window__FrameCap", 0)]
    public void Settings_sections_from_the_environment_are_checked_and_other_variables_left_alone(string variable, int code)
    {
        // Zero seconds lets the accepted rows finish without playing.
        var run = ProgramRunner.Game(new Dictionary<string, string?> { [variable] = "30" }, "--headless", "--seconds=0", "--services=off", $"--data-dir={_dir.Path}");
        Assert.True(run.ExitCode == code, run.Output);
        // Checked both ways: the message must be there when 2 is expected and absent when 0 is.
        Assert.Equal(code == 2, run.Stderr.Contains("unknown settings section 'Windw'", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_prints_every_option_of_the_readme_table_and_exits_0()
    {
        var run = ProgramRunner.Game("--help");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("", run.Stderr);
        // Takes the option's bare name from each table row: "| `--seed=5`" loses its first three
        // characters and is cut at the first space, backtick or equals sign, which leaves
        // "--seed".
        var documented = run.Stdout.Split('\n')
            .Where(l => l.StartsWith("| `--", StringComparison.Ordinal))
            .Select(l => l[3..].Split([' ', '`', '='])[0])
            .ToArray();
        // Both sides are sorted, so the table may use any order, but an option missing, added or
        // listed twice on one side fails.
        Assert.Equal(CommandLine.OptionNames.Order(), documented.Order());
    }

    [Fact]
    public void Options_written_name_equals_value_are_taken()
    {
        var data = Path.Combine(_dir.Path, "given");
        // Mixes both spellings: most values follow an equals sign, while --Window:FrameCap has its
        // value as the next argument.
        var run = ProgramRunner.Game("--headless", "--seconds=2", "--seed=5", "--services=off", "--summary", $"--data-dir={data}", "--Window:FrameCap", "30");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(2.0, Summary(run).GetProperty("gameSeconds").GetDouble(), 2);
        // The store under "given" shows that the --data-dir value was taken, as the seed in the
        // log does for --seed.
        Assert.True(File.Exists(Path.Combine(data, "store.db")));
        Assert.Contains("seed 5", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }

    /// <summary>
    /// With the in-process service answering (its lines, the ad network's and an attribution
    /// refusal with status 401 among them), stdout holds the summary alone and the console no
    /// information line; log.txt keeps them all, and --verbose puts them on the console too.
    /// </summary>
    [Fact]
    public void A_headless_run_prints_its_summary_alone_on_stdout_and_the_log_on_the_console_only_when_verbose()
    {
        // Each run has its own folder, so the log read below holds the quiet run's lines alone.
        var quietData = Path.Combine(_dir.Path, "quiet");
        var quiet = ProgramRunner.Game("--headless", "--seconds", "20", "--seed", "2", "--summary", "--data-dir", quietData);
        var verbose = ProgramRunner.Game("--headless", "--seconds", "20", "--seed", "2", "--summary", "--verbose", "--data-dir", Path.Combine(_dir.Path, "verbose"));
        Assert.True(quiet.ExitCode == 0, quiet.Output);
        Assert.True(verbose.ExitCode == 0, verbose.Output);

        var log = File.ReadAllText(Path.Combine(quietData, "log.txt"));
        Assert.Contains(" INFO AppsFlyerOnRequestResponse: status code 401", log, StringComparison.Ordinal);
        Assert.Contains(" INFO [ADMOB]: ", log, StringComparison.Ordinal);
        foreach (var run in new[] { quiet, verbose })
        {
            var stdout = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.Single returns the only line and fails on a second one, so a log line
            // straying onto stdout is caught before the JSON is parsed.
            var line = Assert.Single(stdout);
            Assert.Equal(20.0, JsonDocument.Parse(line).RootElement.GetProperty("gameSeconds").GetDouble(), 2);
        }
        Assert.True(quiet.Stderr.Length == 0, quiet.Stderr);
        Assert.Contains(" INFO AppsFlyerOnRequestResponse: status code 401", verbose.Stderr, StringComparison.Ordinal);
        Assert.Contains(" INFO [ADMOB]: ", verbose.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_minute_is_sixty_hertz_steps_not_held_to_real_time()
    {
        var run = ProgramRunner.Game("--headless", "--seconds", "60", "--seed", "1", "--services", "off", "--summary", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var summary = Summary(run);
        Assert.Equal(60.0, summary.GetProperty("gameSeconds").GetDouble(), 2);
        // 60 game seconds at 60 steps a second make 3600 frames.
        Assert.Equal(3600, summary.GetProperty("frames").GetInt64());
        // a run paced to the clock would need the whole minute; how much less it needs is no concern here
        Assert.True(summary.GetProperty("wallSeconds").GetDouble() < 60, run.Stdout);
    }

    [Fact]
    public void The_bot_sells_and_the_same_seed_plays_the_same_game()
    {
        string[] args = ["--headless", "--autoplay", "--seed", "3", "--seconds", "900", "--summary"];
        // Separate folders keep the second run from loading the first one's save, which would make
        // the two games differ.
        var first = ProgramRunner.Game([.. args, "--data-dir", Path.Combine(_dir.Path, "a")]);
        var second = ProgramRunner.Game([.. args, "--data-dir", Path.Combine(_dir.Path, "b")]);
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        var a = Summary(first);
        var b = Summary(second);
        // wallSeconds is left out because it depends on the machine. The rest is compared as raw
        // JSON text, so the breakdowns in earned, spent and soldByKind must match to the
        // character.
        foreach (var field in new[] { "gameSeconds", "frames", "money", "earned", "spent", "itemsSold", "soldByKind", "customersServed", "unlocked", "helpers" })
        {
            Assert.Equal(a.GetProperty(field).GetRawText(), b.GetProperty(field).GetRawText());
        }
        // Two idle games would also be equal, so at least one customer must have been served.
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

        // Reads the money back in a new process after the game has exited, which shows that the
        // final amount reached the disk and not just the summary.
        var dump = ProgramRunner.Game("store", "dump", "--data-dir", Path.Combine(_dir.Path, "a"));
        Assert.True(dump.ExitCode == 0, dump.Output);
        using var stored = JsonDocument.Parse(dump.Stdout);
        Assert.Equal(a.GetProperty("money").GetInt32(), stored.RootElement.GetProperty("MoneyAmount").GetInt32());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_and_touches_nothing()
    {
        // No --seconds is given: this copy has to be still running when the second one starts, and
        // the finally block ends it.
        using var first = ProgramRunner.StartGame("--headless", "--services", "off", "--data-dir", _dir.Path);
        try
        {
            var log = _dir.File("log.txt");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // The second copy may start only after the first has logged its start; otherwise it
            // could be the one to get the directory. The wait is bounded at 60 seconds.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Zindleby starting", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < deadline, "the first copy never started");
                Thread.Sleep(100);
            }
            var second = ProgramRunner.Game("--headless", "--seconds", "1", "--services", "off", "--data-dir", _dir.Path);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another copy", second.Stderr, StringComparison.Ordinal);
            // A single start line means the refused copy did not log a start of its own in the
            // shared file.
            Assert.Single(File.ReadAllLines(log), l => l.Contains("Zindleby starting", StringComparison.Ordinal));
        }
        finally
        {
            // Disposing a Process does not stop it, so it is killed here even when an assertion
            // failed. Kill does not wait, hence WaitForExit before Dispose gives up the directory.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_play_starts_fresh()
    {
        // 4096 equal bytes have no valid database header, so the file exists but cannot be opened
        // as a store.
        File.WriteAllBytes(_dir.File("store.db"), Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        var run = ProgramRunner.Game("--headless", "--seconds", "2", "--services", "off", "--data-dir", _dir.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        // Files ending in -wal and -shm are the database's side files and may be moved too;
        // without them exactly one damaged copy must remain.
        Assert.Single(Directory.GetFiles(_dir.Path, "store.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(_dir.File("log.txt")), l => l.Contains(" ERROR ") && l.Contains("damaged"));
        // The dump succeeds only if a readable store now stands in the damaged one's place.
        var dump = ProgramRunner.Game("store", "dump", "--data-dir", _dir.Path);
        Assert.True(dump.ExitCode == 0, dump.Output);
    }

    [Fact]
    public void Gamedata_parse_prints_the_text_form_or_the_error()
    {
        var good = _dir.File("good.json");
        // ad_timer is a JSON string here, and the text form is expected to show it without quotes.
        File.WriteAllText(good, """{"game":[{"id":52,"name":"Zindleby","ad_timer":"45"}]}""");
        var ok = ProgramRunner.Game("gamedata", "parse", good);
        Assert.True(ok.ExitCode == 0, ok.Output);
        Assert.Contains("ad_timer: 45", ok.Stdout, StringComparison.Ordinal);

        var bad = _dir.File("bad.json");
        File.WriteAllText(bad, "{ not json");
        var refused = ProgramRunner.Game("gamedata", "parse", bad);
        // The arguments are fine and the content is not, so the code is 1 and not the 2 of a bad
        // command line.
        Assert.Equal(1, refused.ExitCode);
        Assert.NotEmpty(refused.Stderr);
    }

    private static JsonElement Summary(ProgramRunner.Result run)
    {
        // Takes the last non-empty line, and throws if stdout is empty, so callers check the exit
        // code first. Clone gives an element that does not depend on its JsonDocument.
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last();
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    public void Dispose() => _dir.Dispose();
}
