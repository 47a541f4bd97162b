using System.Runtime.InteropServices;

namespace Hod.Engine.Platform;

/// <summary>
/// OpenGL's glFlush, which raylib does not offer: it starts the GL on the commands queued so far without
/// waiting for them. Found in the system's GL library the first time it is called; where there is none
/// to be found, it does nothing and the frame is drawn when it is shown, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> s_Flush = Find();

    public static void Call()
    {
        if (s_Flush != null)
            s_Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (string name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "glFlush", out nint flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }
}
