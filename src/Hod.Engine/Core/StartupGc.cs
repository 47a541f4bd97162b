using System.Runtime;

namespace Hod.Engine;

/// <summary>
/// No collections while the game starts: the first scenes allocate a few tens of megabytes that all
/// live on, and collecting on the way in only copied them from one generation to the next (two
/// collections, a sixtieth of a second of pauses before the first frame of the game). The hold ends
/// when the program says so, or by itself once the start has allocated the amount held for.
/// </summary>
public static class StartupGc
{
    /// <summary>What the start may allocate before a collection comes all the same.</summary>
    public const long HeldBytes = 64L * 1024 * 1024;

    /// <summary>True from a successful <see cref="Hold"/> until <see cref="Release"/>.</summary>
    public static bool Held { get; private set; }

    /// <summary>Holds collections off; false when the runtime cannot (or holds already).</summary>
    public static bool Hold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            return false;
        try
        {
            Held = GC.TryStartNoGCRegion(HeldBytes);
            return Held;
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Lets collections come again; nothing when none are held off. With <paramref name="collect"/>,
    /// what the start left is collected at once, at a moment the caller chooses, rather than by the
    /// first collection that the game's allocations happen to bring on in the middle of play.
    /// </summary>
    public static void Release(bool collect = false)
    {
        Held = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The start allocated past the amount held for and a collection ended the hold meanwhile.
        }
        if (collect)
            GC.Collect();
    }
}
