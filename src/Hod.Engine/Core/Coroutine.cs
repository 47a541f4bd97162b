using System.Collections;

namespace Hod.Engine;

/// <summary>A running routine, as returned by <see cref="Behaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int LastStepFrame;
    internal Coroutine? Child;
    internal Func<bool>? Condition;
    internal bool ConditionValue;

    /// <summary>True once the routine has ended, run to completion or been stopped.</summary>
    public bool IsDone { get; internal set; }
}
