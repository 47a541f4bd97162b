using System.Runtime.InteropServices;

namespace Hod.Engine.Platform;

/// <summary>
/// On Linux the window library loads the graphics driver while it connects to the display, on the
/// main thread: Mesa's driver, one large library shared by all its drivers and linked with LLVM, took
/// 25-30 ms of relocating before the window could open. It is loaded here on another thread while
/// the main thread starts the window library, with the flags Mesa's own loader uses, so that Mesa's
/// later load finds it in place. Only a head start: where no Mesa driver is found, or another vendor's
/// GL is installed or asked for, nothing is loaded and the window opens as it always did.
/// </summary>
internal static partial class GlDriverPreload
{
    // Mesa's loader opens its drivers with these (RTLD_NOW | RTLD_GLOBAL).
    private const int LoadFlags = 0x002 | 0x100;

    // Any one of Mesa's drivers: since they are one library under several names, the system's loader
    // knows the others by the file once one is loaded.
    private const string DriverName = "swrast_dri.so";

    private static bool s_Started;

    /// <summary>Starts loading the driver on another thread, once a process; nothing off Linux.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || s_Started)
            return;
        s_Started = true;
        string? driver = Find(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME"),
            RuntimeInformation.ProcessArchitecture, File.Exists);
        if (driver is null)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static driver =>
        {
            try
            {
                // The handle is kept for the process, as the driver's own is.
                _ = DlOpen(driver, LoadFlags);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // No head start; the window library loads what it needs itself.
            }
        }, driver, preferLocal: false);
    }

    /// <summary>
    /// The Mesa driver to load ahead: in the folders Mesa is told to look in, else in the system's
    /// usual ones; null where none is there, or where the GL asked for or installed is another vendor's.
    /// </summary>
    internal static string? Find(string? driversPath, string? vendorAsked, Architecture arch, Func<string, bool> exists)
    {
        if (!string.IsNullOrEmpty(vendorAsked) && vendorAsked != "mesa")
            return null;
        string? triplet = arch switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        string[] libs = triplet is null ? ["/usr/lib64", "/usr/lib"] : [$"/usr/lib/{triplet}", "/usr/lib64", "/usr/lib"];
        // A machine with NVIDIA's own GL draws with it, not with Mesa.
        if (string.IsNullOrEmpty(vendorAsked) && libs.Any(lib => exists(Path.Combine(lib, "libGLX_nvidia.so.0"))))
            return null;
        IEnumerable<string> folders = string.IsNullOrEmpty(driversPath)
            ? libs.Select(lib => Path.Combine(lib, "dri"))
            : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string path = Path.Combine(folder, DriverName);
            if (exists(path))
                return path;
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr DlOpen(string path, int flags);
}
