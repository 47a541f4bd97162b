namespace Hod.Engine;

/// <summary>The desktop has nothing to vibrate: each request becomes a log line.</summary>
public sealed class LocalHaptics : IHaptics
{
    public int Requests { get; private set; }

    public void Vibrate(long milliseconds)
    {
        Requests++;
        Log.Info($"Haptics: vibrate {milliseconds} ms");
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        Requests++;
        Log.Info($"Haptics: pattern [{string.Join(", ", pattern)}] repeat {repeat}");
    }
}
