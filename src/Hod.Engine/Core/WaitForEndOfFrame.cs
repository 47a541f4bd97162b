using System.Collections;

namespace Hod.Engine;

/// <summary>Waits until the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
