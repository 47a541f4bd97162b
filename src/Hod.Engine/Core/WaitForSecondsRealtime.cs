using System.Collections;

namespace Hod.Engine;

/// <summary>Waits the given seconds of unscaled time, also at time scale 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
