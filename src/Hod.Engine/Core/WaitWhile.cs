using System.Collections;

namespace Hod.Engine;

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}
