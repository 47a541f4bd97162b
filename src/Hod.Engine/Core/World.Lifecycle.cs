/*
 * Moves components into and out of the running state and decides when their hooks run. GoLive
 * registers a batch and then runs its activation hooks; EnableLive sends a behaviour that has not
 * started to StartQueue, and RunPendingStarts later runs its Start and adds it to the phase lists.
 * LeaveLive undoes this through DisableLive. Changes of activity or parent arrive at
 * PropagateActive, which updates the flags and then picks one of the two directions. The IsLive,
 * Awoken, EnabledLive, StartQueued and Started flags are set before the hook they guard, because
 * hooks can call back into this code.
 */
namespace Hod.Engine;

internal static partial class World
{
    /// <summary>
    /// A stack rather than one shared list, because a hook may change activity again while an outer
    /// PropagateActive still walks its own list.
    /// </summary>
    private static readonly Stack<List<GameObject>> s_ObjectListPool = new();

    /// <summary>
    /// Takes components into the running world: all of them are registered first (so lookups find
    /// each other), then Awake and OnEnable run for each in order.
    /// </summary>
    private static void GoLive(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            // Checked here rather than when the component was collected: a deferred one may since
            // have been destroyed or deactivated, and one listed twice is already live the second
            // time.
            if (!c.IsDestroyed && !c.IsLive && c.GameObject.ActiveInHierarchy && IsLiveScene(c.GameObject.Scene))
                Register(c);
        }
        for (int i = 0; i < components.Count; i++)
        {
            // IsLive is read again because the hooks of an earlier component may have taken this
            // one out of the world.
            if (components[i] is Behaviour b && b.IsLive)
                RunActivationHooks(b);
        }
    }

    private static void Register(Component c)
    {
        // Set before OnBecameLive, so if that throws, the error is logged and the component stays
        // live and registered.
        c.IsLive = true;
        Registry.Add(c);
        try
        {
            c.OnBecameLive();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c);
        }
    }

    private static void RunActivationHooks(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so Awake runs once even if it throws or re-enters. Enabled is
            // not consulted, so a disabled behaviour on an active object still gets Awake.
            b.Awoken = true;
            if (b.Hooks.Has(BehaviourHooks.Awake))
                Invoke(b, static x => x.CallAwake());
        }
        // Awake may have disabled, deactivated or destroyed the behaviour, or toggled Enabled and
        // so already gone through EnableLive.
        if (b.IsLive && !b.IsDestroyed && b.Enabled && !b.EnabledLive)
            EnableLive(b);
    }

    private static void EnableLive(Behaviour b)
    {
        b.EnabledLive = true;
        b.OnEnabledLiveChanged();
        if (b.Hooks.Has(BehaviourHooks.OnEnable))
            Invoke(b, static x => x.CallOnEnable());
        // OnEnable may have disabled the behaviour again; going on would queue or register one
        // that is off.
        if (!b.EnabledLive)
            return;
        // Start runs once, so a behaviour enabled again later goes straight back to its phase
        // lists. StartQueued prevents a second entry, since disabling leaves the first one in the
        // queue.
        if (b.Started)
            RegisterPhases(b);
        else if (!b.StartQueued)
        {
            b.StartQueued = true;
            StartQueue.Add(b);
        }
    }

    private static void DisableLive(Behaviour b)
    {
        if (!b.EnabledLive)
            return;
        b.EnabledLive = false;
        b.OnEnabledLiveChanged();
        // Done before OnDisable, so the behaviour has left the phase lists even if the hook
        // throws.
        UnregisterPhases(b);
        if (b.Hooks.Has(BehaviourHooks.OnDisable))
            Invoke(b, static x => x.CallOnDisable());
    }

    /// <summary>Takes a component out of the running world: OnDisable, its routines end, lookups forget it.</summary>
    private static void LeaveLive(Component c)
    {
        if (!c.IsLive)
            return;
        if (c is Behaviour b)
        {
            // OnDisable runs while the component is still live and registered, so lookups can find
            // it until the hook returns.
            DisableLive(b);
            CoroutineScheduler.StopAll(b);
        }
        c.IsLive = false;
        Registry.Remove(c);
        try
        {
            c.OnLeftLive();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, c);
        }
    }

    private static void RegisterPhases(Behaviour b)
    {
        BehaviourHooks h = b.Hooks;
        if (h.Has(BehaviourHooks.Update))
            UpdateList.Add(b);
        if (h.Has(BehaviourHooks.LateUpdate))
            LateUpdateList.Add(b);
        if (h.Has(BehaviourHooks.FixedUpdate))
            FixedUpdateList.Add(b);
        if (h.Has(BehaviourHooks.OnGUI))
            GuiList.Add(b);
    }

    private static void UnregisterPhases(Behaviour b)
    {
        // Called for behaviours that never reached Start or lack a hook, so Remove has to accept
        // an absent entry.
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        GuiList.Remove(b);
    }

    /// <summary>Runs the Start of every behaviour queued before this frame, then lets it into the phase lists.</summary>
    internal static void RunPendingStarts()
    {
        // Fixed up front: with 3 queued, if a Start enables 2 more, the count becomes 5 but only
        // the first 3 run and are removed; the other 2 wait for the next call.
        int n = StartQueue.Count;
        if (n == 0)
            return;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = StartQueue[i];
            // Cleared before the checks, so a behaviour skipped here because it is disabled can
            // queue again when it is next enabled.
            b.StartQueued = false;
            if (b.Started || !b.EnabledLive || b.IsDestroyed)
                continue;
            // Set before Start, so a Start that throws is not retried, and the behaviour still
            // joins its phase lists below.
            b.Started = true;
            if (b.Hooks.Has(BehaviourHooks.Start))
                Invoke(b, static x => x.CallStart());
            if (b.EnabledLive && !b.IsDestroyed)
                RegisterPhases(b);
        }
        StartQueue.RemoveRange(0, n);
    }

    internal static void OnEnabledChanged(Behaviour b)
    {
        // Nothing is lost by ignoring this: RunActivationHooks reads Enabled when the component
        // goes live.
        if (!b.IsLive || b.IsDestroyed)
            return;
        if (b.Enabled)
        {
            // Between registration and Awake, enabling is left to RunActivationHooks, which keeps
            // OnEnable after Awake.
            if (b.Awoken && !b.EnabledLive)
                EnableLive(b);
        }
        else
        {
            DisableLive(b);
        }
    }

    internal static void OnActiveSelfChanged(GameObject go)
    {
        // A root has no parent and counts as having an active one.
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        PropagateActive(go, parentActive);
    }

    /// <summary>Raised after an object got another parent, for systems that follow the hierarchy (physics).</summary>
    internal static event Action<GameObject>? ParentChanged;

    internal static void OnParentChanged(GameObject go)
    {
        // The flags are updated first, so subscribers see the object's new active state.
        OnActiveSelfChanged(go);
        ParentChanged?.Invoke(go);
    }

    /// <summary>
    /// Recomputes the active-in-hierarchy flags of a subtree; the flags of the whole subtree are set
    /// before any hook runs, parents before children.
    /// </summary>
    private static void PropagateActive(GameObject go, bool parentActive)
    {
        List<GameObject> changed = s_ObjectListPool.Count > 0 ? s_ObjectListPool.Pop() : new List<GameObject>(16);
        bool nowActive = parentActive && go.ActiveSelf;
        CollectActiveChanges(go.Transform, parentActive, changed);
        // In templates and unloaded scenes the flags still change, but no component goes live or
        // leaves.
        if (changed.Count > 0 && IsLiveScene(go.Scene))
        {
            if (nowActive)
            {
                // Copied out first, so hooks that add components do not disturb the walk over
                // m_Components.
                List<Component> components = RentList();
                foreach (GameObject g in changed)
                    components.AddRange(g.m_Components);
                if (IsDeferring)
                {
                    foreach (Component c in components)
                        Defer(c);
                }
                else
                {
                    GoLive(components);
                }
                ReturnList(components);
            }
            else
            {
                foreach (GameObject g in changed)
                {
                    // The OnDisable of an earlier object may have activated this one again.
                    if (g.ActiveInHierarchy)
                        continue;
                    List<Component> list = g.m_Components;
                    // An index loop, since a hook may add a component during the walk and a
                    // foreach would then throw.
                    for (int i = 0; i < list.Count; i++)
                        LeaveLive(list[i]);
                }
            }
        }
        changed.Clear();
        s_ObjectListPool.Push(changed);
    }

    private static void CollectActiveChanges(Transform t, bool parentActive, List<GameObject> changed)
    {
        GameObject go = t.GameObject;
        bool now = parentActive && go.ActiveSelf;
        // An unchanged flag leaves the descendants' flags unchanged too, so the walk stops. When a
        // parent turns on, a child with ActiveSelf false stays false and its subtree is skipped.
        if (now == go.ActiveInHierarchy)
            return;
        go.ActiveInHierarchy = now;
        changed.Add(go);
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            CollectActiveChanges(children[i], now, changed);
    }

    /// <summary>Calls a hook inside its own try/catch, so one faulty component never stops the frame.</summary>
    internal static void Invoke(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, b);
        }
    }

    /// <summary>Runs OnApplicationQuit on every live behaviour that has it.</summary>
    internal static void RunApplicationQuit()
    {
        // Collected before any hook runs, so hooks may change the hierarchy; EnabledLive is read
        // at each turn and leaves out behaviours an earlier hook disabled.
        var all = new List<Component>();
        CollectLiveComponents(all);
        foreach (Component c in all)
        {
            if (c is Behaviour b && b.EnabledLive && b.Hooks.Has(BehaviourHooks.OnApplicationQuit))
                Invoke(b, static x => x.CallOnApplicationQuit());
        }
    }
}
