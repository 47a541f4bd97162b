/*
 * Destroys objects in two steps. Marking sets IsDestroyed and takes live components out of the
 * registry at once; teardown later runs the destroy callbacks and unlinks the object from its
 * parent, scene or component list. Destroy marks and queues, or only records a due time when given
 * a delay, and ProcessDestroyQueue moves due entries into the queue and tears the queue down.
 * DestroyImmediate and UnloadScene do both steps in one call. The TornDown flags make a repeated
 * teardown return early, so an object may be queued twice.
 */
namespace Hod.Engine;

internal static partial class World
{
    private static readonly List<Object> s_DestroyQueue = new(64);
    private static readonly List<DelayedDestroy> s_Delayed = new(64);

    private readonly record struct DelayedDestroy(Object Target, double Due);

    internal static int PendingDelayedDestroys => s_Delayed.Count;

    internal static void Destroy(Object obj, float delay)
    {
        if (obj is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its game object instead.");
            return;
        }
        // A zero, negative or non-finite delay falls through to the queue. A delayed target is not
        // marked yet, so it stays alive and findable until its time comes.
        if (delay > 0f && float.IsFinite(delay))
        {
            s_Delayed.Add(new DelayedDestroy(obj, Time.TimeAsDouble + delay));
            return;
        }
        MarkDestroyed(obj);
        s_DestroyQueue.Add(obj);
    }

    internal static void DestroyImmediate(Object obj)
    {
        if (obj is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its game object instead.");
            return;
        }
        // An object already waiting in the queue is marked but not torn down, so teardown still
        // runs here; the queue later finds TornDown set and skips it.
        if (!obj.IsDestroyed)
            MarkDestroyed(obj);
        Teardown(obj);
    }

    /// <summary>
    /// From the moment of destruction an object is no longer alive and no longer found; its hooks stop
    /// being called. OnDisable and OnDestroy follow at the end of the frame.
    /// </summary>
    private static void MarkDestroyed(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                MarkTree(go.Transform);
                break;
            case Component c:
                c.IsDestroyed = true;
                if (c.IsLive)
                    Registry.Remove(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private static void MarkTree(Transform t)
    {
        GameObject go = t.GameObject;
        go.IsDestroyed = true;
        foreach (Component c in go.m_Components)
        {
            c.IsDestroyed = true;
            if (c.IsLive)
                Registry.Remove(c);
        }
        foreach (Transform child in t.Children)
            MarkTree(child);
    }

    /// <summary>Destroys what came due: delayed destructions whose time has passed, then the queue.</summary>
    internal static void ProcessDestroyQueue()
    {
        if (s_Delayed.Count > 0)
        {
            double now = Time.TimeAsDouble;
            // Compacts the list in place, keeping the order of what still waits. With now at 2 and
            // due times 1, 5, 2, the first and third are queued, the second moves to slot 0, and
            // RemoveRange(1, 2) cuts the rest.
            int w = 0;
            for (int r = 0; r < s_Delayed.Count; r++)
            {
                DelayedDestroy d = s_Delayed[r];
                // Also drops a target that an earlier entry in this loop marked through its parent
                // object.
                if (d.Target.IsDestroyed)
                    continue;
                if (d.Due <= now + 1e-9)
                {
                    MarkDestroyed(d.Target);
                    s_DestroyQueue.Add(d.Target);
                    continue;
                }
                s_Delayed[w++] = d;
            }
            s_Delayed.RemoveRange(w, s_Delayed.Count - w);
        }
        // OnDestroy may destroy more; those go in the same pass.
        for (int i = 0; i < s_DestroyQueue.Count; i++)
            Teardown(s_DestroyQueue[i]);
        s_DestroyQueue.Clear();
    }

    private static void Teardown(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.TornDown)
                    return;
                TeardownTree(go.Transform);
                // Only the top of the tree is unlinked; descendants keep their parent links, so
                // TeardownTree can walk the child lists by index.
                if (go.Transform.Parent is { } parent)
                    parent.Children.Remove(go.Transform);
                else
                    go.Scene.RemoveRoot(go);
                break;
            case Component c:
                if (c.TornDown)
                    return;
                TeardownComponent(c);
                c.GameObject.m_Components.Remove(c);
                break;
            default:
                if (obj.TornDown)
                    return;
                obj.TornDown = true;
                try
                {
                    obj.OnObjectDestroyed();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
                break;
        }
    }

    private static void TeardownTree(Transform t)
    {
        GameObject go = t.GameObject;
        if (go.TornDown)
            return;
        // Set before any callback runs, so a callback that destroys this object again returns at
        // the check above.
        go.TornDown = true;
        List<Component> list = go.m_Components;
        for (int i = 0; i < list.Count; i++)
            TeardownComponent(list[i]);
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            TeardownTree(children[i]);
        go.OnObjectDestroyed();
    }

    private static void TeardownComponent(Component c)
    {
        if (c.TornDown)
            return;
        c.TornDown = true;
        c.IsDestroyed = true;
        LeaveLive(c);
        if (c is Behaviour b)
        {
            CoroutineScheduler.StopAll(b);
            // A behaviour that never awoke gets no OnDestroy.
            if (b.Awoken && b.Hooks.Has(BehaviourHooks.OnDestroy))
            {
                b.Awoken = false;
                Invoke(b, static x => x.CallOnDestroy());
            }
        }
        // An exception is logged here so that the remaining components and children are still torn
        // down.
        try
        {
            c.OnObjectDestroyed();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c);
        }
    }

    /// <summary>Destroys every object of a scene at once (OnDisable, OnDestroy) and marks it unloaded.</summary>
    internal static void UnloadScene(Scene scene)
    {
        // A copy, since callbacks during teardown can change the scene's root list.
        List<GameObject> roots = [.. scene.Roots];
        foreach (GameObject root in roots)
        {
            if (!root.IsDestroyed)
                MarkTree(root.Transform);
        }
        foreach (GameObject root in roots)
            TeardownTree(root.Transform);
        scene.Roots.Clear();
        // Must precede the filter below, which recognises the old scene's targets by this flag.
        // Targets that are neither game objects nor components stay scheduled.
        scene.IsLoaded = false;
        // Delayed destructions of the old scene have nothing left to do.
        s_Delayed.RemoveAll(static d => d.Target switch
        {
            GameObject g => !g.IsAlive() || !g.Scene.IsLoaded,
            Component c => !c.IsAlive() || !c.GameObject.Scene.IsLoaded,
            _ => false,
        });
    }
}
