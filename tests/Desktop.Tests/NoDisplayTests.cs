namespace Zindleby.Desktop.Tests;

/// <summary>
/// The real program asked for a window where none can open: raylib would take the process down
/// (exit 139), so it must end with exit 1 and one line, before anything is written.
/// </summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zindleby-nodisplay-").FullName;

    [SkippableTheory]
    [InlineData(":987", null, "the X display ':987' does not answer")]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "only WAYLAND_DISPLAY is set")]
    [InlineData(":987", "wayland-0", "the X display ':987' does not answer")]
    public void A_window_without_a_display_exits_1_with_one_line(string? display, string? wayland, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the displays are X11's");
        var data = Path.Combine(_dir, "data");
        var run = ProgramRunner.Game(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--seconds", "1", "--services", "off", "--data-dir", data);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("zindleby: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "a run that could not open its window touched the data directory");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is harmless
        }
    }
}
