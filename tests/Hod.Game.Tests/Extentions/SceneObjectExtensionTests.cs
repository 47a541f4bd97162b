/*
 * Exercises the GameObject shorthands for navigation, component lookup, active flags, destruction,
 * transforms, materials, tags and rigid bodies. The constructor builds the tree under a running
 * GameHarness, and the tests reach its nodes by name through the indexer. xUnit makes a new
 * instance for each test case, so a test may hide, move or destroy nodes without affecting
 * another. Destruction is checked after stepping the harness. Many assertions cover a target that
 * does not exist, where a shorthand gives null or a default, or does nothing.
 */
namespace Hod.Game.Tests.Extentions;

/// <summary>
/// The scene-object shorthands on a small tree:
/// root ─ a ─ a0, a1 ─ a10, a11; root ─ b; root ─ c (with a marker component on a, c and a11).
/// </summary>
public sealed class SceneObjectExtensionTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness is already started when
    /// the nodes are created.
    /// </summary>
    private readonly GameHarness m_Harness = GameHarness.StartWith(_ => { });
    private readonly Dictionary<string, GameObject> m_Nodes = [];

    public SceneObjectExtensionTests()
    {
        // The order of these calls matters. A parent has to be registered before its children, and
        // the order among siblings sets the child indexes that the tests rely on.
        Node("root", null);
        Node("a", "root");
        Node("a0", "a");
        Node("a1", "a");
        Node("a10", "a1");
        Node("a11", "a1");
        Node("b", "root");
        Node("c", "root");
        foreach (string n in new[] { "a", "c", "a11" })
            m_Nodes[n].AddComponent<Marker>();
    }

    public void Dispose() => m_Harness.Dispose();

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a mistyped node fails at once and is not
    /// taken for a missing object.
    /// </summary>
    private GameObject this[string name] => m_Nodes[name];

    private void Node(string name, string? parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values as they are and does not preserve the world
        // position.
        if (parent is not null)
            go.Transform.SetParent(m_Nodes[parent].Transform, false);
        m_Nodes[name] = go;
    }

    /// <summary>
    /// Lets a failed lookup be compared as null next to the expected names.
    /// </summary>
    private static string? Name(Transform? t) => t?.Name;

    /// <summary>
    /// Runs of digits are the indexes and everything else separates them, so "x0--1,,1y" reads as
    /// 0, 1, 1 and leads through a and a1 to a11. The minus sign is a separator here too. A path
    /// without digits gives the object itself, and a number too large for an index gives null
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("", "root")]
    [InlineData("0", "a")]
    [InlineData("2", "c")]
    [InlineData("0/1/0", "a10")]
    [InlineData("0 1 1", "a11")]
    [InlineData("/0/1/1/", "a11")]
    [InlineData("x0--1,,1y", "a11")]
    [InlineData("  ", "root")]
    [InlineData("3", null)]
    [InlineData("0/5", null)]
    [InlineData("0/0/0", null)]
    [InlineData("99999999999999999999", null)]
    public void IndexPathsReadTheNumbersWhateverSeparatesThem(string path, string? expected)
    {
        Assert.Equal(expected, Name(this["root"].Child(path)));
        Assert.Equal(expected, this["root"].ChildGo(path)?.Name);
    }

    [Fact]
    public void NavigationByIndexesAndLevels()
    {
        GameObject a10 = this["a10"];
        Assert.Equal("root", Name(this["root"].Child()));
        Assert.Equal("a11", Name(this["root"].Child(0, 1, 1)));
        // Passed as an integer, -1 is an index that does not exist, unlike a minus sign within a
        // path string.
        Assert.Null(this["root"].Child(-1));
        // Parent(0) is the direct parent, so Parent(n) climbs n + 1 levels. From a10, level 2 is
        // the root and level 3 is past the top.
        Assert.Equal(("a1", "a", "root"), (Name(a10.Parent(0)), Name(a10.Parent(1)), Name(a10.Parent(2))));
        Assert.Equal("a1", Name(a10.Parent()));
        Assert.Null(a10.Parent(3));
        Assert.Null(this["root"].Parent());
        // Level 1 is a, which has a marker. Level 0 is a1, which has none, and the search does not
        // move on to another level.
        Assert.NotNull(a10.Parent<Marker>(1));
        Assert.Null(a10.Parent<Marker>(0));

        // Sibling indexes count the parent's children including the object itself, so a10 is its
        // own sibling 0. The root has no parent and so not even a sibling 0.
        Assert.Same(a10.Transform, a10.Sibling(0));
        Assert.Equal("a11", a10.SiblingGo(1)?.Name);
        Assert.Null(a10.Sibling(2));
        Assert.Null(this["root"].Sibling(0));
        Assert.NotNull(a10.Sibling<Marker>(1));

        // Climbs first and then descends: level 1 from a10 is a, and the path 1/1 leads from there
        // through a1 to a11.
        Assert.Equal("a11", Name(a10.ParentChild(1, "1/1")));
        Assert.Equal("c", a10.ParentChildGo(2, 2)?.Name);
        Assert.NotNull(a10.ParentChild<Marker>(2, "0"));
        Assert.Null(a10.ParentChild(5, 0));

        Assert.Equal(["a", "b", "c"], this["root"].Childs().Select(t => t.Name));
        Assert.Equal(["a", "b", "c"], this["root"].ChildGos().Select(g => g.Name));
        Assert.Equal(["a", "c"], this["root"].Childs<Marker>().Select(m => m.Name));
        Assert.Equal("a11", Name(this["root"].Find("a/a1/a11")));
        Assert.NotNull(this["root"].Find<Marker>("c"));
        // Find follows a path of names from the object and does not search deeper levels, so a11
        // is not found without a/a1 before it.
        Assert.Null(this["root"].FindGo("a11"));
    }

    [Fact]
    public void LookupsOnTheObjectItsDescendantsAndAncestors()
    {
        GameObject root = this["root"];
        // Gc looks at the object alone. Gcic and Gcsic include the descendants, and Gcip and Gcsip
        // include the ancestors.
        Assert.Null(root.Gc<Marker>());
        Assert.Equal("a", root.Gcic<Marker>()?.Name);
        Assert.Equal("a", this["a10"].Gcip<Marker>()?.Name);
        // The order is depth first: a11 lies below a and therefore comes before c. Going upwards,
        // the object's own component comes first.
        Assert.Equal(["a", "a11", "c"], root.Gcsic<Marker>().Select(m => m.Name));
        Assert.Equal(["a11", "a"], this["a11"].Gcsip<Marker>().Select(m => m.Name));
        Assert.True(this["a"].Contains<Marker>());
        Assert.False(root.Contains<Marker>());

        // Own components first, each once, then the descendants'.
        this["a"].AddComponent<Marker>();
        Assert.Equal(2, this["a"].Gcs<Marker>().Length);
        Assert.Equal(["a", "a", "a11"], this["a"].Gca<Marker>().Select(m => m.Name));
        Assert.Equal(["a", "a11", "c"], root.Gca<Marker>().Select(m => m.Name).Distinct());
        // An inactive object still lists its own.
        this["a"].Hide();
        // Hiding a makes a11 inactive as well, so its marker drops out and the count falls from 3
        // to a's own 2.
        Assert.Equal(2, this["a"].Gca<Marker>().Count);
    }

    [Fact]
    public void ActiveFlagsOfTheObjectAndOfTheNodesItReaches()
    {
        GameObject a10 = this["a10"];
        a10.SiblingHide(1);
        Assert.False(this["a11"].ActiveSelf);
        a10.SiblingShow(1);
        // Level 1 above a10 is a, since level 0 is a1.
        a10.ParentHide(1);
        Assert.False(this["a"].ActiveSelf);
        a10.ParentShow(1);
        this["root"].ChildHide("0/1");
        Assert.False(this["a1"].ActiveSelf);
        this["root"].ChildShow(0, 1);
        // Climbs to the root and takes its child 2, which is c.
        a10.ParentChildHide(2, "2");
        Assert.False(this["c"].ActiveSelf);
        a10.ParentChildShow(2, 2);
        a10.Hide();
        Assert.False(a10.Enabled());
        a10.Show();
        Assert.True(a10.ActiveSelf);
        // The root has no siblings and no child 7, so this call and the next must change nothing
        // and must not throw.
        this["root"].SiblingHide(1);
        this["root"].ChildActive(false, "7");
        // Shows that each hide above was undone and that the two calls without a target left the
        // tree alone. a10 is left out because it was checked just before.
        Assert.All(m_Nodes.Values.Where(g => g.Name != "a10"), g => Assert.True(g.ActiveSelf));

        // The parent's third child, whatever the object's own place.
        this["b"].SiblingHide(2);
        Assert.False(this["c"].ActiveSelf);
    }

    [Fact]
    public void EnabledIsFalseForMissingAndDestroyedObjects()
    {
        // The casts choose the overload, as a bare null would fit both.
        Assert.False(((GameObject?)null).Enabled());
        Assert.False(((Component?)null).Enabled());
        GameObject b = this["b"];
        Assert.True(b.Enabled());
        b.Destroy();
        m_Harness.Step();
        Assert.False(b.Enabled());
        Marker m = this["c"].Gc<Marker>()!;
        // The delay is in seconds. One step later the object and its marker still count as
        // enabled, and after a further 0.6 seconds both are gone.
        this["c"].Destroy(0.5f);
        m_Harness.Step();
        Assert.True(m.Enabled());
        m_Harness.StepSeconds(0.6f);
        Assert.False(this["c"].Enabled());
        Assert.False(m.Enabled());
    }

    /// <summary>
    /// The range indexes the children that have a marker, here c0, c1, c3 and c4. The start is
    /// included and the end is not, so (0, 2) destroys c0 and c1. An end of -1 means up to the last
    /// one, and an end past the list is cut to it. A start past the list, or after the end,
    /// destroys nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -1, new[] { "c2" })]
    [InlineData(1, -1, new[] { "c0", "c2" })]
    [InlineData(0, 2, new[] { "c2", "c3", "c4" })]
    [InlineData(1, 2, new[] { "c0", "c2", "c3", "c4" })]
    [InlineData(2, 10, new[] { "c0", "c1", "c2" })]
    [InlineData(5, -1, new[] { "c0", "c1", "c2", "c3", "c4" })]
    [InlineData(3, 1, new[] { "c0", "c1", "c2", "c3", "c4" })]
    public void DestroyChildsWithAComponentTakesARangeOfThoseChildren(int sta, int end, string[] left)
    {
        var parent = new GameObject("p");
        for (int i = 0; i < 5; i++)
        {
            var child = new GameObject("c" + i);
            child.Transform.SetParent(parent.Transform);
            // c2 has no marker: it is not in the list and never destroyed.
            if (i != 2)
                child.AddComponent<Marker>();
        }
        parent.DestroyChilds<Marker>(sta, end);
        m_Harness.Step();
        Assert.Equal(left, parent.ChildGos().Select(g => g.Name));
    }

    [Fact]
    public void DestroyChildsOverAllChildrenAndAComponentsObject()
    {
        // Without a component type the range counts all children, so this takes a11 and leaves a10
        // to the calls below.
        this["a1"].DestroyChilds(1);
        // The end is excluded, so this destroys a alone among the root's children, and its
        // descendants go with it. The call goes through the Transform to cover the component form.
        this["root"].Gc<Transform>()!.DestroyChilds(0, 1);
        // a10 is now due to go both by itself and as a descendant of a, which must not cause an
        // error.
        this["a10"].Gc<Transform>()!.Destroy();
        m_Harness.Step();
        Assert.Equal(["b", "c"], this["root"].ChildGos().Select(g => g.Name));
        Assert.False(this["a10"].IsAlive());
        Assert.False(this["a11"].IsAlive());
    }

    /// <summary>
    /// Each row holds a name for the failure message, the call, the value to read back and the
    /// result. The test starts from position (1, 2, 3), local position (1, 3, 3) and scale (2, 3,
    /// 4). A D in the name adds to the old value where the others replace it, so TpDyz(1, -1) turns
    /// (1, 2, 3) into (1, 3, 2).
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Func<Transform, Vector3>, Vector3> Shorthands => new()
    {
        { "TpY", g => g.TpY(5), t => t.Position, new(1, 5, 3) },
        { "TpXz", g => g.TpXz(7, 8), t => t.Position, new(7, 2, 8) },
        { "Tp", g => g.Tp(4, 5, 6), t => t.Position, new(4, 5, 6) },
        { "TpD", g => g.TpD(new Vector3(1, 1, 1)), t => t.Position, new(2, 3, 4) },
        { "TpDyz", g => g.TpDyz(1, -1), t => t.Position, new(1, 3, 2) },
        { "TlpX", g => g.TlpX(9), t => t.LocalPosition, new(9, 3, 3) },
        { "TlpDz", g => g.TlpDz(2), t => t.LocalPosition, new(1, 3, 5) },
        { "TlsDx", g => g.TlsDx(1), t => t.LocalScale, new(3, 3, 4) },
        { "TlsXy", g => g.TlsXy(1, 1), t => t.LocalScale, new(1, 1, 4) },
        { "TlsD", g => g.TlsD(1, 2, 3), t => t.LocalScale, new(3, 5, 7) },
        { "TeY", g => g.TeY(90), t => t.EulerAngles, new(0, 90, 0) },
        { "TleDxy", g => g.TleDxy(10, 20), t => t.LocalEulerAngles, new(10, 20, 0) },
        { "Tle", g => g.Tle(new Vector3(0, 0, 30)), t => t.LocalEulerAngles, new(0, 0, 30) },
    };

    [Theory]
    [MemberData(nameof(Shorthands))]
    public void SuffixedShorthandsChangeOnlyTheNamedComponents(string name, Action<GameObject> act, Func<Transform, Vector3> read, Vector3 expected)
    {
        // Under a parent moved down by 1, so that world and local positions differ.
        this["root"].Transform.Position = new Vector3(0, -1, 0);
        GameObject g = this["a"];
        // Set after the parent has moved, because moving the parent later would carry this
        // position along.
        g.Transform.Position = new Vector3(1, 2, 3);
        g.Transform.LocalScale = new Vector3(2, 3, 4);
        act(g);
        Vector3 actual = read(g.Transform);
        // Compared with a tolerance because angles read back from a rotation are subject to
        // rounding.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{name}: expected {expected}, got {actual}");
    }

    [Fact]
    public void ReadsRotationsAndConversions()
    {
        GameObject g = this["a"];
        // The parent's scale of 2 separates the three kinds of conversion below. With a turned by
        // 90 degrees, its local Z points along world X. TfDir ignores scale and gives 1, TfVec
        // applies it and gives 2, and TfPnt also adds the position and gives 3.
        this["root"].Transform.LocalScale = new Vector3(2, 2, 2);
        g.Tp(1, 0, 0);
        g.Tlr(Rotations.Euler(0, 90, 0));
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), g.Tr()) < 0.01f);
        Near(new Vector3(2, 2, 2), g.Ts());
        Near(new Vector3(1, 0, 0), g.Tp());
        Near(new Vector3(1, 0, 0), g.TfDir(0, 0, 1));
        Near(new Vector3(0, 0, 1), g.TfInvDir(1, 0, 0));
        Near(new Vector3(3, 0, 0), g.TfPnt(0, 0, 1));
        Near(new Vector3(0, 0, 1), g.TfInvPnt(new Vector3(3, 0, 0)));
        Near(new Vector3(2, 0, 0), g.TfVec(0, 0, 1));
        Near(new Vector3(0, 0, 0.5f), g.TfInvVec(1, 0, 0));

        // The steps from here on build on one another, so changing one shifts the positions and
        // directions expected after it.
        g.TfLookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, g.Transform.Forward);
        g.TfRot(0, 90, 0);
        Near(Vector3.UnitX, g.Transform.Forward);
        g.TfRot(Vector3.UnitY, -90, Space.World);
        Near(Vector3.UnitZ, g.Transform.Forward);
        // Moves along the object's own axes, and by 1 rather than 2, so the parent's scale does
        // not count.
        g.TfTra(0, 0, 1);
        Near(new Vector3(1, 0, 1), g.Tp());
        this["c"].Tr(Rotations.Euler(0, 90, 0));
        // The offset is read along the axes of c, which was just turned by 90 degrees, so its Z
        // moves a along world X.
        g.TfTra(new Vector3(0, 0, 1), this["c"].Transform);
        Near(new Vector3(2, 0, 1), g.Tp());
        g.TfTra(0, 1, 0, (Transform?)null);
        Near(new Vector3(2, 1, 1), g.Tp());
        // A quarter turn about Y takes x and z to z and -x, so (2, 1, 1) becomes (1, 1, -2).
        g.TfRotAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 1, -2), g.Tp());
        // A missing target is accepted and leaves the position unchanged.
        g.TfLookAt((Transform?)null);
        Near(new Vector3(1, 1, -2), g.Tp());
    }

    [Fact]
    public void SiblingOrderAndReparenting()
    {
        GameObject c = this["c"];
        Assert.Equal(2, c.SibIdx());
        c.SibFirst();
        Assert.Equal(["c", "a", "b"], this["root"].ChildGos().Select(g => g.Name));
        c.SibLast();
        // SibLast has made the order a, b, c, so moving c to index 1 gives a, c, b.
        c.SibIdx(1);
        Assert.Equal(["a", "c", "b"], this["root"].ChildGos().Select(g => g.Name));

        this["a"].Transform.Position = new Vector3(5, 0, 0);
        c.Transform.Position = new Vector3(1, 1, 1);
        // Parent with an argument reparents and keeps the world position, so the local x becomes 1
        // - 5 = -4. A null parent detaches the object.
        c.Parent(this["a"].Transform);
        Assert.Equal(new Vector3(1, 1, 1), c.Tp());
        Assert.Equal(new Vector3(-4, 1, 1), c.Tlp());
        c.Parent(null);
        Assert.Null(c.Transform.Parent);
    }

    [Fact]
    public void RendererMaterialsColoursAndTheUiColour()
    {
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        GameObject child = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        child.Transform.SetParent(cube.Transform);
        cube.RenMatCol(new Color(1, 0, 0, 1));
        cube.RenMatCol("_Tint", new Color(0, 1, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), cube.RenMatCol());
        Assert.Equal(new Color(0, 1, 0, 1), cube.RenMatCol("_Tint"));
        // Own copies: the primitives' shared material stays white.
        Assert.Equal(Color.White, Material.Default.Color);
        // Repeated reads return the same material instance, so a colour set through one shorthand
        // is seen by the others.
        Assert.Same(cube.RenMat(), cube.RenMats().Single());

        // Covers the object and its descendants, which makes two materials here, and sets the
        // render queue on both.
        List<Material> all = cube.MatLisTransparent();
        Assert.Equal(2, all.Count);
        Assert.All(all, m => Assert.Equal(3000, m.RenderQueue));
        Assert.Contains(child.RenMat(), all);
        Assert.Empty(this["a"].MatLis());
        Assert.Null(this["a"].RenMat());
        // Without a renderer, reading gives the default colour and the write below does nothing.
        Assert.Equal(default, this["a"].RenMatCol());
        this["a"].RenMatCol(Color.White);

        Color fallback = new(0.5f, 0.5f, 0.5f, 1);
        // The fallback is returned while b has no component with a colour. As they are added, Text
        // takes over from WorldText and Image from Text.
        Assert.Equal(fallback, this["a"].UiCol(fallback));
        WorldText wt = this["b"].AddComponent<WorldText>();
        wt.Color = new Color(0, 0, 1, 1);
        Assert.Equal(wt.Color, this["b"].UiCol(fallback));
        Text text = this["b"].AddComponent<Text>();
        text.Color = new Color(0, 1, 1, 1);
        Assert.Equal(text.Color, this["b"].UiCol(fallback));
        Image image = this["b"].AddComponent<Image>();
        image.Color = new Color(1, 1, 0, 1);
        Assert.Equal(image.Color, this["b"].UiCol(fallback));
    }

    [Fact]
    public void TagsAndRigidBodies()
    {
        GameObject g = this["a"];
        g.Tag = "Player";
        // Called in static form because GameObject has a Tag property that hides the extension.
        // The comparison is case-sensitive.
        Assert.True(ExtensionSceneObject.Tag(g, "Player"));
        Assert.False(ExtensionSceneObject.Tag(g, "player"));

        Assert.Null(g.Rb());
        // Without a rigid body this does nothing, and it does not add one either.
        g.RbFreezeAll();
        Rigidbody rb = g.AddComponent<Rigidbody>();
        Assert.Same(rb, g.Rb());
        // The flags are position x, y, z and then rotation x, y, z, with bit values 2, 4, 8, 16,
        // 32 and 64. This call therefore gives 2 + 8 + 32 = 42.
        g.RbConstraints(true, false, true, false, true, false);
        Assert.Equal((RigidbodyConstraints)(2 | 8 | 32), rb.Constraints);
        // Replaces the earlier constraints instead of adding to them: 2 + 4 + 8 = 14, with the
        // rotation bit 32 gone.
        g.RbFreezePos();
        Assert.Equal(14, (int)rb.Constraints);
        g.RbFreezeRot();
        Assert.Equal(112, (int)rb.Constraints);
        g.RbFreezeAll();
        Assert.Equal(126, (int)rb.Constraints);
        g.RbNone();
        Assert.Equal(0, (int)rb.Constraints);
        // Static form again, since the Constraints property of Rigidbody hides the extension.
        ExtensionRigidbody.Constraints(rb, false, true, false, true, false, true);
        Assert.Equal(4 | 16 | 64, (int)rb.Constraints);

        rb.Velocity = new Vector3(1, 2, 3);
        g.RbV0();
        Assert.Equal(Vector3.Zero, rb.Velocity);
        g.RbNoG();
        Assert.False(rb.UseGravity);
        g.RbUseG(true);
        Assert.True(rb.UseGravity);
        rb.NoG();
        Assert.False(rb.UseGravity);
    }

    /// <summary>
    /// Allows for float rounding in the rotation maths, where exact equality could fail.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    /// <summary>
    /// Carries no data or behaviour, since the lookups need only its type. ExtensionFamilyTests
    /// uses it as well.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }
}
