using System.Collections;

namespace Hod.Engine;

/// <summary>Waits until after the next fixed step (its physics and contact reports included).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
