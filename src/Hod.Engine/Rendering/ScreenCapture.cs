namespace Hod.Engine;

/// <summary>Saves what the window shows to a PNG file.</summary>
public static class ScreenCapture
{
    private static readonly List<string> s_Pending = [];
    private static readonly HashSet<string> s_Saved = [];
    private static readonly HashSet<string> s_Attempted = [];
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

    /// <summary>True once a picture was written to <paramref name="path"/> (a full path) in this run.</summary>
    public static bool WasSaved(string path)
    {
        lock (s_Lock)
            return s_Saved.Contains(path);
    }

    /// <summary>True once the window tried to write <paramref name="path"/>, and reported a failure if it failed.</summary>
    public static bool WasAttempted(string path)
    {
        lock (s_Lock)
            return s_Attempted.Contains(path);
    }

    internal static void Record(string path, bool saved)
    {
        lock (s_Lock)
        {
            s_Attempted.Add(path);
            if (saved)
                s_Saved.Add(path);
        }
    }

    internal static void Reset()
    {
        lock (s_Lock)
        {
            s_Pending.Clear();
            s_Saved.Clear();
            s_Attempted.Clear();
        }
    }
}
