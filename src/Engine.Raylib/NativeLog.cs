using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TulvoQuendrel.Engine.RaylibBackend;

/// <summary>
/// What the window and sound libraries print about themselves goes to the game's log file instead of the terminal.
/// On a machine without a sound card the sound library would otherwise fill the terminal with some forty lines of
/// every device it tried; the game says it once in its own words ("[Audio] No audio device, running silent").
/// The window library's errors still reach the terminal through the game's log.
/// </summary>
internal static unsafe partial class NativeLog
{
    private static int s_installed;

    /// <summary>Routes both libraries' messages; safe to call from any thread, more than once.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) != 0) return;
        Raylib.SetTraceLogCallback(&OnRaylib);
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&OnAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing of it can print either.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "[raylib] " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Debug.LogError(message);
            else Debug.LogToFileOnly(level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, message);
        }
        catch (Exception)
        {
            // A native caller cannot take an exception; the line is lost.
        }
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...): the format is logged unfilled.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Debug.LogToFileOnly(LogLevel.Info, "[ALSA] " + new string(function) + ": " + new string(format));
        }
        catch (Exception)
        {
            // As above.
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
