namespace Zindleby.Desktop.Window;

/// <summary>
/// raylib crashes the process (it does not fail) when it opens a window with no display, so the
/// host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise the reason there is no display.</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isUnixDesktop)
    {
        if (!isUnixDesktop)
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run it on a desktop, under xvfb-run, or with --headless";
    }

    public static string? MissingDisplay() =>
        MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
