namespace Hod.Engine;

/// <summary>Saves what the window shows to a PNG file.</summary>
public static class ScreenCapture
{
    private static readonly List<string> s_Pending = [];
    private static readonly Lock s_Lock = new();

    /// <summary>
    /// Asks for a picture of the next drawn frame, saved at <paramref name="path"/> (relative paths
    /// are taken from the data folder; the folder is created when missing). Without a window nothing
    /// is saved and a warning is logged.
    /// </summary>
    public static void CaptureScreenshot(string path, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning("A screenshot needs a file name.");
            return;
        }
        if (Application.Platform == RuntimePlatform.Headless)
        {
            Log.Warning($"No screenshot without a window: '{path}' was not written.");
            return;
        }
        string full = Path.IsPathRooted(path) || string.IsNullOrEmpty(Application.DataPath) ? Path.GetFullPath(path) : Path.Combine(Application.DataPath, path);
        lock (s_Lock)
            s_Pending.Add(full);
    }

    /// <summary>The requests of this frame, for the window to fulfil after drawing.</summary>
    internal static bool TakePending(List<string> into)
    {
        lock (s_Lock)
        {
            if (s_Pending.Count == 0)
                return false;
            into.AddRange(s_Pending);
            s_Pending.Clear();
            return true;
        }
    }

    internal static void Reset()
    {
        lock (s_Lock)
            s_Pending.Clear();
    }
}
