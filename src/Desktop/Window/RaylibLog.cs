using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>raylib's own log lines into the game's log at their level; its debug chatter below information is dropped.</summary>
internal static unsafe class RaylibLog
{
    private static GameLog? s_log;
    // per thread: the sound device may be looked for while another thread opens the window
    [ThreadStatic]
    private static int t_quiet;

    public static void RouteTo(GameLog log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    public static void Stop() => s_log = null;

    /// <summary>
    /// Runs <paramref name="action"/> with raylib's warnings logged as information: the caller says
    /// what came of the attempt itself, in one line.
    /// </summary>
    public static void WarningsAsInformation(Action action)
    {
        t_quiet++;
        try
        {
            action();
        }
        finally
        {
            t_quiet--;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log is null || level < (int)TraceLogLevel.Info)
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
            else if (level == (int)TraceLogLevel.Warning && t_quiet == 0)
            {
                log.Warn("raylib: {0}", message);
            }
            else
            {
                log.Info("raylib: {0}", message);
            }
        }
        catch (Exception)
        {
            // nothing may unwind into native code
        }
    }
}
