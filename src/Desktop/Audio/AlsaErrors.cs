using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zindleby.Engine;

namespace Zindleby.Desktop.Audio;

/// <summary>
/// libasound prints its own error lines to stderr (dozens while the sound device is looked for on a
/// machine with no sound card). Where the library is there, its error handler is ours: the lines go
/// to the game's log as information, for the outcome is said once by whoever asked for the device.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    private static GameLog? s_log;
    private static bool s_handled;

    /// <summary>Sends libasound's lines to <paramref name="log"/>; false where there is no libasound to ask.</summary>
    public static bool RouteTo(GameLog log)
    {
        s_log = log;
        if (s_handled)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
        {
            return false;
        }
        // the library stays loaded: the handler is called from it for the rest of the run
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        s_handled = set(&OnError) == 0;
        return s_handled;
    }

    // the C handler is variadic; the fixed arguments arrive as in a plain call, and the format is
    // logged as it is, its arguments left out
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        var log = s_log;
        if (log is null)
        {
            return;
        }
        try
        {
            string where = $"{Marshal.PtrToStringUTF8((nint)file)}:{line}:({Marshal.PtrToStringUTF8((nint)function)})";
            string text = Marshal.PtrToStringUTF8((nint)format) ?? "";
            if (err != 0)
            {
                log.Info("ALSA lib {0} {1} (error {2})", where, text, err);
            }
            else
            {
                log.Info("ALSA lib {0} {1}", where, text);
            }
        }
        catch (Exception)
        {
            // nothing may unwind into native code
        }
    }
}
