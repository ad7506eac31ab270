using System.Runtime.InteropServices;

namespace TulvoQuendrel.Desktop;

/// <summary>
/// Asks the X server for a connection before the window library does: when that library cannot reach a
/// display it crashes the process instead of failing, so a missing or unreachable display is reported here.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        const string Advice = "; use --headless, or a virtual screen (xvfb-run)";
        if (string.IsNullOrEmpty(display)) return "no display to open a window on (DISPLAY is not set)" + Advice + ".";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot reach the display '{display}'" + Advice + ".";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 client library (libX11.so.6) is missing" + Advice + ".";
        }
    }
}
