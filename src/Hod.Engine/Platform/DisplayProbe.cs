using System.Runtime.InteropServices;

namespace Hod.Engine.Platform;

/// <summary>
/// Asks whether a window could open before raylib tries: on Linux its window library does not stop
/// cleanly when there is no X display, so the display is opened here first. The probe's connection
/// stays open: an X server resets when its last client leaves, and a window opened during that reset
/// fails (and raylib then crashes instead of reporting it).
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr s_Connection;

    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display was found (DISPLAY is not set)";
        if (s_Connection != IntPtr.Zero)
            return null;
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
                return $"the display {display} cannot be opened";
            s_Connection = d;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

}
