using System.Runtime.InteropServices;
using System.Text;

namespace Zindleby.Desktop.Window;

/// <summary>
/// raylib crashes the process (it does not fail) when it opens a window with no display, with an
/// X display nobody answers on, or with one that cannot give an OpenGL window, so the host asks
/// first. Its window library speaks X11 only: a Wayland desktop serves it through XWayland's
/// DISPLAY, and WAYLAND_DISPLAY alone is no display.
/// </summary>
public static class DisplayCheck
{
    private const string Advice = "run it on a desktop, under xvfb-run, or with --headless";

    private static readonly object Held = new();
    private static nint _heldLibrary;
    private static nint _heldConnection;
    private static unsafe delegate* unmanaged[Cdecl]<nint, int> _heldClose;

    /// <summary>
    /// Closes the probe's connection, once the window has its own. An X server whose last client
    /// leaves resets (Xvfb does), and a window opened during that reset fails to find the display.
    /// </summary>
    public static unsafe void ReleaseProbe()
    {
        lock (Held)
        {
            if (_heldConnection != 0)
            {
                _heldClose(_heldConnection);
                _heldConnection = 0;
            }
            if (_heldLibrary != 0)
            {
                NativeLibrary.Free(_heldLibrary);
                _heldLibrary = 0;
            }
        }
    }

    private static unsafe void HoldUntilWindowOpens(nint library, nint connection, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        ReleaseProbe();
        lock (Held)
        {
            _heldLibrary = library;
            _heldConnection = connection;
            _heldClose = close;
        }
    }

    /// <summary>Null when a window can be tried; otherwise the reason there is no display.</summary>
    /// <param name="x11Trouble">Null when the X display of that name can take an OpenGL window; otherwise what is wrong with it.</param>
    public static string? MissingDisplay(Func<string, string?> environment, bool isUnixDesktop, Func<string, string?> x11Trouble)
    {
        if (!isUnixDesktop)
        {
            return null;
        }
        var display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            return x11Trouble(display) is { } trouble ? $"the X display '{display}' {trouble}; {Advice}" : null;
        }
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return "the window needs an X display and only WAYLAND_DISPLAY is set; run it with XWayland's DISPLAY, under xvfb-run, or with --headless";
        }
        return $"no display to open the window on (DISPLAY is not set); {Advice}";
    }

    public static string? MissingDisplay() =>
        MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), X11Trouble);

    /// <summary>
    /// Opens a connection to <paramref name="display"/> and asks for GLX, as the window library is
    /// about to; without GLX, or without the GL library that speaks it, the window cannot be made.
    /// </summary>
    private static unsafe string? X11Trouble(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "cannot be reached: libX11.so.6 is not installed";
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            nint connection;
            fixed (byte* p = Encoding.UTF8.GetBytes(display + "\0"))
            {
                connection = open(p);
            }
            if (connection == 0)
            {
                return "does not answer";
            }
            int glx;
            try
            {
                int opcode, firstEvent, firstError;
                fixed (byte* p = "GLX\0"u8)
                {
                    glx = query(connection, p, &opcode, &firstEvent, &firstError);
                }
            }
            catch
            {
                close(connection);
                throw;
            }
            if (glx == 0)
            {
                close(connection);
                return "has no GLX extension, so no OpenGL window";
            }
            HoldUntilWindowOpens(x11, connection, close);
            x11 = 0;
        }
        finally
        {
            if (x11 != 0)
            {
                NativeLibrary.Free(x11);
            }
        }
        // the window library loads the first of these it finds
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (NativeLibrary.TryLoad(name, out var gl))
            {
                NativeLibrary.Free(gl);
                return null;
            }
        }
        return "has no OpenGL library to draw with (libGL.so.1 is not installed)";
    }
}
