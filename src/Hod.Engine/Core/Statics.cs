namespace Hod.Engine;

/// <summary>
/// The one place process-wide values are put back between runs. A class holding a cache or a
/// static registers how to clear it (from its static constructor, so only what was touched is
/// listed); <see cref="Runtime.ResetForNextRun"/> runs every registration, so a test or a second
/// launch in the same process never inherits a value that the one before it left behind.
/// </summary>
public static class Statics
{
    private static readonly List<Action> s_Resets = [];
    private static readonly Lock s_Gate = new();

    /// <summary>Adds a reset; it runs at every <see cref="Runtime.ResetForNextRun"/> from now on.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Gate)
            s_Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_Gate)
            resets = [.. s_Resets];
        foreach (Action reset in resets)
            reset();
    }
}
