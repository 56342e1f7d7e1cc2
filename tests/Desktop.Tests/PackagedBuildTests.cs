/*
 * Checks the packaged archives from the outside, by what they hold and by how the Linux one runs.
 * Both tests begin at Archive, which finds the one file for a platform or ends the test as skipped
 * or failed. The theory passes that file to Read, which turns a zip or a gzipped tar into the same
 * map of Entry values, so one set of assertions serves both formats. The Linux test unpacks with
 * tar instead and starts the program through ProgramRunner, step after step in one cut-down
 * environment, with the window last because it needs Xvfb.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.Json;
using Raylib_cs;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// The archives that scripts/package makes, as a player gets them. ZINDLEBY_PACKAGES names the
/// folder that holds them (.ci/run sets it after packaging); without it these tests are skipped,
/// and under CI=true they fail.
/// </summary>
public sealed class PackagedBuildTests : IDisposable
{
    private const string PackagesVariable = "ZINDLEBY_PACKAGES";

    /// <summary>
    /// xunit makes a new instance of the class for each test case, so no case sees another's
    /// folder, and Dispose removes it after the case.
    /// </summary>
    private readonly TempDir _dir = new("package");

    /// <summary>
    /// Head is at most the first 64 bytes, and shorter for a shorter file. Mode is 0 for entries
    /// read from a zip, and Text is empty unless the name ends in .txt or .desktop.
    /// </summary>
    private sealed record Entry(byte[] Head, UnixFileMode Mode, string Text);

    [SkippableTheory]
    [InlineData("linux-x64", "zindleby", "libraylib.so", "libe_sqlite3.so")]
    [InlineData("win-x64", "zindleby.exe", "raylib.dll", "e_sqlite3.dll")]
    [InlineData("osx-x64", "zindleby", "libraylib.dylib", "libe_sqlite3.dylib")]
    [InlineData("osx-arm64", "zindleby", "libraylib.dylib", "libe_sqlite3.dylib")]
    public void Each_archive_holds_one_program_with_its_platforms_native_libraries_and_the_games_files(string rid, string program, string raylib, string sqlite)
    {
        var archive = Archive(rid);
        // The folder name carries the version only up to a plus sign: 1.2.3+abc gives
        // zindleby-1.2.3-linux-x64/. The read-me, checked further down, must hold the version in
        // full.
        string top = $"zindleby-{VersionTests.Expected().Split('+')[0]}-{rid}/";
        var entries = Read(archive);
        Assert.All(entries.Keys, name => Assert.StartsWith(top, name, StringComparison.Ordinal));
        // Cutting by length is right only because the line above has proved that each name starts
        // with this prefix.
        var files = entries.Keys.Select(k => k[top.Length..]).ToHashSet();

        string[] wanted = [program, raylib, sqlite, "appsettings.json", "balance.json", "games/52.json", "fonts/LICENSE.txt", "README.txt"];
        if (rid == "linux-x64")
        {
            wanted = [.. wanted, "zindleby.desktop", "zindleby.png"];
        }
        Assert.All(wanted, f => Assert.Contains(f, files));
        // one file: no managed assembly, symbols or start-up files beside it
        Assert.DoesNotContain(files, f => f.StartsWith("Zindleby.", StringComparison.Ordinal) || f.EndsWith(".pdb", StringComparison.Ordinal)
            || (f.EndsWith(".json", StringComparison.Ordinal) && !f.Contains('/') && f is not ("appsettings.json" or "balance.json")));

        // the binaries are built for this platform, not copied from the one that packaged them
        foreach (var binary in new[] { program, raylib, sqlite })
        {
            var head = entries[top + binary].Head;
            Assert.True(IsFor(rid, head), $"{binary} in {Path.GetFileName(archive)} is not a {rid} binary: {Convert.ToHexString(head)}");
        }
        // Read gives zip entries no mode, so the execute bit can be checked only in the tar
        // archives.
        if (rid != "win-x64")
        {
            Assert.True(entries[top + program].Mode.HasFlag(UnixFileMode.UserExecute), "the program is not executable once unpacked");
        }
        Assert.Contains($"Zindleby {VersionTests.Expected()}", entries[top + "README.txt"].Text, StringComparison.Ordinal);
        if (rid == "linux-x64")
        {
            var desktop = entries[top + "zindleby.desktop"].Text;
            Assert.Contains("\nType=Application\n", desktop, StringComparison.Ordinal);
            Assert.Contains("\nExec=zindleby\n", desktop, StringComparison.Ordinal);
            // These are the eight bytes that open any PNG file, so a renamed file of another
            // format fails here.
            Assert.Equal("89504E470D0A1A0A", Convert.ToHexString(entries[top + "zindleby.png"].Head[..8]));
        }
    }

    /// <summary>
    /// Unpacked into a fresh folder and started with no SDK on the PATH, nor DOTNET_ROOT: its version,
    /// a headless run with the in-process service, the same seeded game as the built program (a
    /// trimmed-away member would show here), a report whose sessions are the program itself, and a
    /// window under Xvfb.
    /// </summary>
    [SkippableFact]
    public void The_linux_archive_unpacked_runs_without_an_sdk()
    {
        var archive = Archive("linux-x64");
        var unpacked = _dir.File("unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = ProgramRunner.Run("tar", "-C", unpacked, "-xzf", archive);
        Assert.True(tar.ExitCode == 0, tar.Output);
        // The pattern has no wildcard, so zindleby.png and zindleby.desktop do not match it, and
        // Single fails on no program as well as on two.
        var exe = Directory.GetFiles(unpacked, "zindleby", SearchOption.AllDirectories).Single();
        var home = _dir.File("home");
        Directory.CreateDirectory(home);
        // A null removes the variable from the child's environment. With HOME in the temporary
        // folder and XDG_DATA_HOME gone, the runs below that name no data folder write under this
        // home and not under the tester's own.
        var player = new Dictionary<string, string?>
        {
            ["PATH"] = PathWithoutDotnet(),
            ["DOTNET_ROOT"] = null,
            ["DOTNET_ROOT_X64"] = null,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
        };
        string version = VersionTests.Expected();

        var printed = ProgramRunner.Run(exe, ["--version"], player);
        Assert.True(printed.ExitCode == 0, printed.Output);
        Assert.Equal($"zindleby {version}\n", printed.Stdout);

        // No data folder is passed here on purpose: the log is looked for in the default place
        // just below.
        var headless = ProgramRunner.Run(exe, ["--headless", "--seconds", "5", "--services", "local"], player);
        Assert.True(headless.ExitCode == 0, headless.Output);
        // progress goes where the read-me says: under the player's home
        var log = File.ReadAllLines(Path.Combine(home, ".local", "share", "zindleby", "log.txt"));
        Assert.Contains($"Zindleby starting: version {version}, ", log[0], StringComparison.Ordinal);
        Assert.Contains(log, l => l.Contains("/video_games/production/52: 200", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));

        // The same seed must give the same summary from both programs. Each run gets its own data
        // folder, so that progress saved by one cannot change the other's game.
        string[] seeded = ["--headless", "--autoplay", "--seed", "3", "--seconds", "600", "--summary"];
        var packaged = ProgramRunner.Run(exe, [.. seeded, "--data-dir", _dir.File("packaged")], player);
        // The built program is started through dotnet, so it runs in the tests' own environment;
        // the player's PATH has no dotnet to start it with.
        var built = ProgramRunner.Game([.. seeded, "--data-dir", _dir.File("built")]);
        Assert.True(packaged.ExitCode == 0, packaged.Output);
        Assert.True(built.ExitCode == 0, built.Output);
        Assert.Equal(WithoutWallSeconds(built.Stdout), WithoutWallSeconds(packaged.Stdout));

        var report = _dir.File("report");
        var reported = ProgramRunner.Run(exe, ["report", "--runs", "2", "--seconds", "120", "--out", report], player);
        Assert.True(reported.ExitCode == 0, reported.Output);
        using (var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "summary.json"))))
        {
            Assert.Equal(version, summary.RootElement.GetProperty("made").GetProperty("version").GetString());
            Assert.Equal(2, summary.RootElement.GetProperty("made").GetProperty("runs").GetInt32());
        }
        Assert.True(new FileInfo(Path.Combine(report, "money.png")).Length > 10_000, "the report's plot is missing or empty");

        var xvfb = ProgramRunner.FindOnPath("Xvfb");
        if (xvfb is null)
        {
            // Away from CI a missing Xvfb ends the test as passed, with the checks above already
            // made; only the window goes untried.
            Assert.False(IsCi(), "no Xvfb, and on CI the packaged window must run");
            return;
        }
        using var display = VirtualDisplay.Start(xvfb, 1280, 720);
        var shot = _dir.File("shot.png");
        // The copy leaves the shared environment as it was. WAYLAND_DISPLAY is removed so that the
        // virtual X display is the only one on offer.
        var window = ProgramRunner.Run(exe, ["--seconds", "3", "--screenshot", shot], new Dictionary<string, string?>(player) { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(window.ExitCode == 0, window.Output);
        // A window cleared to one flat colour would count 1, so the threshold asks for a drawn
        // picture and not just an open window.
        Assert.True(DistinctColors(shot) >= 150, "the packaged window drew no store");
    }

    private static bool IsCi() => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static string Archive(string rid)
    {
        var folder = Environment.GetEnvironmentVariable(PackagesVariable);
        if (string.IsNullOrEmpty(folder))
        {
            // On CI this assertion throws before the skip is reached, so a lost setting cannot
            // pass for a skipped test.
            Assert.False(IsCi(), $"{PackagesVariable} is not set, and on CI the packaged builds must be tested");
            // Skip.If throws, so the code below runs only with a folder name that is neither null
            // nor empty.
            Skip.If(true, $"{PackagesVariable} names no folder of archives (scripts/package makes them)");
        }
        // The pattern ends in a wildcard and would also take a file such as a checksum beside the
        // archive, so the endings are filtered. Exactly one archive must remain: a second version
        // left in the folder fails the test.
        var found = Directory.GetFiles(folder!, $"zindleby-*-{rid}.*").Where(f => f.EndsWith(".tar.gz", StringComparison.Ordinal) || f.EndsWith(".zip", StringComparison.Ordinal)).ToArray();
        return Assert.Single(found);
    }

    private static Dictionary<string, Entry> Read(string archive)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            // A zip marks a folder by a name ending in a slash; the tar branch leaves folders out
            // by entry type instead.
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var data = e.Open();
                entries[e.FullName] = Contents(e.FullName, data, 0);
            }
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        // The gzip stream can only be read forwards, so Contents must take what it needs from an
        // entry before the next one is asked for.
        while (reader.GetNextEntry() is { } e)
        {
            if (e.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                entries[e.Name] = Contents(e.Name, e.DataStream!, e.Mode);
            }
        }
        return entries;
    }

    private static Entry Contents(string name, Stream data, UnixFileMode mode)
    {
        // 64 bytes cover what the callers look at: IsFor reads no further than byte 19, and the
        // PNG check takes 8.
        var head = new byte[64];
        // A decompressing stream may hand over fewer bytes than asked in one read, so this goes on
        // until the buffer is full or the data ends. A file of 10 bytes gives n = 10 and no
        // exception.
        int n = data.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        string text = "";
        if (name.EndsWith(".txt", StringComparison.Ordinal) || name.EndsWith(".desktop", StringComparison.Ordinal))
        {
            using var rest = new StreamReader(data);
            // The stream already stands past the head, so those n bytes are decoded from the
            // buffer and the reader supplies only what follows.
            text = System.Text.Encoding.UTF8.GetString(head, 0, n) + rest.ReadToEnd();
        }
        return new Entry(head[..n], mode, text);
    }

    /// <summary>ELF for x86-64 on Linux, PE on Windows, 64-bit Mach-O of the right processor on macOS.</summary>
    private static bool IsFor(string rid, byte[] head) => rid switch
    {
        "linux-x64" => head.AsSpan(0, 4).SequenceEqual("\u007FELF"u8) && BitConverter.ToUInt16(head, 18) == 62,
        "win-x64" => head[0] == 'M' && head[1] == 'Z',
        "osx-x64" => BitConverter.ToUInt32(head, 0) == 0xFEEDFACF && BitConverter.ToUInt32(head, 4) == 0x01000007,
        "osx-arm64" => BitConverter.ToUInt32(head, 0) == 0xFEEDFACF && BitConverter.ToUInt32(head, 4) == 0x0100000C,
        _ => false,
    };

    /// <summary>This PATH less every folder that holds a dotnet, with the system's folders kept for tar and the like.</summary>
    private static string PathWithoutDotnet()
    {
        // A folder is dropped whole if it has a file named dotnet: with one in /opt/sdk,
        // /opt/sdk:/usr/bin becomes /usr/bin. An unset PATH gives an empty string.
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Where(d => !File.Exists(Path.Combine(d, "dotnet")));
        return string.Join(Path.PathSeparator, dirs);
    }

    private static string WithoutWallSeconds(string stdout)
    {
        // The summary is found among the other output by its first property, and there must be
        // exactly one such line.
        var line = stdout.Split('\n').Single(l => l.StartsWith("{\"gameSeconds\"", StringComparison.Ordinal));
        var summary = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        // Real time differs between two runs of the same game, so it is taken out before
        // comparing. Remove returns false when the property is absent, which fails the test rather
        // than comparing summaries of another shape.
        Assert.True(summary.Remove("wallSeconds"), line);
        return summary.ToJsonString();
    }

    private static unsafe int DistinctColors(string png)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(png);
        // The size is that of the virtual display, and an image that could not be loaded has no
        // size and fails here too.
        Assert.True(image.Width == 1280 && image.Height == 720, $"the screenshot is {image.Width}x{image.Height}");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var seen = new HashSet<int>();
            // Every seventh pixel is enough, about 131,700 of 921,600. As 1280 is not a multiple
            // of 7, the sampled columns shift from row to row instead of forming fixed stripes.
            for (int i = 0; i < image.Width * image.Height; i += 7)
            {
                var c = colors[i];
                // Red, green and blue are packed into one number and alpha is left out: (1, 2, 3)
                // becomes 0x010203.
                seen.Add((c.R << 16) | (c.G << 8) | c.B);
            }
            return seen.Count;
        }
        finally
        {
            // Both buffers are raylib's native memory, which the garbage collector does not free.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => _dir.Dispose();
}
