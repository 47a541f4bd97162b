using System.Collections;

namespace Hod.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. Hook order:
/// <c>Awake</c> once, when the object is first active in a running scene (after a scene or a copy is fully built);
/// <c>OnEnable</c>/<c>OnDisable</c> each time the component becomes (in)active and enabled;
/// <c>Start</c> once, at the start of the frame before its first <c>Update</c>;
/// each frame: <c>FixedUpdate</c> and contact reports per fixed step, <c>Update</c>, coroutines, <c>LateUpdate</c>, <c>OnGUI</c>;
/// <c>OnDestroy</c> at the end of the frame it is destroyed in (only if <c>Awake</c> ran).
/// Only hooks that a type overrides are ever called; an exception in one is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;

    internal BehaviourHooks Hooks { get; private set; }
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;

    /// <summary>True between its OnEnable and OnDisable.</summary>
    internal bool EnabledLive;

    internal readonly int[] PhaseSlots = [-1, -1, -1, -1];
    internal List<Coroutine>? Coroutines;

    protected Behaviour()
    {
        Hooks = BehaviourHooksCache.For(GetType());
    }

    /// <summary>
    /// Finds which hooks each behaviour class of <paramref name="assembly"/> overrides on another thread,
    /// for a start that opens a window meanwhile (the first scene's build otherwise looks at each class's
    /// methods as it makes its first behaviour).
    /// </summary>
    public static void PrepareHooksAhead(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        BehaviourHooksCache.PrepareAhead(assembly);
    }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            World.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object of a running scene.</summary>
    public bool IsActiveAndEnabled => EnabledLive;

    /// <summary>Engine bookkeeping right after <see cref="IsActiveAndEnabled"/> changed, before OnEnable or OnDisable.</summary>
    internal virtual void OnEnabledLiveChanged()
    {
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine that runs up to its first yield now and then once per frame (or per wait).</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => CoroutineScheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => CoroutineScheduler.Stop(this, routine);

    /// <summary>Stops the routine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine) => CoroutineScheduler.Stop(this, routine);

    public void StopAllCoroutines() => CoroutineScheduler.StopAll(this);

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallOnTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallOnTriggerStay(Collider c) => OnTriggerStay(c);
    internal void CallOnTriggerExit(Collider c) => OnTriggerExit(c);
}
