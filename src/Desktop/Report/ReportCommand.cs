/*
 * Runs a whole balance report, from checking the command line to the exit code. Run first
 * validates the options, loads the balances and tests the output folder, so bad input costs no
 * playing time. It then makes a temporary work folder, where Sessions lays out one session per
 * balance and seed, and Play runs them in parallel while showing progress. The results are grouped
 * by balance and handed to Write, which fills the output folder. The work folder is removed on
 * every way out of that stage, whether success, failure or a stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Zindleby.Desktop.Report;

/// <summary>
/// <c>zindleby report</c>: plays seeded bot sessions of each balance, <c>--jobs</c> at once (one per core unless told), each in a child
/// process on a fresh data directory, then writes the report's folder. Everything given is checked
/// before a session starts; the folder is written only once every session has finished.
/// </summary>
public static class ReportCommand
{
    /// <summary>
    /// In game seconds: 7200 is 120 game minutes per session.
    /// </summary>
    public const double DefaultSeconds = 7200;

    /// <summary>As many as one plot can tell apart by colour.</summary>
    public const int MostBalances = 6;

    /// <summary>
    /// Returns 0 when the report is written, 2 when an option is refused, and 1 when the output
    /// folder, a session, a stop or the disk prevents it. Exceptions from the configuration,
    /// service and balance checks are not caught here and reach the caller.
    /// </summary>
    public static int Run(CommandLine cl, IReadOnlyList<string> args)
    {
        double seconds = cl.Seconds ?? DefaultSeconds;
        if (seconds <= 0)
        {
            return Refused("a report needs --seconds above 0");
        }
        if (cl.Balances.Count > MostBalances)
        {
            return Refused($"a report compares at most {MostBalances} balances, not {cl.Balances.Count}");
        }
        var config = ServiceBootstrap.LoadConfiguration(cl.SettingArgs);
        _ = ServiceBootstrap.Check(cl.Services, config);
        var balances = PlayedBalance.ForReport(cl.Balances);
        if (File.Exists(cl.Out))
        {
            return Refused($"--out {cl.Out} is a file; a report is written into a folder");
        }
        // the folder is written last: a folder that cannot take the report must not cost the sessions
        if (OutputPath.FolderProblem(cl.Out) is { } problem)
        {
            Console.Error.WriteLine($"zindleby: cannot write the report in {cl.Out}: {problem}");
            return 1;
        }

        // Declared before the signal handler because usings are disposed in reverse order: the
        // handler goes first, so the source it cancels outlives it.
        using var cancel = new CancellationTokenSource();
        // a stop asked for from here on ends the sessions and removes their folder
        using var signals = StopSignals.Catch(cancel.Cancel);
        SessionsFolder sessionsFolder;
        try
        {
            sessionsFolder = SessionsFolder.Make();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zindleby: cannot make a folder for the sessions: {e.Message}");
            return 1;
        }
        var work = sessionsFolder.Folder;
        try
        {
            // A stop that arrived while the folder was being made is thrown here, inside the try,
            // so the finally still removes the folder.
            cancel.Token.ThrowIfCancellationRequested();
            var sessions = Sessions(balances, cl.Runs, work.FullName);
            var wall = Stopwatch.StartNew();
            var results = Play(sessions, seconds, cl, cancel.Token);
            wall.Stop();
            // A result belongs to the session at the same index, so k is paired with each session
            // before filtering. With 2 balances and 3 runs, the second balance takes results 3, 4
            // and 5.
            var runs = balances.Select((b, i) => new BalanceRuns(b, sessions.Select((s, k) => (s, k)).Where(x => x.s.BalanceIndex == i).Select(x => results[x.k]).ToList())).ToList();
            var made = new ReportMade(CommandText(args), Version(), Environment.ProcessorCount, wall.Elapsed.TotalSeconds, cl.Runs, seconds, cl.Services);
            Write(runs, made, cl.Out, work.FullName);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"report written to {Path.Combine(cl.Out, ReportPage.FileName)}: {sessions.Count} sessions in {made.WallSeconds:0.0} s, {made.Speed(sessions.Count):0} game seconds per wall second"));
            return 0;
        }
        catch (SessionFailedException e)
        {
            Console.Error.WriteLine($"zindleby: {e.Message}; no report written");
            return 1;
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("zindleby: the report was stopped; no report written");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zindleby: cannot write the report in {cl.Out}: {e.Message}");
            return 1;
        }
        finally
        {
            // An exception leaving this finally would replace the exit code already chosen, so a
            // failed removal is only reported.
            try
            {
                sessionsFolder.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"zindleby: the sessions' folder {work.FullName} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Every balance with seeds 1 to <paramref name="runs"/>; each plays a copy of its file, kept as the report started.</summary>
    private static List<Session> Sessions(IReadOnlyList<PlayedBalance> balances, int runs, string work)
    {
        var sessions = new List<Session>();
        for (int i = 0; i < balances.Count; i++)
        {
            string? copy = null;
            if (balances[i].File is { } file)
            {
                // The index keeps a/x.json and b/x.json apart in the one work folder. All seeds of
                // a balance share this copy, so editing the file during a long report changes
                // nothing; a balance without a file leaves the copy null.
                copy = Path.Combine(work, $"balance-{i.ToString(CultureInfo.InvariantCulture)}.json");
                File.Copy(file, copy);
            }
            for (int seed = 1; seed <= runs; seed++)
            {
                sessions.Add(new Session(i, balances[i], copy, seed, work));
            }
        }
        return sessions;
    }

    private static SessionResult[] Play(List<Session> sessions, double seconds, CommandLine cl, CancellationToken cancel)
    {
        // Each session writes only its own slot, so no lock is needed and the order does not
        // depend on which finishes first.
        var results = new SessionResult[sessions.Count];
        var progress = new ReportProgress(Console.Out, !Console.IsOutputRedirected, sessions.Count, sessions.Count * seconds);
        var clock = Stopwatch.StartNew();
        var options = new ParallelOptions { MaxDegreeOfParallelism = cl.Jobs, CancellationToken = cancel };
        var all = Parallel.ForEachAsync(Enumerable.Range(0, sessions.Count), options, async (i, token) =>
            results[i] = await sessions[i].RunAsync(seconds, cl.Services, cl.SettingArgs, token).ConfigureAwait(false));
        // Waiting on the handle returns true once the task has ended in any way and does not
        // throw, so progress is redrawn every 250 ms and the failure surfaces only from GetResult,
        // unwrapped, as Run's catch clauses expect.
        while (!((IAsyncResult)all).AsyncWaitHandle.WaitOne(TimeSpan.FromMilliseconds(250)))
        {
            progress.Show(sessions.Count(s => s.Done), sessions.Sum(s => s.SecondsPlayed(seconds)), clock.Elapsed);
        }
        // the first session that failed, or the stop, as it was thrown
        all.GetAwaiter().GetResult();
        // The last poll may predate the final sessions' end, so the full totals are shown once
        // more.
        progress.Show(sessions.Count, sessions.Count * seconds, clock.Elapsed);
        progress.End();
        return results;
    }

    private static void Write(IReadOnlyList<BalanceRuns> runs, ReportMade made, string folder, string work)
    {
        // Does nothing when the folder already exists. The page is written last, so a failure in
        // an earlier step leaves no new page.
        Directory.CreateDirectory(folder);
        ReportPlots.UseFont(work);
        ReportPlots.Draw(runs, folder);
        ReportFiles.WriteSessions(runs, Path.Combine(folder, ReportFiles.SessionsFile));
        ReportFiles.WriteSummary(runs, made, Path.Combine(folder, ReportFiles.SummaryFile));
        ReportPage.Write(runs, made, Path.Combine(folder, ReportPage.FileName));
    }

    private static int Refused(string reason)
    {
        Console.Error.WriteLine($"zindleby: {reason}");
        return 2;
    }

    /// <summary>
    /// Quotes for a POSIX shell any argument that is empty or holds a character outside the plain
    /// set: a b becomes 'a b', and it's becomes 'it'\''s'.
    /// </summary>
    private static string CommandText(IReadOnlyList<string> args) =>
        "zindleby " + string.Join(' ', args.Select(a => a.Length > 0 && a.All(c => char.IsLetterOrDigit(c) || "-_=:./,".Contains(c)) ? a : "'" + a.Replace("'", "'\\''", StringComparison.Ordinal) + "'"));

    private static string Version() =>
        typeof(ReportCommand).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
