namespace Hod.Engine;

/// <summary>
/// Keeps room on the data folder's disk for the save: the log and the analytics stop writing while
/// less than <see cref="ReserveBytes"/> is free, so that a filling disk takes them first, not the
/// player's progress.
/// </summary>
public static class DiskSpace
{
    /// <summary>Room kept for the save: twice the most a preference file may hold.</summary>
    public const long ReserveBytes = 2 * PreferenceStore.MaxFileBytes;

    private const int CheckEveryMs = 1000;
    private static readonly Lock s_Lock = new();
    private static string? s_Folder;
    private static long s_CheckedAt = long.MinValue;
    private static bool s_Low;

    /// <summary>For tests: the free bytes of a folder's disk instead of asking the system.</summary>
    internal static Func<string, long>? FreeBytesOverride { get; set; }

    /// <summary>True while the disk of <paramref name="folder"/> has less than the reserve free (asked at most once a second).</summary>
    public static bool IsLow(string folder)
    {
        lock (s_Lock)
        {
            long now = Environment.TickCount64;
            if (s_Folder == folder && now - s_CheckedAt < CheckEveryMs)
                return s_Low;
            s_Folder = folder;
            s_CheckedAt = now;
            s_Low = FreeBytes(folder) is long free && free < ReserveBytes;
            return s_Low;
        }
    }

    internal static void Reset()
    {
        lock (s_Lock)
        {
            s_Folder = null;
            s_CheckedAt = long.MinValue;
            s_Low = false;
        }
    }

    /// <summary>The free bytes of the folder's disk, or null when the system cannot tell.</summary>
    internal static long? FreeBytes(string folder)
    {
        if (FreeBytesOverride is { } fake)
            return fake(folder);
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unknown: do not stop writing on a guess.
            return null;
        }
    }
}
