/*
 * Tests that bodies which cannot move are kept as static, sleeping bodies in Jitter2 without any
 * change that game code could notice. Two states are told apart: Rests means that the engine marks
 * the body dormant and Jitter2 holds it as static, Asleep that Jitter2 no longer counts it active.
 * The tests build a scene, step until bodies rest or also sleep, then touch, move, free or overlap
 * them and check poses, wake-ups and reports. Several run both just after the bodies come to rest
 * and after they have gone to sleep.
 */
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>
/// Bodies frozen on every axis rest as static bodies in Jitter2 until something changes them, and
/// every report that someone listens to still arrives.
/// </summary>
public sealed class RestingTests : IDisposable
{
    public RestingTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    /// <summary>
    /// A unit box with a body frozen on all axes and no ContactLog of its own, so what is heard of
    /// it comes from the other side's log.
    /// </summary>
    private static Rigidbody Pickup(string name, Vector3 at)
    {
        Rigidbody rb = Make.Box(name, at, log: false).Body();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        return rb;
    }

    /// <summary>
    /// P2 stands on P1 at x = 0, in the path along which the runner slides. P0 stands apart at z =
    /// -3, for the tests that move it or put a trigger over it.
    /// </summary>
    private static void BuildRow()
    {
        Make.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), log: false);
        Pickup("P0", new Vector3(-1, 0.5f, -3));
        Pickup("P1", new Vector3(0, 0.5f, 0));
        Pickup("P2", new Vector3(0, 1.5f, 0));
    }

    /// <summary>
    /// Checks the engine's flag and Jitter2's motion type together, so a body where the two
    /// disagree does not count as resting. The body must already exist in Jitter2.
    /// </summary>
    private static bool Rests(Rigidbody rb) => rb.Dormant && rb.J!.MotionType == MotionType.Static;

    // Steps before the check: just rested, or long enough that Jitter2 has put the resting bodies to sleep.
    public static TheoryData<int> Settling => new() { 1, SleepSteps };

    /// <summary>
    /// After this many steps resting bodies are expected to be asleep, while after one step they
    /// rest but are still awake. FrozenBodiesRestUntilTouchedAndWakeWhenFreed asserts both.
    /// </summary>
    private const int SleepSteps = 5;

    private static bool Asleep(Rigidbody rb) => !rb.J!.IsActive;

    // Jitter2 looks at every island it counts awake each step: hundreds of resting pickups or pieces
    // of scenery left so would cost it more than the rest of the step.
    [Fact]
    public void SleepingStaticBodiesLeaveNoIslandAwake()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            BuildRow();
            Make.Box("Wall", new Vector3(6, 0.5f, 0), log: false);
            // A dynamic body that stays awake. The last assertion finds its island active, which
            // shows that the check does not simply report every island as asleep.
            Make.Box("Runner", new Vector3(3, 0.5f, 0)).Body(gravity: false);
        }, Make.OneStepPerFrame);
        h.Step(SleepSteps);
        // Scenery moved by game code wakes for a step, then sleeps again.
        GameObject.Find("Wall")!.Transform.Position += new Vector3(0, 0, 2);
        h.Step(SleepSteps);

        Jitter2.World world = PhysicsWorld.Instance.JitterWorld!;
        foreach (string name in new[] { "P0", "P1", "P2" })
        {
            Rigidbody rb = GameObject.Find(name)!.GetComponent<Rigidbody>()!;
            Assert.True(Rests(rb) && Asleep(rb), name);
            Assert.False(world.Islands.IsActive(rb.J!.Island), name);
        }
        // Scenery without a Rigidbody is represented by a static body held by its collider.
        JRigidBody wall = GameObject.Find("Wall")!.GetComponent<Collider>()!.StaticBody!;
        Assert.False(wall.IsActive);
        Assert.False(world.Islands.IsActive(wall.Island));
        // The wall started at z = 0 and was moved by 2 while asleep; Jitter2's own copy must have
        // followed.
        Assert.Equal(new Vector3(6, 0.5f, 2), (Vector3)wall.Position);
        Assert.True(world.Islands.IsActive(GameObject.Find("Runner")!.GetComponent<Rigidbody>()!.J!.Island));
    }

    [Theory]
    [MemberData(nameof(Settling))]
    public void FrozenBodiesRestUntilTouchedAndWakeWhenFreed(int settle)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            BuildRow();
            Make.Box("Runner", new Vector3(3, 0.5f, 0)).Body(gravity: false);
        }, Make.OneStepPerFrame);
        h.Step(settle);
        Assert.Equal(settle >= SleepSteps, Asleep(GameObject.Find("P1")!.GetComponent<Rigidbody>()!));
        Rigidbody p1 = GameObject.Find("P1")!.GetComponent<Rigidbody>()!;
        Rigidbody p2 = GameObject.Find("P2")!.GetComponent<Rigidbody>()!;
        // P0, P1 and P2; the runner is free to move and does not count.
        Assert.Equal(3, PhysicsWorld.Instance.DormantCount);
        Assert.True(Rests(p1) && Rests(p2));

        // The runner slides into the stack: it is stopped, hears of the contact, and frees what it hit.
        GameObject.Find("Runner")!.GetComponent<ContactLog>()!.OnReport = (_, kind, other) =>
        {
            // The log hears of every contact of the runner, so the handler picks out the first
            // touch of P1. It changes the constraints from inside the report.
            if (kind == "CollisionEnter" && other == "P1")
                GameObject.Find(other)!.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        };
        Rigidbody runner = GameObject.Find("Runner")!.GetComponent<Rigidbody>()!;
        // The gap is 2 units, from the runner's side at x = 2.5 to P1's at 0.5, which takes about
        // half a second at this speed.
        runner.Velocity = new Vector3(-4, 0, 0);
        Assert.True(h.StepUntil(() => ContactLog.Kinds("Runner", "P1").Contains("CollisionEnter"), 3f), "no contact with the resting body");
        Assert.False(p1.Dormant);
        Assert.Equal(MotionType.Dynamic, p1.J!.MotionType);
        h.Step(30);
        // Freed, it is pushed along; the one still frozen on top of it stays where it was.
        Assert.True(p1.Transform.Position.X < -0.01f, $"P1 at {p1.Transform.Position}");
        // Compared exactly: a frozen body must not drift at all, even when the one beneath it is
        // pushed away.
        Assert.Equal(new Vector3(0, 1.5f, 0), p2.Transform.Position);
        // Unhindered, the runner would cover 30 × 0.02 × 4 = 2.4 units from the contact at about x
        // = 1 and end near -1.4.
        Assert.True(runner.Transform.Position.X > -1f, $"the runner went through the resting bodies to {runner.Transform.Position}");
    }

    [Fact]
    public void ChangesByGameCodeWakeTheBodyAndItRestsAgainWhereItWasPut()
    {
        using GameHarness h = GameHarness.StartWith(_ => BuildRow(), Make.OneStepPerFrame);
        h.Step(3);
        Rigidbody p0 = GameObject.Find("P0")!.GetComponent<Rigidbody>()!;
        Assert.True(Rests(p0));

        // Woken, it goes through one step of contacts before it rests again.
        p0.Transform.Position = new Vector3(5, 0.5f, 3);
        h.Step(3);
        Assert.True(Rests(p0));
        // A ray straight down at the new place shows that queries find the body there too, not
        // just that its transform has changed.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5, 5, 3), -Vector3.UnitY), out RaycastHit hit, 10f));
        Assert.Equal("P0", hit.Collider!.GameObject.Name);

        // A force on a body that may still not move changes nothing, but it is taken in.
        p0.AddForce(new Vector3(0, 50, 0), ForceMode.Impulse);
        // Checked before any step: the force itself ends the dormancy. The constraints still hold,
        // so the position below must be unchanged.
        Assert.False(p0.Dormant);
        h.Step(2);
        Assert.Equal(new Vector3(5, 0.5f, 3), p0.Transform.Position);

        p0.Constraints = RigidbodyConstraints.None;
        // Five steps at an upward speed of 5 lift it by a little under 0.5, from 0.5 to well above
        // the limit of 0.6.
        p0.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        h.Step(5);
        Assert.True(p0.Transform.Position.Y > 0.6f, $"P0 at {p0.Transform.Position}");
        // P1 and P2, which were left alone.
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
            // Moving a shapeless body does not leave it awake after the step, unlike the force in
            // the test above, which ends dormancy at once.
            Assert.True(rb.Dormant);
        }

        rb.UseGravity = true;
        Assert.False(rb.Dormant);
        h.Step(10);
        // Ten steps of free fall from y = 2 are about 0.2 units, so it should be near 1.8. X must
        // keep the 3 from the last move.
        Assert.True(rb.Position.Y < 1.9f, $"at {rb.Position}");
        Assert.Equal(3f, rb.Position.X, 4);
    }

    public static TheoryData<string, int> Triggers
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (string how in new[] { "static trigger placed over it", "kinematic trigger moved over it", "its own collider turned trigger", "sleeping static trigger moved over it" })
            {
                // Every way of bringing the trigger in runs twice, with bodies that have just come
                // to rest and with bodies already asleep.
                data.Add(how, 1);
                data.Add(how, SleepSteps);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Triggers))]
    public void TriggersStillHearOfRestingBodies(string how, int settle)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            BuildRow();
            // Only this case needs the zone before the settling steps, so that it can fall asleep
            // too. At x = -8 it is well clear of P0 at -1.
            if (how == "sleeping static trigger moved over it")
                Make.Box("Zone", new Vector3(-8, 0.5f, -3), new Vector3(2, 2, 2)).Trigger();
        }, Make.OneStepPerFrame);
        h.Step(settle);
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
                // Lets the mover take part in steps at its distant start before it is sent over
                // P0.
                h.Step(2);
                mover.GetComponent<Rigidbody>()!.MovePosition(new Vector3(-1, 0.5f, -3));
                break;
            case "sleeping static trigger moved over it":
                GameObject.Find("Zone")!.Transform.Position = new Vector3(-1, 0.5f, -3);
                break;
            default:
                // P0 has no log from Pickup, so it gets one here. Turned into a trigger, it should
                // hear of the floor it stands on, which is why the names are swapped below.
                p0.GameObject.AddComponent<ContactLog>();
                p0.GetComponent<BoxCollider>()!.IsTrigger = true;
                zoneName = "P0";
                break;
        }
        string other = zoneName == "P0" ? "Floor" : "P0";
        Assert.True(h.StepUntil(() => ContactLog.Kinds(zoneName, other).Contains("TriggerStay"), 2f), $"{zoneName} heard {string.Join(", ", ContactLog.Journal)}");
        h.Step(5);
        Assert.Equal("TriggerEnter", ContactLog.Kinds(zoneName, other)[0]);
        // The overlap lasts to the end, so an exit would mean that a change between resting and
        // awake had broken the contact.
        Assert.DoesNotContain("TriggerExit", ContactLog.Kinds(zoneName, other));
    }

    // Woken on each step around the one where its sleep lands: it moves from then on, every step.
    public static TheoryData<int> WakeSteps
    {
        get
        {
            var data = new TheoryData<int>();
            // Steps 1 to 5 run up to SleepSteps, so the wake-up falls before, around and at the
            // point where the body goes to sleep.
            for (int k = 1; k <= 5; k++)
                data.Add(k);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WakeSteps))]
    public void ABodyWokenAsItFallsAsleepMovesEveryStep(int wakeAt)
    {
        using GameHarness h = GameHarness.StartWith(_ => Pickup("P", new Vector3(0, 5, 0)).UseGravity = false, Make.OneStepPerFrame);
        h.Step(wakeAt);
        Rigidbody p = h.Find<Rigidbody>()!;
        // The body must already rest for each of these step counts, even the first; whether it
        // also sleeps depends on the count.
        Assert.True(Rests(p));
        p.Constraints = RigidbodyConstraints.None;
        p.Velocity = new Vector3(1, 0, 0);
        const int steps = 20;
        h.Step(steps);
        // At speed 1, 20 steps of 0.02 give x = 0.4. One lost step would give 0.38, which three
        // decimals tell apart.
        Assert.Equal(steps * Time.FixedDeltaTime, p.Transform.Position.X, 3);
        Assert.True(p.J!.IsActive);
    }

    [Fact]
    public void SleepingScenerySwappedForAnotherPlaceStillStopsWhatFallsOnIt()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), log: false);
            // Nothing lies under the crate at x = 10; being frozen, it stays in the air and serves
            // as a support.
            Pickup("Crate", new Vector3(10, 0.5f, 0));
        }, Make.OneStepPerFrame);
        h.Step(SleepSteps);
        Collider ledge = GameObject.Find("Ledge")!.GetComponent<BoxCollider>()!;
        Rigidbody crate = GameObject.Find("Crate")!.GetComponent<Rigidbody>()!;
        Assert.True(Asleep(crate) && !ledge.StaticBody!.IsActive);

        // The ledge moves under where a box will fall; a second box falls onto the sleeping crate.
        ledge.Transform.Position = new Vector3(-10, -0.5f, 0);
        h.Step(SleepSteps);
        // The ledge must be asleep again at its new place before the boxes drop, or the test would
        // not cover landing on sleeping scenery.
        Assert.False(ledge.StaticBody!.IsActive);
        Rigidbody onLedge = Make.Box("OnLedge", new Vector3(-10, 3, 0), log: false).Body();
        Rigidbody onCrate = Make.Box("OnCrate", new Vector3(10, 3, 0), log: false).Body();
        // Three seconds, while the fall of 2.5 units or less takes about 0.7. The ledge's top is
        // at 0 and the crate's at 1, so the boxes settle at 0.5 and 1.5.
        h.Step(150);
        Assert.Equal(0.5f, onLedge.Transform.Position.Y, 1);
        Assert.Equal(1.5f, onCrate.Transform.Position.Y, 1);
        // Being landed on does not end the rest of a frozen body.
        Assert.True(Rests(crate));
    }
}
