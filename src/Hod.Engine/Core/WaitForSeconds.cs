using System.Collections;

namespace Hod.Engine;

/// <summary>Waits the given seconds of scaled game time; stands still at time scale 0. Instances can be reused.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
