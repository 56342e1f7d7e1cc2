/*
 * Starts the report as a real process with a temp folder of its own, ends it in one of three ways,
 * then checks what is left of its processes, folders, output and exit code. For the two signals,
 * PlayingSessions first waits until both sessions have begun writing samples, so that the signal
 * lands in the middle of play. The killed case goes on to run a second report over the same temp
 * folder, which has to clear up after the first.
 */
using System.Diagnostics;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// A report that is stopped, killed or cannot be written leaves nothing behind: no session still
/// playing, no sessions' folder, one line and the exit code. Each report has a temp folder of its own.
/// </summary>
public sealed class ReportStopTests : IDisposable
{
    private readonly TempDir _dir = new("report-stop");

    public enum Ending
    {
        Terminated,
        Killed,
        OutCannotBeMade,
    }

    [SkippableTheory]
    [InlineData(Ending.Terminated)]
    [InlineData(Ending.Killed)]
    [InlineData(Ending.OutCannotBeMade)]
    public void A_report_ends_with_one_line_and_leaves_no_session_nor_folder(Ending ending)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals and /proc are Linux's");
        string temp = Directory.CreateDirectory(_dir.File("tmp")).FullName;
        var environment = new Dictionary<string, string?> { ["TMPDIR"] = temp };
        // /proc belongs to the kernel and takes no new folders, even from root, so this path fails
        // whatever rights the test runs with.
        string out_ = ending == Ending.OutCannotBeMade ? "/proc/x" : _dir.File("out");
        // sessions long enough that none ends by itself while the test looks
        using var report = ProgramRunner.StartGame(environment, "report", "--runs", "2", "--seconds", "36000", "--out", out_);
        // Both pipes are drained from the start: a child that fills a pipe nobody reads would
        // block, and the wait for its exit would time out.
        var stdout = report.StandardOutput.ReadToEndAsync();
        var stderr = report.StandardError.ReadToEndAsync();
        var sessions = new List<ChildProcesses.Child>();
        try
        {
            if (ending != Ending.OutCannotBeMade)
            {
                sessions = PlayingSessions(report, temp);
                ChildProcesses.Signal(report.Id, ending == Ending.Killed ? ChildProcesses.SIGKILL : ChildProcesses.SIGTERM);
            }
            Assert.True(report.WaitForExit(TimeSpan.FromSeconds(30)), "the report did not end");
        }
        finally
        {
            // Reached with the report still alive when an assertion above failed; without the kill
            // its ten-hour sessions would outlive the test.
            if (!report.HasExited)
            {
                report.Kill(entireProcessTree: true);
            }
        }
        report.WaitForExit();

        var output = stdout.Result + stderr.Result;
        // A .NET stack trace starts its frames with this text, so an exception printed with its
        // trace would show here.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.Empty(ChildProcesses.StillRunningAfter(sessions, TimeSpan.FromSeconds(20)));
        Assert.False(Directory.Exists(_dir.File("out")), "a report that did not finish made its folder");
        switch (ending)
        {
            case Ending.Terminated:
                Assert.True(report.ExitCode == 1, output);
                Assert.Equal("zindleby: the report was stopped; no report written", stderr.Result.Trim());
                // the sessions were stopped, not killed: the runtime's own files went with them too
                Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
                break;
            case Ending.Killed:
                // SIGKILL cannot be caught, so the report had no chance to remove its folder: here
                // one left behind is expected.
                Assert.Single(Directory.EnumerateDirectories(temp, "zindleby-report-*"));
                AnotherReportRemovesOnlyTheFoldersOfGoneReports(environment, temp);
                break;
            case Ending.OutCannotBeMade:
                Assert.True(report.ExitCode == 1, output);
                Assert.Equal("zindleby: cannot write the report in /proc/x: the folder /proc/x cannot be made (Could not find file '/proc/x')", stderr.Result.Trim());
                Assert.DoesNotContain("sessions", stdout.Result, StringComparison.Ordinal);
                Assert.Empty(Directory.EnumerateFileSystemEntries(temp, "zindleby-report-*"));
                break;
        }
    }

    private void AnotherReportRemovesOnlyTheFoldersOfGoneReports(Dictionary<string, string?> environment, string temp)
    {
        // a report still running (this test's process) and a folder of another naming are not the next report's
        string running = Directory.CreateDirectory(Path.Combine(temp, $"zindleby-report-{Environment.ProcessId}-live")).FullName;
        string other = Directory.CreateDirectory(Path.Combine(temp, "zindleby-report-notours")).FullName;

        var next = ProgramRunner.Game(TimeSpan.FromMinutes(2), environment, "report", "--runs", "1", "--seconds", "60", "--out", _dir.File("next"));
        Assert.True(next.ExitCode == 0, next.Output);

        // Just the two planted folders may remain, so the killed report's and the next report's
        // own must both be gone. Both sides are sorted because the file system promises no order.
        Assert.Equal(new[] { other, running }.Order(StringComparer.Ordinal), Directory.EnumerateDirectories(temp, "zindleby-report-*").Order(StringComparer.Ordinal));
    }

    /// <summary>The report's sessions once each has written its first sampled minute.</summary>
    private static List<ChildProcesses.Child> PlayingSessions(Process report, string temp)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // Asserted on each round, so a report that dies early fails at once and not after the
            // full minute.
            Assert.False(report.HasExited, "the report ended before its sessions played");
            Assert.True(DateTime.UtcNow < deadline, "the sessions never started playing");
            var samples = Directory.EnumerateFiles(temp, "samples.jsonl", SearchOption.AllDirectories).ToList();
            var children = ChildProcesses.Of(report.Id);
            // Two runs mean two sample files and two child processes; an empty file belongs to a
            // session that has not yet written a sample.
            if (samples.Count == 2 && samples.All(s => new FileInfo(s).Length > 0) && children.Count == 2)
            {
                return children;
            }
            Thread.Sleep(100);
        }
    }

    public void Dispose() => _dir.Dispose();
}
