using System.Text.Json;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// A headless run asked to stop by a signal ends as Ctrl+C ends it, its last frame kept and its
/// summary printed; and the log file stays under its cap, with the file before it kept.
/// </summary>
public sealed class SignalLogTests : IDisposable
{
    private const long Cap = 5 * 1024 * 1024;

    private readonly TempDir _dir = new("signal-log");

    [SkippableTheory]
    [InlineData(ChildProcesses.SIGTERM)]
    [InlineData(ChildProcesses.SIGHUP)]
    public void A_signal_stops_a_headless_run_with_its_summary_and_its_last_frame_kept(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are Unix's");
        string data = _dir.File("data");
        using var game = ProgramRunner.StartGame("--headless", "--autoplay", "--seed", "3", "--seconds", "100000", "--services", "off", "--summary", "--data-dir", data);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // a sale is on the store, so the money stored is no start value
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(data, "log.txt")) || !File.ReadAllText(Path.Combine(data, "log.txt")).Contains("\"total_unlocked_sections\":1", StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "the run never got going");
                Thread.Sleep(100);
            }
            ChildProcesses.Signal(game.Id, signal);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the run went on after the signal");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        game.WaitForExit();

        string output = stdout.Result + stderr.Result;
        Assert.True(game.ExitCode == 0, output);
        Assert.Equal("", stderr.Result);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(stdout.Result.Trim().Split('\n')[^1]);
        Assert.True(summary.RootElement.GetProperty("gameSeconds").GetDouble() < 100000);
        var dump = ProgramRunner.Game("store", "dump", "--data-dir", data);
        Assert.True(dump.ExitCode == 0, dump.Output);
        using var store = JsonDocument.Parse(dump.Stdout);
        Assert.Equal(summary.RootElement.GetProperty("money").GetInt64(), store.RootElement.GetProperty("MoneyAmount").GetInt64());
    }

    public enum LogBefore
    {
        OverTheCap,
        JustUnderTheCap,
    }

    [Theory]
    [InlineData(LogBefore.OverTheCap)]
    [InlineData(LogBefore.JustUnderTheCap)]
    public void The_log_moves_to_log_txt_1_at_the_cap_at_the_start_or_while_written(LogBefore before)
    {
        string[] run = ["--headless", "--seconds", "5", "--seed", "1", "--services", "off"];
        string data = Directory.CreateDirectory(_dir.File("data")).FullName;
        string log = Path.Combine(data, "log.txt");
        string previous = log + ".1";
        File.WriteAllText(previous, "the log before the last\n");
        // whole lines, a little over the cap or a few lines short of it
        string old = "2026-01-01 00:00:00.000 INFO an old line of a long-gone run, as many as it takes\n";
        long size = before == LogBefore.OverTheCap ? Cap + 3 * old.Length : Cap - 2 * old.Length;
        var oldLog = string.Concat(Enumerable.Repeat(old, (int)(size / old.Length)));
        File.WriteAllText(log, oldLog);

        var played = ProgramRunner.Game([.. run, "--data-dir", data]);
        // the same run on a fresh folder: the lines a log of this run has
        var fresh = _dir.File("fresh");
        var control = ProgramRunner.Game([.. run, "--data-dir", fresh]);

        Assert.True(played.ExitCode == 0, played.Output);
        Assert.True(control.ExitCode == 0, control.Output);
        Assert.True(new FileInfo(previous).Length <= Cap, $"log.txt.1 has {new FileInfo(previous).Length} bytes");
        Assert.True(new FileInfo(log).Length <= Cap, $"log.txt has {new FileInfo(log).Length} bytes");
        var kept = File.ReadAllText(previous);
        Assert.DoesNotContain("the log before the last", kept, StringComparison.Ordinal);
        // of the old file, its newest whole lines up to the cap, or all of it
        int oldPart = kept.LastIndexOf(old, StringComparison.Ordinal) + old.Length;
        Assert.EndsWith(kept[..oldPart], oldLog, StringComparison.Ordinal);
        Assert.Equal(before == LogBefore.OverTheCap ? Cap / old.Length * old.Length : oldLog.Length, oldPart);
        // and every line of this run, in the one file or the other
        var lines = (kept[oldPart..] + File.ReadAllText(log)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Texts(File.ReadAllLines(Path.Combine(fresh, "log.txt")), fresh), Texts(lines, data));
    }

    /// <summary>A log's lines without their times and folder, in order of text.</summary>
    private static List<string> Texts(IEnumerable<string> lines, string folder) =>
        lines.Select(l => l[24..].Replace(folder, "FOLDER", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    public void Dispose() => _dir.Dispose();
}
