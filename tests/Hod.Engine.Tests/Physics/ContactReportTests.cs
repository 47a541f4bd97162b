/*
 * Checks which contact reports the physics layer sends when two objects touch, stay together and
 * part. Each scenario builds a scene with Make's helpers, brings the pair together by falling or
 * by Teleport, steps the harness while they stay in contact, then moves them apart. ContactLog
 * components on the objects write what they hear to one static journal, which the tests read back
 * by receiver and other object, so it has to be empty when a test starts. Further tests cover
 * pairs that must stay silent and the contents of the Collision objects.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>The report contract for every kind of pair: enter once, stay each step, exit once, on both sides.</summary>
public sealed class ContactReportTests : IDisposable
{
    /// <summary>
    /// The journal is static and outlives a test, while xUnit makes a new instance for each case:
    /// clearing here and in Dispose keeps entries of one case out of the counts of the next.
    /// </summary>
    public ContactReportTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    /// <summary>
    /// A pair scenario: the scene, how the two come together (null: they fall together), how they part,
    /// and which receiver hears of which other object.
    /// </summary>
    private sealed record Scenario(Action Build, Action? MoveIn, Action Apart, string Kind, (string Receiver, string Other)[] Expect);

    /// <summary>
    /// Far and Away lie 6 units either side of Inside. The largest pair here reaches 1 + 0.5 = 1.5
    /// units from centre to centre, so neither place overlaps what stands at Inside.
    /// </summary>
    private static readonly Vector3 Far = new(-6, 1, 0);
    private static readonly Vector3 Inside = new(0, 1, 0);
    private static readonly Vector3 Away = new(6, 1, 0);

    /// <summary>
    /// Moves an object by its transform, without a sweep through the space between. The named
    /// object must exist, or the lookup result fails on the next use.
    /// </summary>
    private static void Teleport(string name, Vector3 to)
    {
        GameObject go = GameObject.Find(name)!;
        go.Transform.Position = to;
        // The pattern also rejects a missing body. A dynamic body loses gravity and speed so that
        // it stays where it was put; otherwise a box sent to y = 30 would fall back and enter
        // again after its exit.
        if (go.GetComponent<Rigidbody>() is { IsKinematic: false } rb)
        {
            rb.UseGravity = false;
            rb.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Keyed by name because the theory passes only the string and looks the delegates up again in
    /// the test. Expect lists both directions of a pair, since each side has its own log and must
    /// hear of the other.
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["dynamic falls on static"] = new(
            () => { Make.Floor(); Make.Box("Box", new Vector3(0, 2, 0)).Body(); },
            null, () => Teleport("Box", new Vector3(0, 30, 0)), "Collision",
            [("Box", "Floor"), ("Floor", "Box")]),
        ["dynamic falls on dynamic"] = new(
            () => { Make.Floor("Ground"); Make.Box("Base", new Vector3(0, 0.5f, 0)).Body(); Make.Box("Box", new Vector3(0, 2.5f, 0)).Body(); },
            null, () => Teleport("Box", new Vector3(0, 30, 0)), "Collision",
            [("Box", "Base"), ("Base", "Box")]),
        ["dynamic falls on kinematic"] = new(
            () => { Make.Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6)).Body(kinematic: true); Make.Box("Box", new Vector3(0, 2, 0)).Body(); },
            null, () => Teleport("Box", new Vector3(0, 30, 0)), "Collision",
            [("Box", "Platform"), ("Platform", "Box")]),
        ["dynamic enters static trigger"] = new(
            () => { Make.Box("Zone", Inside, new Vector3(2, 2, 2)).Trigger(); Make.Box("Box", Far).Body(gravity: false); },
            () => Teleport("Box", Inside), () => Teleport("Box", Away), "Trigger",
            [("Box", "Zone"), ("Zone", "Box")]),
        ["dynamic trigger meets static"] = new(
            () => { Make.Box("Wall", Inside, new Vector3(2, 2, 2)); Make.Box("Zone", Far).Trigger().Body(gravity: false); },
            () => Teleport("Zone", Inside), () => Teleport("Zone", Away), "Trigger",
            [("Zone", "Wall"), ("Wall", "Zone")]),
        ["dynamic trigger meets dynamic"] = new(
            () => { Make.Box("Other", Inside).Body(gravity: false); Make.Box("Zone", Far, new Vector3(2, 2, 2)).Trigger().Body(gravity: false); },
            () => Teleport("Zone", Inside), () => Teleport("Zone", Away), "Trigger",
            [("Zone", "Other"), ("Other", "Zone")]),
        ["kinematic enters static trigger"] = new(
            () => { Make.Box("Zone", Inside, new Vector3(2, 2, 2)).Trigger(); Make.Box("Mover", Far).Body(kinematic: true); },
            () => Teleport("Mover", Inside), () => Teleport("Mover", Away), "Trigger",
            [("Mover", "Zone"), ("Zone", "Mover")]),
        ["kinematic trigger meets static"] = new(
            () => { Make.Box("Wall", Inside, new Vector3(2, 2, 2)); Make.Box("Zone", Far).Trigger().Body(kinematic: true); },
            () => Teleport("Zone", Inside), () => Teleport("Zone", Away), "Trigger",
            [("Zone", "Wall"), ("Wall", "Zone")]),
        ["kinematic enters kinematic trigger"] = new(
            () => { Make.Box("Zone", Inside, new Vector3(2, 2, 2)).Trigger().Body(kinematic: true); Make.Box("Mover", Far).Body(kinematic: true); },
            () => Teleport("Mover", Inside), () => Teleport("Mover", Away), "Trigger",
            [("Mover", "Zone"), ("Zone", "Mover")]),
        ["kinematic enters dynamic trigger"] = new(
            () => { Make.Box("Zone", Inside, new Vector3(2, 2, 2)).Trigger().Body(gravity: false); Make.Box("Mover", Far).Body(kinematic: true); },
            () => Teleport("Mover", Inside), () => Teleport("Mover", Away), "Trigger",
            [("Mover", "Zone"), ("Zone", "Mover")]),
        ["collider on a child falls on static"] = new(
            () =>
            {
                Make.Floor();
                // The body's object has a log but no collider, so anything it hears must come
                // through the collider on its child.
                var body = new GameObject("Body");
                body.Transform.Position = new Vector3(0, 2, 0);
                body.AddComponent<ContactLog>();
                body.Body();
                // Passing false keeps the child's local position of zero, which puts its collider
                // at the body's place, (0, 2, 0), and not at the world origin inside the floor.
                Make.Box("Child", Vector3.Zero).Transform.SetParent(body.Transform, false);
            },
            null, () => Teleport("Body", new Vector3(0, 30, 0)), "Collision",
            // The floor hears of the body's object; the child and the body both hear of the floor.
            [("Child", "Floor"), ("Body", "Floor"), ("Floor", "Body")]),
        ["trigger on a child enters static"] = new(
            () =>
            {
                Make.Box("Wall", Inside, new Vector3(2, 2, 2));
                var body = new GameObject("Body");
                body.Transform.Position = Far;
                body.AddComponent<ContactLog>();
                body.Body(gravity: false);
                // As a trigger the child is named itself: the wall hears of "Child", whereas in
                // the collision case above the floor hears of "Body".
                Make.Box("Child", Vector3.Zero).Trigger().Transform.SetParent(body.Transform, false);
            },
            () => Teleport("Body", Inside), () => Teleport("Body", Away), "Trigger",
            [("Child", "Wall"), ("Body", "Wall"), ("Wall", "Child")]),
    };

    /// <summary>
    /// Only the names go to xUnit; a scenario added to the dictionary becomes a test case without
    /// further changes.
    /// </summary>
    public static TheoryData<string> PairKinds => [.. Scenarios.Keys];

    [Theory]
    [MemberData(nameof(PairKinds))]
    public void EveryPairKindReportsEnterOnceThenStayEachStepThenExitOnce(string name)
    {
        Scenario s = Scenarios[name];
        using GameHarness h = GameHarness.StartWith(_ => s.Build(), Make.OneStepPerFrame);
        // Teleported pairs are still apart during these steps, and a box that starts at y = 2 has
        // 1.5 units to fall, so contact comes later.
        h.Step(3);
        s.MoveIn?.Invoke();
        // Waits until every expected receiver has heard a stay, not just the first one, so the ten
        // steps below count for all of them.
        Assert.True(h.StepUntil(() => s.Expect.All(e => ContactLog.Kinds(e.Receiver, e.Other).Contains(s.Kind + "Stay")), 3f), "no stay report");
        h.Step(10);
        s.Apart();
        h.Step(5);

        foreach ((string receiver, string other) in s.Expect)
        {
            List<string> kinds = ContactLog.Kinds(receiver, other);
            // One enter, at least one stay from the wait, ten more from the steps and one exit
            // make 13; the bound of 12 leaves one report of slack.
            Assert.True(kinds.Count >= 12, $"{receiver} heard only {string.Join(", ", kinds)} of {other}");
            Assert.Equal(s.Kind + "Enter", kinds[0]);
            Assert.Equal(s.Kind + "Exit", kinds[^1]);
            // With the first and last entries checked above, requiring a stay for all the rest
            // rules out a second enter or an early exit.
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal(s.Kind + "Stay", k));
        }
        // No other kind of report for these pairs (a trigger never collides, a contact never triggers).
        string otherKind = s.Kind == "Trigger" ? "Collision" : "Trigger";
        // Searches the whole journal, not just the expected pairs. The prefix ":Collision" or
        // ":Trigger" matches the enter, stay and exit kinds alike.
        Assert.DoesNotContain(ContactLog.Journal, e => e.Contains(":" + otherKind, StringComparison.Ordinal));
        Assert.Equal(0, h.ExceptionCount);
    }

    public static TheoryData<string> SilentPairs => ["kinematic on static", "kinematic on kinematic", "static trigger on static"];

    /// <summary>
    /// B starts at the centre of A, well inside it, so silence cannot be put down to a missing
    /// overlap. Both objects carry logs, and the journal must still be empty after 20 steps.
    /// </summary>
    [Theory]
    [MemberData(nameof(SilentPairs))]
    public void PairsWithoutADynamicBodyOrTriggerReportNothing(string name)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            switch (name)
            {
                case "kinematic on static":
                    Make.Box("A", Inside, new Vector3(2, 2, 2));
                    Make.Box("B", Inside).Body(kinematic: true);
                    break;
                case "kinematic on kinematic":
                    Make.Box("A", Inside, new Vector3(2, 2, 2)).Body(kinematic: true);
                    Make.Box("B", Inside).Body(kinematic: true);
                    break;
                // Takes the remaining name, "static trigger on static"; a name added to
                // SilentPairs without its own case would land here too.
                default:
                    Make.Box("A", Inside, new Vector3(2, 2, 2)).Trigger();
                    Make.Box("B", Inside);
                    break;
            }
        }, Make.OneStepPerFrame);
        h.Step(20);

        Assert.Empty(ContactLog.Journal);
    }

    [Fact]
    public void ACollisionNamesTheOtherSideAndItsContactPointsWithNormalsTowardsTheReceiver()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Box", new Vector3(0, 2, 0)).Body();
        }, Make.OneStepPerFrame);
        Collision? seenByBox = null;
        Collision? seenByFloor = null;
        // LastCollisions grows on enter reports only, so two entries mean that the box and the
        // floor have each heard of the other.
        Assert.True(h.StepUntil(() => ContactLog.LastCollisions.Count >= 2, 3f));
        foreach (Collision c in ContactLog.LastCollisions)
        {
            // A collision names the other side, so the one that says "Floor" was received by the
            // box.
            if (c.GameObject.Name == "Floor")
                seenByBox = c;
            else
                seenByFloor = c;
        }

        // Collision objects are reused: read them in the step they arrived in.
        Assert.NotNull(seenByBox);
        Assert.NotNull(seenByFloor);
        // The floor has a collider but no Rigidbody, so the box sees null here, while the floor
        // sees the box's own body.
        Assert.Null(seenByBox!.Rigidbody);
        Assert.IsType<BoxCollider>(seenByBox.Collider);
        Assert.Same(GameObject.Find("Box")!.GetComponent<Rigidbody>(), seenByFloor!.Rigidbody);
        Assert.InRange(seenByBox.ContactCount, 1, 4);
        foreach (ContactPoint p in seenByBox.Contacts)
        {
            // The normal points towards the receiver: up for the box, down for the floor. The
            // floor's top face is at y = 0, so contact points must lie within 0.1 of that height.
            Assert.True(p.Normal.Y > 0.99f, $"box sees normal {p.Normal}");
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
        }
        foreach (ContactPoint p in seenByFloor.Contacts)
            Assert.True(p.Normal.Y < -0.99f, $"floor sees normal {p.Normal}");
        // The box was falling: the floor moves up relative to it, the box down relative to the floor.
        Assert.True(seenByBox.RelativeVelocity.Y > 0f);
        Assert.True(seenByFloor.RelativeVelocity.Y < 0f);
    }
}
