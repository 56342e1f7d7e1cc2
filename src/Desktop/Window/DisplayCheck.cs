using System.Runtime.InteropServices;
using System.Text;

namespace Zindleby.Desktop.Window;

/// <summary>
/// raylib crashes the process (it does not fail) when it opens a window with no display, or with
/// an X display nobody answers on, so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise the reason there is no display.</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isUnixDesktop, Func<string, bool> x11Answers)
    {
        if (!isUnixDesktop)
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            return x11Answers(display)
                ? null
                : $"the X display '{display}' does not answer; run it on a desktop, under xvfb-run, or with --headless";
        }
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run it on a desktop, under xvfb-run, or with --headless";
    }

    public static string? MissingDisplay() =>
        MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), X11Answers);

    /// <summary>Opens and closes a connection to <paramref name="display"/>, as the window library is about to.</summary>
    private static unsafe bool X11Answers(string display)
    {
        var name = Encoding.UTF8.GetBytes(display + "\0");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection;
            fixed (byte* p = name)
            {
                connection = open(p);
            }
            if (connection == 0)
            {
                return false;
            }
            close(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
