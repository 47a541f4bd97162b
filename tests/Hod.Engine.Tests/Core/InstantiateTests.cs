/*
 * Checks what Object.Instantiate copies, remaps, shares or leaves at its initial value, when a
 * copy's lifecycle methods run, and how Resources finds registered objects. Payload has fields for
 * the different cases and logs Awake and Start to a static list, which the test class clears
 * before and after each test. BuildTemplate gives those fields values that differ from their
 * initialisers, so a copied field can be told from one that was skipped.
 */
namespace Hod.Engine.Tests.Core;

/// <summary>
/// Marked serialisable, so a copy gets its own instance, with its own list inside and with Target
/// remapped like a direct reference.
/// </summary>
[Serializable]
public sealed class Record
{
    public string Name = "";
    public int Score;
    public List<int> Numbers = [];
    public Transform? Target;
}

/// <summary>
/// Lacks the Serializable attribute, so a field of this type is not carried over: the copy keeps
/// the 7 from its own initialiser, not the 100 set on the source.
/// </summary>
public sealed class NotSerializableThing
{
    public int Value = 7;
}

public sealed class Payload : Behaviour
{
    public static readonly List<string> Events = [];

    public int Number;
    public string Text = "";
    public Vector3 Offset;
    public Color Tint = Color.White;
    public Transform? Inside;
    public Transform? Outside;
    public Payload? Sibling;
    public List<Transform> Pieces = [];
    public Transform[] Markers = [];
    public Record Record = new();
    public List<Record> Records = [];
    public NotSerializableThing Plain = new();
    /// <summary>
    /// Dictionaries are not carried over either; the copy holds only the entry made by this
    /// initialiser.
    /// </summary>
    public Dictionary<string, int> Map = new() { ["initial"] = 1 };
    /// <summary>
    /// Private, but the attribute makes it part of the copied state; m_NotSerialized below is
    /// private without it and stays at 5 in a copy.
    /// </summary>
    [SerializeField] private int m_Hidden;
    private int m_NotSerialized = 5;
    /// <summary>
    /// Public, yet the attribute keeps it out of the copy, which shows 3 and not 30.
    /// </summary>
    [NonSerialized] public int Skipped = 3;

    public int Hidden { get => m_Hidden; set => m_Hidden = value; }
    public int NotSerialized { get => m_NotSerialized; set => m_NotSerialized = value; }

    /// <summary>
    /// Number is logged as Awake sees it, which tells whether the fields were filled in before
    /// Awake ran.
    /// </summary>
    protected override void Awake() => Events.Add($"Awake:{Name}:{Number}");
    protected override void Start() => Events.Add($"Start:{Name}");
}

public sealed class InstantiateTests : IDisposable
{
    public InstantiateTests() => Payload.Events.Clear();

    public void Dispose() => Payload.Events.Clear();

    /// <summary>
    /// Builds a root with an active child A and an inactive child B. The outside transform is not
    /// parented to the root, so references to it must survive copying unchanged, while those to A
    /// and B must move to the copy's own children.
    /// </summary>
    private static GameObject BuildTemplate(Transform outside)
    {
        var root = new GameObject("Thing") { Tag = "Fuel", Layer = 3 };
        var childA = new GameObject("A");
        childA.Transform.SetParent(root.Transform, false);
        childA.Transform.LocalPosition = new Vector3(1, 2, 3);
        var childB = new GameObject("B");
        childB.Transform.SetParent(root.Transform, false);
        childB.SetActive(false);
        Payload sib = childA.AddComponent<Payload>();
        sib.Number = 99;

        Payload p = root.AddComponent<Payload>();
        p.Number = 5;
        p.Text = "hello";
        p.Offset = new Vector3(0.5f, 1, 2);
        p.Tint = Color.Red;
        p.Inside = childA.Transform;
        p.Outside = outside;
        p.Sibling = sib;
        p.Pieces = [childA.Transform, childB.Transform, outside];
        p.Markers = [childB.Transform];
        p.Record = new Record { Name = "r", Score = 3, Numbers = [1, 2], Target = childA.Transform };
        p.Records = [new Record { Name = "x", Target = outside }];
        p.Plain.Value = 100;
        p.Map["changed"] = 2;
        p.Hidden = 8;
        p.NotSerialized = 50;
        p.Skipped = 30;
        return root;
    }

    [Fact]
    public void ACopyCarriesSerialisedStateRemapsInnerReferencesAndKeepsOuterOnes()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var outside = new GameObject("Outside").Transform;
        GameObject original = BuildTemplate(outside);
        Payload src = original.GetComponent<Payload>()!;

        GameObject copy = Object.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);
        Payload c = copy.GetComponent<Payload>()!;

        Assert.Equal("Thing (Clone)", copy.Name);
        Assert.Equal(("Fuel", 3), (copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
        // The child keeps its local (1, 2, 3) under the root's new position (10, 0, 0), which
        // gives (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.GetChild(0).Position);
        Assert.False(copy.Transform.GetChild(1).GameObject.ActiveSelf);

        Assert.Equal((5, "hello", new Vector3(0.5f, 1, 2), Color.Red, 8), (c.Number, c.Text, c.Offset, c.Tint, c.Hidden));
        Assert.Same(copy.Transform.GetChild(0), c.Inside);
        Assert.Same(outside, c.Outside);
        Assert.Same(copy.Transform.GetChild(0).GetComponent<Payload>(), c.Sibling);
        Assert.Equal(99, c.Sibling!.Number);
        // One list mixes both kinds of reference: the first two entries point into the copy, the
        // third still points to the shared outside object.
        Assert.Equal([copy.Transform.GetChild(0), copy.Transform.GetChild(1), outside], c.Pieces);
        Assert.NotSame(src.Pieces, c.Pieces);
        Assert.Same(copy.Transform.GetChild(1), Assert.Single(c.Markers));

        Assert.NotSame(src.Record, c.Record);
        Assert.Equal(("r", 3), (c.Record.Name, c.Record.Score));
        Assert.Equal([1, 2], c.Record.Numbers);
        Assert.NotSame(src.Record.Numbers, c.Record.Numbers);
        Assert.Same(copy.Transform.GetChild(0), c.Record.Target);
        Assert.Same(outside, Assert.Single(c.Records).Target);
        Assert.NotSame(src.Records[0], c.Records[0]);

        Assert.Equal(7, c.Plain.Value);
        Assert.Equal(["initial"], c.Map.Keys);
        Assert.Equal(5, c.NotSerialized);
        Assert.Equal(3, c.Skipped);
    }

    [Fact]
    public void ACopyOfATemplateRunsItsLifecycleAfterItsFieldsAreCopiedAndTheTemplateNeverRuns()
    {
        Resources.Register("Test/Thing", () => BuildTemplate(new GameObject("OutsideInTemplate").Transform));
        using GameHarness h = GameHarness.StartWith(_ => { });
        GameObject template = Resources.Load<GameObject>("Test/Thing")!;
        Assert.True(template.IsTemplate);
        // Building the template added two Payload components, yet neither may run Awake or be
        // found by a search of the scene.
        Assert.Empty(Payload.Events);
        Assert.Null(h.Find<Payload>());

        Payload copy = Object.Instantiate(template.GetComponent<Payload>()!, Vector3.Zero, Quaternion.Identity);
        // Awake runs within Instantiate, root before child, and already sees 5 and 99 instead of
        // the default 0. Start waits for the next step.
        Assert.Equal(["Awake:Thing (Clone):5", "Awake:A:99"], Payload.Events);
        Assert.False(copy.GameObject.IsTemplate);
        h.Step();
        Assert.Equal(["Awake:Thing (Clone):5", "Awake:A:99", "Start:Thing (Clone)", "Start:A"], Payload.Events);
        // The copy's root and its child A; the template's own two components are not counted.
        Assert.Equal(2, h.FindAll<Payload>().Length);
        // Loading the path again returns the same template, so the factory does not build a second
        // one.
        Assert.Same(template, Resources.Load<GameObject>("Test/Thing"));
    }

    [Fact]
    public void CopiesUnderAParentKeepLocalValuesOrWorldValues()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var original = new GameObject("Item");
        original.Transform.Position = new Vector3(1, 0, 0);

        GameObject local = Object.Instantiate(original, parent.Transform);
        GameObject world = Object.Instantiate(original, parent.Transform, instantiateInWorldSpace: true);

        // Without the flag the item's (1, 0, 0) is taken as local and lands at (1, 10, 0) under
        // the parent; with it, the world position stays (1, 0, 0).
        Assert.Equal(new Vector3(1, 10, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Assert.Same(parent.Transform, local.Transform.Parent);
    }

    [Fact]
    public void ResourcesLoadAllServesAFolderAndUnknownPathsGiveNull()
    {
        Resources.Register("Shop/House1", () => new GameObject("House1"));
        Resources.Register("Shop/Deep/House2", () => new GameObject("House2"));
        // Registered outside the Shop folder, so LoadAll must leave it out, while House2 in a
        // subfolder is included.
        Resources.Register("Other/Tree", () => new GameObject("Tree"));
        using GameHarness h = GameHarness.StartWith(_ => { });

        Assert.Equal(["House1", "House2"], Resources.LoadAll<GameObject>("Shop").Select(g => g.Name));
        Assert.Null(Resources.Load<GameObject>("Shop/Nope"));
        // The path exists, but its object has no Payload component, so asking for that type gives
        // null.
        Assert.Null(Resources.Load<Payload>("Shop/House1"));
        Assert.True(h.HasLog("Shop/Nope", LogKind.Warning));
    }
}
