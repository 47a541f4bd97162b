/*
 * Tests ray queries against colliders: layer masks, distance limits, order of hits, triggers, bad
 * input and the data in a RaycastHit. Most tests share the scene from Row, three boxes behind one
 * another on the z axis, so the name of the box that was hit tells which filter was applied. Each
 * ray test steps the harness once after building the scene and before its first query. The last
 * test reads collider bounds instead of casting a ray.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class QueryTests
{
    /// <summary>Three unit boxes on the +z axis: at 5 on Default, at 10 on layer 8, at 15 on Ignore Raycast.</summary>
    private static void Row(Scene _)
    {
        // Each box is 1 deep, so the front faces that rays from the origin meet are at z = 4.5,
        // 9.5 and 14.5.
        Make.Box("Near", new Vector3(0, 0, 5), log: false);
        Make.Box("Mid", new Vector3(0, 0, 10), log: false).Layer = 8;
        Make.Box("Far", new Vector3(0, 0, 15), log: false).Layer = 2;
    }

    /// <summary>
    /// Mask, distance limit and expected box, where null means a miss. Bit 0 is the Default layer,
    /// so "&amp; ~1" takes Near out and the ray goes on to Mid. Far needs AllLayers, as
    /// DefaultRaycastLayers leaves out layer 2. The limits 4.4 and 4.6 lie either side of Near's
    /// face at 4.5.
    /// </summary>
    public static TheoryData<int, float, string?> RayCases => new()
    {
        { Physics.DefaultRaycastLayers, float.PositiveInfinity, "Near" },
        { 1 << 8, float.PositiveInfinity, "Mid" },
        { Physics.DefaultRaycastLayers & ~1, float.PositiveInfinity, "Mid" },
        { Physics.DefaultRaycastLayers & ~(1 | 1 << 8), float.PositiveInfinity, null },
        { Physics.AllLayers & ~(1 | 1 << 8), float.PositiveInfinity, "Far" },
        { Physics.DefaultRaycastLayers, 4.4f, null },
        { Physics.DefaultRaycastLayers, 4.6f, "Near" },
        { 1 << 8, 9.4f, null },
        { 0, float.PositiveInfinity, null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastFindsTheNearestBoxOnTheMaskWithinTheDistance(int mask, float maxDistance, string? expected)
    {
        using GameHarness h = GameHarness.StartWith(Row);
        h.Step();

        // The direction has length 2 on purpose: distances and the limit must still come out in
        // world units, not in multiples of the direction.
        bool found = Physics.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 2), out RaycastHit hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        // The overload without a hit result has to agree with the one above, here with a direction
        // of length 1.
        Assert.Equal(found, Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), maxDistance, mask));
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        float front = GameObject.Find(expected)!.Transform.Position.Z - 0.5f;
        Assert.Equal(front, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, front), hit.Point, new ApproxVector(1e-3f));
        // The normal points back towards the ray's origin.
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new ApproxVector(1e-3f));
        Assert.Null(hit.Rigidbody);
        // Without a Rigidbody, the hit's transform is that of the collider itself.
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        using GameHarness h = GameHarness.StartWith(Row);
        h.Step();

        RaycastHit[] all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, Physics.AllLayers);
        // Uses the default mask and a limit of 12: Mid's face at 9.5 is within reach, while Far is
        // excluded both by distance and by layer.
        RaycastHit[] some = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 12f);

        Assert.Equal(["Near", "Mid", "Far"], all.Select(x => x.Collider.Name));
        Assert.Equal([4.5f, 9.5f, 14.5f], all.Select(x => MathF.Round(x.Distance, 3)));
        Assert.Equal(["Near", "Mid"], some.Select(x => x.Collider.Name));
        var buffer = new RaycastHit[2];
        // Three boxes lie on the ray but the buffer holds two: the call returns the number
        // written, and the farthest is the one left out.
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f, Physics.AllLayers));
        Assert.Equal("Mid", buffer[1].Collider.Name);
    }

    [Fact]
    public void ARayFromInsideABoxDoesNotHitThatBox()
    {
        using GameHarness h = GameHarness.StartWith(Row);
        h.Step();

        // The ray starts at the centre of Near, so the first hit is the next box along.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Mid", hit.Collider.Name);
    }

    [Fact]
    public void TriggersAreHitUnlessTheQueryOrTheSettingSaysOtherwise()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Zone", new Vector3(0, 0, 3), log: false).Trigger();
            Make.Box("Wall", new Vector3(0, 0, 8), log: false);
        });
        h.Step();

        // The zone's face at 2.5 comes before the wall's at 7.5, so hitting the wall means that
        // the trigger was skipped.
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit byDefault);
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit ignoring, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // Changes the default for queries that do not say how to treat triggers. The Collide
        // argument below must win over it.
        Physics.QueriesHitTriggers = false;
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit bySetting);
        Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit forced, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);

        Assert.Equal("Zone", byDefault.Collider.Name);
        Assert.Equal("Wall", ignoring.Collider.Name);
        Assert.Equal("Wall", bySetting.Collider.Name);
        Assert.Equal("Zone", forced.Collider.Name);
    }

    [Fact]
    public void RaysHitBodiesSpheresAndCapsulesAndNameTheBody()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            var body = new GameObject("Body");
            body.Transform.Position = new Vector3(0, 0, 10);
            body.Body(gravity: false);
            var ball = new GameObject("Ball");
            ball.AddComponent<SphereCollider>().Radius = 1f;
            // Passing false keeps the local position of zero, which places the ball at the body's
            // z = 10; with radius 1 its near side is at 9.
            ball.Transform.SetParent(body.Transform, false);
            var pill = new GameObject("Pill");
            pill.Transform.Position = new Vector3(5, 0, 0);
            pill.AddComponent<CapsuleCollider>().Direction = 0;
        });
        h.Step();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(9f, hit.Distance, 3);
        // For a collider under a body, the hit's transform belongs to the body, while Collider
        // names the child that was struck.
        Assert.Equal("Body", hit.Transform.Name);
        Assert.Equal("Ball", hit.Collider.Name);
        Assert.NotNull(hit.Rigidbody);
        // A capsule along x, 2 long: its end is 1 from its centre.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Distance, 3);
    }

    /// <summary>
    /// A zero direction, a NaN in the origin or direction and a negative limit count as a miss and
    /// do not throw; RaycastAll gives an empty array.
    /// </summary>
    [Fact]
    public void BadRaysFindNothing()
    {
        using GameHarness h = GameHarness.StartWith(Row);
        h.Step();

        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(float.NaN, 0, 1)));
    }

    [Fact]
    public void ColliderRaycastTestsOnlyThatCollider()
    {
        using GameHarness h = GameHarness.StartWith(Row);
        h.Step();
        Collider mid = GameObject.Find("Mid")!.GetComponent<Collider>()!;

        // Near stands in front of Mid on this ray, yet it does not block the query.
        Assert.True(mid.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit, 100f));
        Assert.Equal(9.5f, hit.Distance, 3);
        // Mid's face is at 9.5, just past this limit of 9.
        Assert.False(mid.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 9f));
        mid.Enabled = false;
        // No step comes between disabling the collider and this query, so the change has to take
        // effect at once.
        Assert.False(mid.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 100f));
        // Starts at z = 6, beyond Near, and passes the disabled Mid. Far is on layer 2 and needs
        // AllLayers.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 6), Vector3.UnitZ), out hit, 100f, Physics.AllLayers));
        Assert.Equal("Far", hit.Collider.Name);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            GameObject box = Make.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 1), log: false);
            // The size (2, 1, 1) scaled by (1, 2, 1) is (2, 2, 1); a quarter turn about y swaps x
            // and z and gives bounds of (1, 2, 2).
            box.Transform.Rotation = Rotations.Euler(new Vector3(0, 90, 0));
            box.Transform.LocalScale = new Vector3(1, 2, 1);
        });
        Bounds b = GameObject.Find("Box")!.GetComponent<Collider>()!.Bounds;

        Assert.Equal(new Vector3(1, 2, 3), b.Center, new ApproxVector(1e-4f));
        Assert.Equal(new Vector3(1, 2, 2), b.Size, new ApproxVector(1e-4f));
    }
}
