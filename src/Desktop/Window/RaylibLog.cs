/*
 * Keeps one static log for a native callback to read: RouteTo stores it before registering OnLine,
 * which formats and forwards lines, and Stop clears it, leaving the callback registered but
 * silent.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>raylib's own log lines, warnings and worse, into the game's log; the chatter below is dropped.</summary>
internal static unsafe class RaylibLog
{
    private static GameLog? s_log;

    public static void RouteTo(GameLog log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    public static void Stop() => s_log = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Read once into a local, so a Stop after the null check cannot turn the log null before
        // it is used.
        var log = s_log;
        if (log is null || level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error)
            {
                log.Error("raylib: {0}", message);
            }
            else
            {
                // A raylib warning is logged as Info; Error and Fatal take the branch above.
                log.Info("raylib: {0}", message);
            }
        }
        catch (Exception)
        {
            // nothing may unwind into native code
        }
    }
}
