namespace Hod.Engine;

/// <summary>A haptic-feedback service.</summary>
public interface IHaptics
{
    void Vibrate(long milliseconds);

    /// <summary>Plays a pattern of alternating pause and vibration durations; repeat −1 plays it once.</summary>
    void Vibrate(long[] pattern, int repeat);
}
