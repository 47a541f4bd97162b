using Jitter2.Dynamics;

namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>
/// Bodies frozen on every axis rest as static bodies in Jitter2 until something changes them, and
/// every report that someone listens to still arrives.
/// </summary>
public sealed class RestingTests : IDisposable
{
    public RestingTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    private static Rigidbody Pickup(string name, Vector3 at)
    {
        Rigidbody rb = Make.Box(name, at, log: false).Body();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        return rb;
    }

    private static void BuildRow()
    {
        Make.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), log: false);
        Pickup("P0", new Vector3(-1, 0.5f, -3));
        Pickup("P1", new Vector3(0, 0.5f, 0));
        Pickup("P2", new Vector3(0, 1.5f, 0));
    }

    private static bool Rests(Rigidbody rb) => rb.Dormant && rb.J!.MotionType == MotionType.Static;

    [Fact]
    public void FrozenBodiesRestUntilTouchedAndWakeWhenFreed()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            BuildRow();
            Make.Box("Runner", new Vector3(3, 0.5f, 0)).Body(gravity: false);
        }, Make.OneStepPerFrame);
        h.Step(3);
        Rigidbody p1 = GameObject.Find("P1")!.GetComponent<Rigidbody>()!;
        Rigidbody p2 = GameObject.Find("P2")!.GetComponent<Rigidbody>()!;
        Assert.Equal(3, PhysicsWorld.Instance.DormantCount);
        Assert.True(Rests(p1) && Rests(p2));

        // The runner slides into the stack: it is stopped, hears of the contact, and frees what it hit.
        GameObject.Find("Runner")!.GetComponent<ContactLog>()!.OnReport = (_, kind, other) =>
        {
            if (kind == "CollisionEnter" && other == "P1")
                GameObject.Find(other)!.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        };
        Rigidbody runner = GameObject.Find("Runner")!.GetComponent<Rigidbody>()!;
        runner.Velocity = new Vector3(-4, 0, 0);
        Assert.True(h.StepUntil(() => ContactLog.Kinds("Runner", "P1").Contains("CollisionEnter"), 3f), "no contact with the resting body");
        Assert.False(p1.Dormant);
        Assert.Equal(MotionType.Dynamic, p1.J!.MotionType);
        h.Step(30);
        // Freed, it is pushed along; the one still frozen on top of it stays where it was.
        Assert.True(p1.Transform.Position.X < -0.01f, $"P1 at {p1.Transform.Position}");
        Assert.Equal(new Vector3(0, 1.5f, 0), p2.Transform.Position);
        Assert.True(runner.Transform.Position.X > -1f, $"the runner went through the resting bodies to {runner.Transform.Position}");
    }

    [Fact]
    public void ChangesByGameCodeWakeTheBodyAndItRestsAgainWhereItWasPut()
    {
        using GameHarness h = GameHarness.StartWith(_ => BuildRow(), Make.OneStepPerFrame);
        h.Step(3);
        Rigidbody p0 = GameObject.Find("P0")!.GetComponent<Rigidbody>()!;
        Assert.True(Rests(p0));

        p0.Transform.Position = new Vector3(5, 0.5f, 3);
        h.Step(2);
        Assert.True(Rests(p0));
        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 5, 3), -Vector3.UnitY), out RaycastHit hit, 10f));
        Assert.Equal("P0", hit.Collider!.GameObject.Name);

        // A force on a body that may still not move changes nothing, but it is taken in.
        p0.AddForce(new Vector3(0, 50, 0), ForceMode.Impulse);
        Assert.False(p0.Dormant);
        h.Step(2);
        Assert.Equal(new Vector3(5, 0.5f, 3), p0.Transform.Position);

        p0.Constraints = RigidbodyConstraints.None;
        p0.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        h.Step(5);
        Assert.True(p0.Transform.Position.Y > 0.6f, $"P0 at {p0.Transform.Position}");
        Assert.Equal(2, PhysicsWorld.Instance.DormantCount);
    }

    [Fact]
    public void AShapelessBodyWithoutGravityRestsWhereGameCodePutsItAndFallsWhenGravityReturns()
    {
        using GameHarness h = GameHarness.StartWith(_ => new GameObject("Carried").Body(gravity: false), Make.OneStepPerFrame);
        h.Step(2);
        Rigidbody rb = h.Find<Rigidbody>()!;
        Assert.True(Rests(rb));

        // Moved by game code every frame, as a carried piece is: the body's pose is the transform's.
        for (int i = 1; i <= 3; i++)
        {
            rb.Transform.Position = new Vector3(i, 2, 0);
            h.Step(1);
            Assert.Equal(new Vector3(i, 2, 0), rb.Position);
            Assert.True(rb.Dormant);
        }

        rb.UseGravity = true;
        Assert.False(rb.Dormant);
        h.Step(10);
        Assert.True(rb.Position.Y < 1.9f, $"at {rb.Position}");
        Assert.Equal(3f, rb.Position.X, 4);
    }

    public static TheoryData<string> Triggers => new() { "static trigger placed over it", "kinematic trigger moved over it", "its own collider turned trigger" };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void TriggersStillHearOfRestingBodies(string how)
    {
        using GameHarness h = GameHarness.StartWith(_ => BuildRow(), Make.OneStepPerFrame);
        h.Step(3);
        Rigidbody p0 = GameObject.Find("P0")!.GetComponent<Rigidbody>()!;
        Assert.True(Rests(p0));
        string zoneName = "Zone";
        switch (how)
        {
            case "static trigger placed over it":
                Make.Box("Zone", new Vector3(-1, 0.5f, -3), new Vector3(2, 2, 2)).Trigger();
                break;
            case "kinematic trigger moved over it":
                GameObject mover = Make.Box("Zone", new Vector3(-8, 0.5f, -3), new Vector3(2, 2, 2)).Trigger();
                mover.Body(kinematic: true);
                h.Step(2);
                mover.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-1, 0.5f, -3));
                break;
            default:
                p0.GameObject.AddComponent<ContactLog>();
                p0.GetComponent<BoxCollider>()!.IsTrigger = true;
                zoneName = "P0";
                break;
        }
        string other = zoneName == "P0" ? "Floor" : "P0";
        Assert.True(h.StepUntil(() => ContactLog.Kinds(zoneName, other).Contains("TriggerStay"), 2f), $"{zoneName} heard {string.Join(", ", ContactLog.Journal)}");
        h.Step(5);
        Assert.Equal("TriggerEnter", ContactLog.Kinds(zoneName, other)[0]);
        Assert.DoesNotContain("TriggerExit", ContactLog.Kinds(zoneName, other));
    }
}
