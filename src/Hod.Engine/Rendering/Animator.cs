namespace Hod.Engine;

/// <summary>
/// An animation controller: named float, integer and bool parameters, triggers that stay set until
/// something consumes or resets them, and a current state that <see cref="Play"/> switches to. The
/// moving itself is done by the <see cref="Controller"/> that content supplies; without one the
/// animator only keeps its values.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Triggers = new(StringComparer.Ordinal);

    [SerializeField] private string m_State = string.Empty;

    /// <summary>Playback speed; the controller's time step is multiplied by it.</summary>
    public float Speed = 1f;

    /// <summary>The procedural controller. It is not copied with the object: set it from a component's Awake, one per animator.</summary>
    [NonSerialized] public IAnimationController? Controller;

    /// <summary>The state last played.</summary>
    public string CurrentStateName => m_State;

    /// <summary>Seconds (scaled by <see cref="Speed"/>) since the current state was entered.</summary>
    public float StateTime { get; private set; }

    public float GetFloat(string name) => m_Floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetFloat(string name, float value) => m_Floats[name] = float.IsFinite(value) ? value : 0f;

    public int GetInteger(string name) => m_Ints.TryGetValue(name, out int v) ? v : 0;

    public void SetInteger(string name, int value) => m_Ints[name] = value;

    public bool GetBool(string name) => m_Bools.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value) => m_Bools[name] = value;

    public void SetTrigger(string name) => m_Triggers.Add(name);

    public void ResetTrigger(string name) => m_Triggers.Remove(name);

    /// <summary>True while the trigger is set.</summary>
    public bool IsTriggerSet(string name) => m_Triggers.Contains(name);

    /// <summary>Clears the trigger and tells whether it was set: how a controller reacts to it once.</summary>
    public bool ConsumeTrigger(string name) => m_Triggers.Remove(name);

    /// <summary>Switches to a state now, from its start.</summary>
    public void Play(string stateName)
    {
        m_State = stateName ?? string.Empty;
        StateTime = 0f;
    }

    public bool IsInState(string stateName) => string.Equals(m_State, stateName, StringComparison.Ordinal);

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime * Speed;
        StateTime += dt;
        Controller?.Update(this, dt);
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var a = (Animator)original;
        foreach (KeyValuePair<string, float> kv in a.m_Floats)
            m_Floats[kv.Key] = kv.Value;
        foreach (KeyValuePair<string, int> kv in a.m_Ints)
            m_Ints[kv.Key] = kv.Value;
        foreach (KeyValuePair<string, bool> kv in a.m_Bools)
            m_Bools[kv.Key] = kv.Value;
    }
}
