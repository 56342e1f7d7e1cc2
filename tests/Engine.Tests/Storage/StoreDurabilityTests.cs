/*
 * Kills a separate writer process while it writes and checks that the store still holds whole
 * frames. RunAndKill starts the writer on the temp folder, reads the frame numbers it prints and
 * kills it after the wanted count; the test then opens the same folder and compares keys a and b.
 * WriterDll and DotnetHost find the program to start.
 */
using System.Diagnostics;

namespace Zindleby.Engine.Tests.Storage;

public class StoreDurabilityTests
{
    /// <summary>
    /// Limits one whole round of reading, not a single line.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_killed_writer_leaves_whole_frames_and_loses_no_reported_commit()
    {
        using var dir = new TempDir("store");
        int previous = 0;
        // each round continues from the last one's frames, and a kill lands at a different moment
        foreach (int framesBeforeKill in new[] { 1, 10, 40, 100, 300 })
        {
            int lastPrinted = await RunAndKill(dir, framesBeforeKill);

            using var store = dir.Open();
            int a = store.GetInt("a", -1);
            // Unequal values would mean half a frame was stored. If both were missing, the two -1
            // would match here, but the check against previous would fail.
            Assert.Equal(a, store.GetInt("b", -1));
            // The store may be ahead: the writer can commit more frames between the last line read
            // and the kill.
            Assert.True(a >= lastPrinted, $"frame {lastPrinted} was committed but the store holds {a}");
            Assert.True(a > previous);
            previous = a;
        }
    }

    /// <summary>Starts the writer, waits until it printed some frames, kills it; returns the last frame read.</summary>
    private static async Task<int> RunAndKill(TempDir dir, int framesBeforeKill)
    {
        using var writer = Process.Start(new ProcessStartInfo(DotnetHost(), [WriterDll(), dir.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Read from the start, since a full error pipe would block the writer.
        var errors = writer.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Patience);
        int printed = 0;
        int last = 0;
        try
        {
            while (printed < framesBeforeKill)
            {
                string? line = await writer.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                {
                    // ExitCode can be read only once the process has ended.
                    await writer.WaitForExitAsync(timeout.Token);
                    Assert.Fail($"the writer stopped on its own (exit {writer.ExitCode}): {await errors}");
                }
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                printed++;
            }

            // while it runs, the directory is its own
            Assert.Throws<StoreLockedException>(() => dir.Open());
        }
        finally
        {
            // In the finally block, so a timeout or failed assertion leaves no writer holding the
            // folder.
            writer.Kill(entireProcessTree: true);
            // Takes no timeout token, which may have expired already; the writer must be gone
            // before the caller opens the store.
            await writer.WaitForExitAsync(CancellationToken.None);
        }
        return last;
    }

    private static string WriterDll()
    {
        // the writer builds next to this project: same configuration and framework folders
        string testOutput = AppContext.BaseDirectory;
        var project = new DirectoryInfo(testOutput);
        while (project is not null && !File.Exists(Path.Combine(project.FullName, "Engine.Tests.csproj")))
        {
            project = project.Parent;
        }
        Assert.NotNull(project);
        // Repeats this project's output path, relative to its folder, under the sibling
        // StoreWriter folder.
        string dll = Path.Combine(project.Parent!.FullName, "StoreWriter",
            Path.GetRelativePath(project.FullName, testOutput), "Zindleby.StoreWriter.dll");
        Assert.True(File.Exists(dll), $"the writer fixture is not built at {dll}");
        return dll;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        // Tests may run in a host other than dotnet; then the name alone is returned and the
        // system's search path decides.
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
