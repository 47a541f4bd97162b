/*
 * Checks the Crt helpers that clone templates, build primitives and scatter random clones, inside
 * a running game harness. The constructor registers a crate template that the tests load through
 * the Crate property, and its odd scale, turn and marked child reveal whether a helper used the
 * template's values or the caller's. The harness also drives time, so timed destruction is seen by
 * stepping it. xUnit builds a new instance of the class for each test and disposes it afterwards,
 * so each test has its own harness.
 */
namespace Hod.Game.Tests.Tools;

public sealed class CreationTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the harness is up when the template
    /// is registered. The fixed seed is meant to make the random scatters repeatable.
    /// </summary>
    private readonly GameHarness m_Harness = GameHarness.StartWith(_ => { }, new HarnessOptions { Seed = 11 });

    public CreationTests()
    {
        Resources.Register("Test/Crate", () =>
        {
            // A template with a scale and a turn of its own and a child with a marker.
            var go = new GameObject("Crate");
            // Neither this scale nor the turn below matches a placement used in the tests, so a
            // template value that leaks into a clone is noticed.
            go.Transform.LocalScale = new Vector3(5, 5, 5);
            go.Transform.Rotation = Rotations.Euler(0, 45, 0);
            go.AddComponent<Mark>();
            var label = new GameObject("Label");
            // The label is the only child and so has index 0, which the path strings in the lookup
            // tests rely on.
            label.Transform.SetParent(go.Transform);
            label.AddComponent<Mark>();
            return go;
        });
    }

    public void Dispose() => m_Harness.Dispose();

    private static GameObject Crate => Resources.Load<GameObject>("Test/Crate")!;

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void GoPlacesTheCloneByTheRecordWhateverTheTemplateHad()
    {
        var parent = new GameObject("Parent");
        // The raised parent separates world from local placement: had the position been taken as
        // local, the clone would end up at y = 12.
        parent.Transform.Position = new Vector3(0, 10, 0);
        var tf = new Tf(new Vector3(1, 2, 3), new Vector3(0, 90, 0), new Vector3(2, 2, 2));

        // An empty name leaves the clone's default name, the template's name with " (Clone)"
        // added.
        Mark? tag = Crt.Go<Mark>(Crate, tf, "", parent.Transform);
        Assert.NotNull(tag);
        GameObject clone = tag!.GameObject;
        Assert.Equal("Crate (Clone)", clone.Name);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Near(new Vector3(1, 2, 3), clone.Transform.Position);
        Near(new Vector3(0, 90, 0), clone.Transform.EulerAngles);
        // Local scale is 2, not the template's 5 and not the product 10.
        Assert.Equal(new Vector3(2, 2, 2), clone.Transform.LocalScale);

        GameObject? named = Crt.Go<GameObject>(Crate, new Tf(), "Box");
        Assert.Equal("Box", named?.Name);
        Assert.Null(named!.Transform.Parent);
        // A missing template and a component the template lacks both give null instead of an
        // exception.
        Assert.Null(Crt.Go<Mark>(null!, tf));
        Assert.Null(Crt.Go<Rigidbody>(Crate, tf));
    }

    [Fact]
    public void ClonesWithAChildLookupAndTimedDestruction()
    {
        // The path "0" selects the first child, and the marker on that child is returned. The
        // given name goes to the root of the clone, which is why it is read from the label's
        // parent.
        Mark? label = Crt.GoChild<Mark>(Crate, new Tf(Vector3.One), "0", "WithLabel");
        Assert.Equal("Label", label?.Name);
        Assert.Equal("WithLabel", label!.Transform.Parent!.Name);
        // A path to a child that doesn't exist gives null.
        Assert.Null(Crt.GoChild<Mark>(Crate, new Tf(), "3"));

        Mark? shortLived = Crt.DstGo<Mark>(Crate, new Tf(), 0.5f);
        // The leading slash in the path is accepted and finds the same first child.
        Mark? shortLabel = Crt.DstGoChild<Mark>(Crate, new Tf(), 0.5f, "/0");
        // Two steps of 0.3 s straddle the lifetime of 0.5 s: alive at 0.3, gone by 0.6. The label
        // dies with its clone, while the one made without a timer lives on.
        m_Harness.StepSeconds(0.3f);
        Assert.True(shortLived.IsAlive() && shortLabel.IsAlive());
        m_Harness.StepSeconds(0.3f);
        Assert.False(shortLived.IsAlive());
        Assert.False(shortLabel.IsAlive());
        Assert.True(label.IsAlive());
    }

    [Fact]
    public void PrimitivesArePlacedColouredNamedAndParented()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        GameObject white = Crt.Pri(PrimitiveType.Sphere, new Tf(new Vector3(1, 0, 0), Vector3.Zero, new Vector3(3, 3, 3)));
        Assert.Equal(Color.White, white.RenMatCol());
        Assert.Equal(new Vector3(3, 3, 3), white.Transform.LocalScale);

        GameObject red = Crt.Pri(PrimitiveType.Cube, new Tf(new Vector3(1, 0, 0)), new Color(1, 0, 0, 1), "Red", parent.Transform);
        Assert.Equal(new Color(1, 0, 0, 1), red.RenMatCol());
        Assert.Equal("Red", red.Name);
        Assert.Same(parent.Transform, red.Transform.Parent);
        // Parented after placing: the world position is kept.
        Near(new Vector3(1, 0, 0), red.Transform.Position);
        // Painting the red cube must not write to the shared default material, or other objects
        // using it would turn red as well.
        Assert.Equal(Color.White, Material.Default.Color);
    }

    [Fact]
    public void TheEffectIsAColouredShortLivedCloneUnderTheGameController()
    {
        // The effect helper needs this resource, so the test registers a plain quad for it before
        // the call.
        Resources.Register("Main/Effect", () => GameObject.CreatePrimitive(PrimitiveType.Quad));
        GameObject? fx = Crt.Effect(new Vector3(1, 2, 3), new Color(0, 1, 0, 1));
        Assert.NotNull(fx);
        Assert.Same(A.GC.Transform, fx!.Transform.Parent);
        Near(new Vector3(1, 2, 3), fx.Transform.Position);
        Assert.Equal(new Color(0, 1, 0, 1), fx.RenMatCol());
        // Only an upper bound on the lifetime is checked: the effect must be gone after 1.1 s.
        m_Harness.StepSeconds(1.1f);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void RandomClonesTakeTheRotationTheirTypeSays()
    {
        // With one template in the list the random pick can have just one outcome, which leaves
        // the rotation as the thing under test.
        List<GameObject> pfs = [Crate];
        GameObject def = Crt.RndGo(Vector3.One, pfs)!;
        // Without a rotation type the clone keeps the template's own turn of 45 degrees.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 45, 0), def.Transform.Rotation) < 0.01f);
        Near(Vector3.One, def.Transform.Position);

        Quaternion given = Rotations.Euler(30, 0, 0);
        Assert.True(Rotations.Angle(given, Crt.RndGo(Vector3.Zero, pfs, RotType.Rot, given)!.Transform.Rotation) < 0.01f);
        // Asking for a given rotation without passing one yields the identity.
        Assert.Equal(Quaternion.Identity, Crt.RndGo(Vector3.Zero, pfs, RotType.Rot)!.Transform.Rotation);

        // The turn is random, so ten draws make it unlikely that a tilt goes unnoticed.
        for (int i = 0; i < 10; i++)
        {
            // A turn about the vertical only: the up axis stays up.
            Transform t = Crt.RndGo(Vector3.Zero, pfs, RotType.Rnd)!.Transform;
            Near(Vector3.UnitY, t.Up);
        }
        Assert.Null(Crt.RndGo(Vector3.Zero, new List<GameObject>()));
    }

    [Fact]
    public void ScattersStayInTheBoxUnderTheParent()
    {
        var parent = new GameObject("Scatter");
        // The corners differ on every axis, and the low y range of 0 to 2 would expose a mix-up of
        // axes.
        Vector3 a = new(-5, 0, -5), b = new(5, 2, 5);
        List<GameObject> clones = Crt.RndGos(a, b, [Crate], 20, RotType.Def, default, parent.Transform);
        Assert.Equal(20, clones.Count);
        Assert.All(clones, c =>
        {
            Assert.Same(parent.Transform, c.Transform.Parent);
            Vector3 p = c.Transform.Position;
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, 0f, 2f);
            Assert.InRange(p.Z, -5f, 5f);
        });
    }

    [Fact]
    public void SpacedScattersKeepTheirDistanceAndGiveUpWhenTheBoxIsFull()
    {
        Vector3 a = new(0, 0, 0), b = new(10, 0, 10);
        List<GameObject> spaced = Crt.RndGos(a, b, [Crate], 8, 2f);
        Assert.Equal(8, spaced.Count);
        // Starting j at i + 1 compares each pair once and never a clone with itself.
        for (int i = 0; i < spaced.Count; i++)
        {
            for (int j = i + 1; j < spaced.Count; j++)
                Assert.True(Vector3.Distance(spaced[i].Transform.Position, spaced[j].Transform.Position) >= 2f);
        }

        // Farther apart than the box's diagonal: one clone, then the attempts run out.
        Assert.Single(Crt.RndGos(a, b, [Crate], 5, 100f));
        // An existing object counts as taken, so nothing more fits.
        var existing = new GameObject("Existing");
        Assert.Empty(Crt.RndGos(a, b, [existing], [Crate], 5, 100f));
        // Existing objects count towards n.
        List<GameObject> more = Crt.RndGos(a, b, [existing, new GameObject("Other")], [Crate], 3, 0f);
        // Two existing objects and a target of 3 leave room for one. The returned list holds just
        // the new clone.
        Assert.Single(more);
        // A null list of existing objects is accepted, and an empty template list gives an empty
        // result.
        Assert.Empty(Crt.RndGos(a, b, null, [], 3, 0f));
    }

    /// <summary>
    /// Has no behaviour of its own; it lets the tests ask for a component and see from its object
    /// which part of the clone was returned.
    /// </summary>
    public sealed class Mark : Behaviour
    {
    }
}
