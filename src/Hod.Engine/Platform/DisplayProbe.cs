using System.Runtime.InteropServices;

namespace Hod.Engine.Platform;

/// <summary>
/// Asks whether a window could open before raylib tries: on Linux its window library does not stop
/// cleanly when there is no X display, so the display is opened and closed once here first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display was found (DISPLAY is not set)";
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
                return $"the display {display} cannot be opened";
            _ = XCloseDisplay(d);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
