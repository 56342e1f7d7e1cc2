/*
 * Starts the real program through ProgramRunner on a data directory that is blocked, on a full
 * disk, read-only or filled with garbage. Each test prepares its fault, lets the program end, and
 * compares the exit code, stderr and what is left on disk. Tests that depend on the machine's
 * abilities can skip instead of failing. The temp folder belongs to the test instance, and xUnit
 * makes a new instance for each case, so one fault cannot leak into the next.
 */
namespace Zindleby.Desktop.Tests;

/// <summary>
/// Faults of the machine, end to end: one line on stderr saying what and where, exit 1, no stack
/// trace, and the store as it was (or as of the last frame written whole).
/// </summary>
public sealed class MachineFaultTests : IDisposable
{
    /// <summary>
    /// A one-second run is enough where the fault must show at the start; if it is missed, the game
    /// ends by itself and the exit code gives it away.
    /// </summary>
    private static readonly string[] Quick = ["--headless", "--seconds=1", "--services=off"];

    private readonly TempDir _dir = new("fault");

    public enum InTheWay
    {
        StoreIsFolder,
        LockIsFolder,
        DataDirIsFile,
        ParentIsFile,
    }

    [Theory]
    [InlineData(InTheWay.StoreIsFolder, "store.db is a folder, not a file")]
    [InlineData(InTheWay.LockIsFolder, "store.lock is a folder, not a file")]
    [InlineData(InTheWay.DataDirIsFile, "it is a file, not a folder")]
    [InlineData(InTheWay.ParentIsFile, "is a file, not a folder")]
    public void Something_in_the_way_ends_the_start_with_one_line(InTheWay what, string reason)
    {
        string data = _dir.Path;
        switch (what)
        {
            case InTheWay.StoreIsFolder:
                Directory.CreateDirectory(_dir.File("store.db"));
                break;
            case InTheWay.LockIsFolder:
                Directory.CreateDirectory(_dir.File("store.lock"));
                break;
            case InTheWay.DataDirIsFile:
                // The path given as the data directory is itself a file, so the message must name
                // that path.
                data = _dir.File("data");
                File.WriteAllText(data, "");
                break;
            case InTheWay.ParentIsFile:
                File.WriteAllText(_dir.File("data"), "");
                // Here the file sits one level higher: the data directory would be "inner" below
                // it and cannot be created.
                data = Path.Combine(_dir.File("data"), "inner");
                break;
        }
        var run = ProgramRunner.Game([.. Quick, $"--data-dir={data}"]);

        Assert.True(run.ExitCode == 1, run.Output);
        // Single also fails on a second line, which is how a stack trace would show up.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"zindleby: cannot write the store in {data}: ", line, StringComparison.Ordinal);
        Assert.EndsWith(reason, line, StringComparison.Ordinal);
        // In these two cases the data directory itself is a usable folder, so the log can be
        // written there and must carry the same reason. In the others a file stands where that
        // folder or its parent should be.
        if (what is InTheWay.StoreIsFolder or InTheWay.LockIsFolder)
        {
            Assert.Contains(File.ReadAllLines(_dir.File("log.txt")), l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.EndsWith(reason, StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public void A_full_disk_at_start_says_so()
    {
        using var disk = TinyDisk.Mount(256);
        disk.Fill();
        string data = Path.Combine(disk.Path, "data");
        var run = ProgramRunner.Game([.. Quick, "--data-dir", data]);
        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Equal($"zindleby: cannot write the store in {data}: disk full", run.Stderr.Trim());
    }

    [SkippableFact]
    public void A_disk_that_fills_during_play_stops_the_game_with_its_progress_kept()
    {
        // Twelve times the size used for the start test, because the bot must first play and save
        // up to its first unlock.
        using var disk = TinyDisk.Mount(3 * 1024);
        string data = Path.Combine(disk.Path, "data");
        using var game = ProgramRunner.StartGame("--headless", "--autoplay", "--seed=3", "--services=off", $"--data-dir={data}");
        // Both streams are read from the start: a pipe left unread could fill during the long play
        // and block the game.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            // the bot has sold and unlocked something by the time the first analytics event goes out
            var deadline = DateTime.UtcNow.AddSeconds(90);
            // the store is made before the log: both must be there before the log is read
            while (!File.Exists(Path.Combine(data, "store.db")) || !File.Exists(Path.Combine(data, "log.txt")) || !File.ReadAllText(Path.Combine(data, "log.txt")).Contains("\"total_unlocked_sections\":1", StringComparison.Ordinal))
            {
                // Checked on each turn of the loop, so a game that has already died fails the test
                // at once instead of after 90 seconds.
                Assert.True(DateTime.UtcNow < deadline && !game.HasExited, "the bot never unlocked a section");
                Thread.Sleep(100);
            }
            disk.Fill();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game played on with a full disk");
        }
        finally
        {
            // A failed assertion above would otherwise leave the game running, with its files open
            // on the small disk that is about to be disposed.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        game.WaitForExit();
        Assert.True(game.ExitCode == 1, stdout.Result + stderr.Result);
        Assert.Equal($"zindleby: cannot write the store in {data}: disk full; play stopped, and the progress saved before that moment is kept", stderr.Result.Trim());

        // the frames written before the disk filled are there to read
        var dump = ProgramRunner.Game("store", "dump", $"--data-dir={data}");
        // Opening the store again in a new process shows that the interrupted write did not spoil
        // it, and the unlock seen in the log must be in it.
        Assert.True(dump.ExitCode == 0, dump.Output);
        Assert.Contains("\"1Unlocked\": \"True\"", dump.Stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_store_is_refused_and_never_moved_aside()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are Unix's");
        // root writes whatever the file's mode says: then the game runs as nobody
        string[] asUser = Environment.UserName == "root" ? Unprivileged() : [];
        // This first run only makes a healthy store; if it made none, reading the bytes below
        // throws.
        ProgramRunner.Game([.. Quick, $"--data-dir={_dir.Path}"]);
        var db = _dir.File("store.db");
        byte[] before = File.ReadAllBytes(db);
        // Read permission stays for owner, group and others, so the store can still be opened and
        // only writing to it is refused.
        File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (asUser.Length > 0)
        {
            // The folder was made by root, so it is handed over whole: the user then owns the
            // directory, and the store's own mode is what stands in the way.
            Chown(_dir.Path);
        }
        // With an empty prefix the command starts at "dotnet", otherwise at setpriv; either way
        // the first element is the file to run and the rest are its arguments.
        string[] command = [.. asUser, "dotnet", ProgramRunner.ProgramPath(), .. Quick, $"--data-dir={_dir.Path}"];
        var run = ProgramRunner.Run(command[0], command[1..]);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Equal($"zindleby: cannot write the store in {_dir.Path}: store.db is read-only", run.Stderr.Trim());
        // Unchanged bytes and no "damaged" file together show that a store which cannot be written
        // is not mistaken for a broken one.
        Assert.Equal(before, File.ReadAllBytes(db));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
    }

    [Fact]
    public void Store_dump_reports_a_damaged_store_and_leaves_it_in_place()
    {
        // One byte repeated has no database header, so SQLite rejects the file as soon as it reads
        // it.
        byte[] garbage = Enumerable.Repeat((byte)0x5A, 4096).ToArray();
        File.WriteAllBytes(_dir.File("store.db"), garbage);
        var before = _dir.FileNames();

        var dump = ProgramRunner.Game("store", "dump", $"--data-dir={_dir.Path}");

        Assert.Equal(1, dump.ExitCode);
        Assert.Equal("", dump.Stdout);
        var line = Assert.Single(dump.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("file is not a database", line, StringComparison.Ordinal);
        // Comparing the names before and after catches both a renamed store and any new file
        // beside it, such as a log or a lock.
        Assert.Equal(before, _dir.FileNames());
        Assert.Equal(garbage, File.ReadAllBytes(_dir.File("store.db")));
    }

    /// <summary>setpriv's arguments to run a command as nobody, or a skip where that cannot be done.</summary>
    private static string[] Unprivileged()
    {
        var setpriv = ProgramRunner.FindOnPath("setpriv");
        Skip.If(setpriv is null, "running as root without setpriv: file modes cannot be tried");
        // The prefix ends in env with one variable, so whatever is appended becomes the command
        // env runs. The variable points dotnet's home at the temp folder, as the caller's home may
        // be closed to this user.
        string[] prefix = [setpriv!, "--reuid=65534", "--regid=65534", "--clear-groups", "env", $"DOTNET_CLI_HOME={Path.GetTempPath()}"];
        // A trial run with --help finds out whether this user can reach dotnet and the program at
        // all; if not, the test is skipped, since its failure would say nothing about the store.
        var probe = ProgramRunner.Run(prefix[0], [.. prefix.Skip(1), "dotnet", ProgramRunner.ProgramPath(), "--help"]);
        Skip.If(probe.ExitCode != 0, "the program cannot run as nobody here: " + probe.Stderr.Trim());
        return prefix;
    }

    private static void Chown(string path)
    {
        var run = ProgramRunner.Run("chown", "-R", "65534:65534", path);
        Assert.True(run.ExitCode == 0, run.Output);
    }

    public void Dispose() => _dir.Dispose();
}
