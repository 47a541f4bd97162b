/*
 * Runs coroutines by moving their enumerators forward and turning each yielded value into a wait
 * stored on the Coroutine. Start takes the first step at once; after that the three passes go
 * through the shared running list, IsReady picks the routines that are due and Step resumes them.
 * Each routine is also in its owner's list, which serves stopping by owner. Ended routines are
 * only marked while a pass is running and are removed once none is, because the pass reads the
 * list by index.
 */
using System.Collections;

namespace Hod.Engine;

/// <summary>
/// Says what a routine waits for; NextFrame, FixedUpdate and EndOfFrame also name the pass being
/// run.
/// </summary>
internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    FixedUpdate,
    EndOfFrame,
    Child,
    Condition,
}

/// <summary>
/// Steps routines once per frame after Update (waits on time are checked there), after each fixed
/// step for <see cref="WaitForFixedUpdate"/> and after drawing for <see cref="WaitForEndOfFrame"/>.
/// A routine ends when its owner's object is deactivated or destroyed, not when the owner is disabled.
/// </summary>
internal static class CoroutineScheduler
{
    /// <summary>
    /// Kept in starting order; may still hold ended routines until the next compaction.
    /// </summary>
    private static readonly List<Coroutine> s_Running = new(128);
    /// <summary>
    /// Depth of passes in progress; above zero, nothing may be removed from s_Running.
    /// </summary>
    private static int s_Passes;
    private static bool s_HasFinished;

    public static int Count => s_Running.Count;

    /// <summary>
    /// Runs the routine up to its first yield before returning, so the result may already be done.
    /// Gives null for a null routine or an owner that cannot run one.
    /// </summary>
    public static Coroutine? Start(Behaviour owner, IEnumerator? routine)
    {
        if (routine is null)
            return null;
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy || !World.IsLiveScene(owner.GameObject.Scene))
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.Name}' is inactive or destroyed.");
            return null;
        }
        var co = new Coroutine(owner, routine);
        (owner.Coroutines ??= new List<Coroutine>(4)).Add(co);
        // Listed with the owner and here before the first step, so that a stop call made inside
        // that step finds it.
        s_Running.Add(co);
        Step(co);
        return co;
    }

    public static void Stop(Behaviour owner, Coroutine? co)
    {
        if (co is null || co.Owner != owner)
            return;
        Finish(co);
    }

    /// <summary>
    /// Matches the very enumerator that was started; a new one from the same method is not found.
    /// </summary>
    public static void Stop(Behaviour owner, IEnumerator routine)
    {
        if (owner.Coroutines is null)
            return;
        foreach (Coroutine co in owner.Coroutines)
        {
            if (co.Routine == routine && !co.IsDone)
            {
                Finish(co);
                // Finish has changed the list being enumerated, so the loop must not go on.
                return;
            }
        }
    }

    public static void StopAll(Behaviour owner)
    {
        List<Coroutine>? list = owner.Coroutines;
        if (list is null || list.Count == 0)
            return;
        // Uses MarkDone because Finish would remove entries from the list under this loop.
        for (int i = 0; i < list.Count; i++)
            MarkDone(list[i]);
        list.Clear();
        s_HasFinished = true;
        CompactIfIdle();
    }

    /// <summary>The per-frame pass, after Update.</summary>
    public static void RunFrame() => Run(WaitKind.NextFrame);

    public static void RunAfterFixedStep() => Run(WaitKind.FixedUpdate);

    public static void RunEndOfFrame() => Run(WaitKind.EndOfFrame);

    public static void DropFinished() => CompactIfIdle();

    /// <summary>
    /// Call only between passes: Run would go on reading indexes that the clear has removed.
    /// Routines are not marked done here.
    /// </summary>
    public static void Reset()
    {
        s_Running.Clear();
        s_Passes = 0;
        s_HasFinished = false;
    }

    private static void Run(WaitKind pass)
    {
        if (s_Running.Count == 0)
            return;
        s_Passes++;
        try
        {
            // The count is taken once, so routines started during the pass wait for a later one.
            int n = s_Running.Count;
            for (int i = 0; i < n; i++)
            {
                Coroutine co = s_Running[i];
                if (co.IsDone)
                    continue;
                if (co.Owner.IsDestroyed)
                {
                    Finish(co);
                    continue;
                }
                if (IsReady(co, pass))
                    Step(co);
            }
        }
        finally
        {
            s_Passes--;
        }
        CompactIfIdle();
    }

    private static bool IsReady(Coroutine co, WaitKind pass)
    {
        switch (co.Wait)
        {
            // Answered before the frame check, so several fixed steps in one frame can each resume
            // the routine.
            case WaitKind.FixedUpdate:
                return pass == WaitKind.FixedUpdate;
            case WaitKind.EndOfFrame:
                return pass == WaitKind.EndOfFrame;
        }
        // A routine started in Update of frame 10 that yields null is skipped by that frame's pass
        // (10 >= 10) and resumes in frame 11.
        if (pass != WaitKind.NextFrame || co.LastStepFrame >= Time.FrameCount)
            return false;
        switch (co.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                // The margin absorbs rounding: ten steps of 0.1 add up to 0.9999999999999999,
                // which would otherwise miss a one-second wait by a frame.
                return Time.FrameTimeAsDouble >= co.WaitUntilTime - 1e-9;
            case WaitKind.RealTime:
                return Time.UnscaledTimeAsDouble >= co.WaitUntilTime - 1e-9;
            case WaitKind.Child:
                // Child is null when the nested start was refused. A nested child stands later in
                // the list, so if it ends in the frame pass its parent resumes a frame later.
                return co.Child is null || co.Child.IsDone;
            case WaitKind.Condition:
                try
                {
                    return co.Condition!() == co.ConditionValue;
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, co.Owner);
                    Finish(co);
                    return false;
                }
            default:
                return false;
        }
    }

    private static void Step(Coroutine co)
    {
        co.LastStepFrame = Time.FrameCount;
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, co.Owner);
            more = false;
        }
        // IsDone is already true here when the routine stopped itself during MoveNext; it must not
        // be given a new wait.
        if (!more || co.IsDone)
        {
            Finish(co);
            return;
        }
        object? current = co.Routine.Current;
        co.Child = null;
        co.Condition = null;
        switch (current)
        {
            case null:
                co.Wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                co.Wait = WaitKind.ScaledTime;
                // Zero or negative seconds are due at once, yet the frame check still holds the
                // routine until the next frame.
                co.WaitUntilTime = Time.FrameTimeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                co.Wait = WaitKind.RealTime;
                co.WaitUntilTime = Time.UnscaledTimeAsDouble + w.Seconds;
                break;
            case WaitForFixedUpdate:
                co.Wait = WaitKind.FixedUpdate;
                break;
            case WaitForEndOfFrame:
                co.Wait = WaitKind.EndOfFrame;
                break;
            case Coroutine child:
                co.Wait = WaitKind.Child;
                co.Child = child;
                break;
            case IEnumerator nested:
                co.Wait = WaitKind.Child;
                // Takes the nested routine's first step right here, under the same owner, so
                // StopAll ends both.
                co.Child = Start(co.Owner, nested);
                break;
            case WaitUntil w:
                co.Wait = WaitKind.Condition;
                co.Condition = w.Condition;
                co.ConditionValue = true;
                break;
            case WaitWhile w:
                co.Wait = WaitKind.Condition;
                co.Condition = w.Condition;
                co.ConditionValue = false;
                break;
            default:
                // Anything else (a number, say) waits one frame, as engines usually treat it.
                co.Wait = WaitKind.NextFrame;
                break;
        }
    }

    /// <summary>
    /// Does nothing the second time, so a routine stopped from inside its own step can pass through
    /// here again.
    /// </summary>
    private static void Finish(Coroutine co)
    {
        if (co.IsDone)
            return;
        MarkDone(co);
        co.Owner.Coroutines?.Remove(co);
        s_HasFinished = true;
        CompactIfIdle();
    }

    /// <summary>
    /// Touches neither list, which lets StopAll call it while looping. Clearing the references
    /// releases the awaited child and the condition.
    /// </summary>
    private static void MarkDone(Coroutine co)
    {
        co.IsDone = true;
        co.Child = null;
        co.Condition = null;
    }

    private static void CompactIfIdle()
    {
        // The flag spares a scan of the list when nothing has ended.
        if (s_Passes > 0 || !s_HasFinished)
            return;
        s_Running.RemoveAll(static c => c.IsDone);
        s_HasFinished = false;
    }
}
