/*
 * Records engine hooks as "label.Hook" strings in one static journal that tests compare with
 * expected lists. Probes.Make creates a named object and attaches a probe, whose hooks then append
 * entries and run optional callbacks. Tests read the journal whole for order across objects, or
 * through Of for one label, and must clear it between runs.
 */
namespace Hod.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = [];

    public string Label => GameObject.Name;
    public Action<Probe>? OnAwakeDo;
    public Action<Probe>? OnUpdateDo;

    public static void Clear() => Journal.Clear();

    /// <summary>
    /// For label "a", "a.Awake" becomes "Awake". The dot in the prefix keeps "ab.Awake" out.
    /// </summary>
    public static List<string> Of(string label) =>
        Journal.Where(e => e.StartsWith(label + ".", StringComparison.Ordinal)).Select(e => e[(label.Length + 1)..]).ToList();

    protected override void Awake()
    {
        Journal.Add($"{Label}.Awake");
        OnAwakeDo?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add($"{Label}.OnEnable");
    protected override void Start() => Journal.Add($"{Label}.Start");

    protected override void Update()
    {
        // Written before the callback, so the entry stays even when the callback throws.
        Journal.Add($"{Label}.Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>A probe that also records its fixed steps, with the delta time it sees.</summary>
public sealed class FixedProbe : Probe
{
    protected override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate:{Time.DeltaTime:0.####}");
}

/// <summary>Adds a labelled probe to a new object.</summary>
public static class Probes
{
    public static Probe Make(string label, Transform? parent = null) => Make<Probe>(label, parent);

    public static T Make<T>(string label, Transform? parent = null) where T : Probe, new()
    {
        var go = new GameObject(label);
        // Parenting comes before AddComponent, which in a live scene runs Awake at once, so Awake
        // already sees the parent.
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }
}
