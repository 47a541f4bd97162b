/*
 * Checks how rigid bodies respond to forces, constraints, kinematic moves, direct transform
 * writes, reparenting and bad input. The scene tests build their objects in a GameHarness
 * callback, step the world a set number of times, then read back positions, velocities, ray hits
 * or logged contacts. Under Make.OneStepPerFrame one step advances 0.02 s, so most expected values
 * are steps × 0.02 × speed. Pusher and TransformRunner drive objects from FixedUpdate, the first
 * through the body and the second through the transform, and ApproxVector lends vector asserts a
 * tolerance. Contacts are gathered in the static ContactLog, which has to be empty before a scene
 * starts.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this and Dispose bracket every case and
    /// no contact leaks from one scene into the next.
    /// </summary>
    public RigidbodyTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    private static float AngleFromIdentity(Quaternion q) => Rotations.Angle(Quaternion.Identity, q);

    /// <summary>
    /// Only the last row needs a height: there the body may still slide in x and z, so the distance
    /// check alone could not show that y held at its starting 1. Where the whole position is
    /// frozen, the distance check already covers y.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, bool, bool, float> ConstraintCases => new()
    {
        // constraints, may move, may turn, height that must hold (NaN: free)
        { RigidbodyConstraints.None, true, true, float.NaN },
        { RigidbodyConstraints.FreezeRotation, true, false, float.NaN },
        { RigidbodyConstraints.FreezePosition, false, true, float.NaN },
        { RigidbodyConstraints.FreezeAll, false, false, float.NaN },
        { RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, true, false, 1f },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void ConstraintsHoldUnderAnOffCentrePush(RigidbodyConstraints constraints, bool moves, bool turns, float heldY)
    {
        using GameHarness h = GameHarness.StartWith(_ => Make.Box("Box", new Vector3(0, 1, 0), log: false).Body(gravity: false), Make.OneStepPerFrame);
        Rigidbody rb = h.Find<Rigidbody>()!;
        rb.Constraints = constraints;
        // The constraint is in place for two steps before the push, so the push meets a body that
        // is already being simulated under it.
        h.Step(2);
        // A kick at a top corner, sideways and upwards: it pushes and turns a free body.
        rb.AddForceAtPosition(new Vector3(3, 2, 1), rb.Position + new Vector3(0.5f, 0.5f, 0.5f), ForceMode.Impulse);
        // The arm (0.5, 0.5, 0.5) crossed with the impulse (3, 2, 1) gives (-0.5, 1, -0.5), so a
        // free body is turned about all three axes. Thirty steps are 0.6 s, time enough to pass
        // both thresholds below.
        h.Step(30);

        float moved = Vector3.Distance(rb.Position, new Vector3(0, 1, 0));
        float turned = AngleFromIdentity(rb.Transform.Rotation);
        // The two limits lie far apart, so a constraint that merely slows the body fails as surely
        // as one that does nothing.
        Assert.True(moves ? moved > 0.5f : moved < 1e-4f, $"moved {moved}");
        Assert.True(turns ? turned > 5f : turned < 0.01f, $"turned {turned}°");
        if (!float.IsNaN(heldY))
            Assert.Equal(heldY, rb.Transform.Position.Y, 4);
        Assert.Equal((int)constraints, (int)rb.Constraints);
    }

    /// <summary>
    /// The casts to int pin the numeric values, so renumbering the enum fails here even if code
    /// using the names still compiles. The position bits 2, 4 and 8 sum to 14, the rotation bits
    /// 16, 32 and 64 to 112, and with no bit shared the two make 126.
    /// </summary>
    [Fact]
    public void ConstraintValuesAreTheFixedNumbers()
    {
        Assert.Equal(126, (int)RigidbodyConstraints.FreezeAll);
        Assert.Equal(14, (int)RigidbodyConstraints.FreezePosition);
        Assert.Equal(112, (int)RigidbodyConstraints.FreezeRotation);
        Assert.Equal(2 | 4 | 8 | 16 | 32 | 64, (int)(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ
            | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ));
    }

    [Fact]
    public void AKinematicMoverPushesABoxAlongAndLandsExactlyWhereItWasMoved()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            // Pusher fetches its Rigidbody from its own object, so it must be added to the object
            // that carries the body.
            Make.Box("Mover", new Vector3(-2, 0.5f, 0)).Body(kinematic: true).GameObject.AddComponent<Pusher>();
            Make.Box("Crate", new Vector3(0, 0.5f, 0)).Body();
        }, Make.OneStepPerFrame);
        h.Step(100);

        Transform mover = GameObject.Find("Mover")!.Transform;
        Transform crate = GameObject.Find("Crate")!.Transform;
        // 100 steps at 2 units/s: the mover went 4 units, exactly, and the crate is ahead of it.
        Assert.Equal(2f, mover.Position.X, 3);
        // Both boxes are one unit wide, so touching centres are 1 apart; 0.9 leaves room for the
        // solver to let them overlap slightly.
        Assert.True(crate.Position.X > mover.Position.X + 0.9f, $"crate at {crate.Position.X}, mover at {mover.Position.X}");
        Assert.InRange(crate.Position.Y, 0.4f, 0.6f);
        Assert.Contains("CollisionStay", ContactLog.Kinds("Crate", "Mover"));
        // Nobody sets this velocity: it comes from the MovePosition targets, 0.04 units in each
        // 0.02 s step.
        Assert.Equal(new Vector3(2, 0, 0), h.Find<Pusher>()!.GetComponent<Rigidbody>()!.Velocity, new ApproxVector(0.01f));
    }

    [Fact]
    public void AKinematicMoverThatStopsStaysAndMovesAgainWhenToldAfterTurningDynamicAndBack()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Mover", new Vector3(0, 5, 0)).Body(kinematic: true, gravity: false).GameObject.AddComponent<Pusher>();
        }, Make.OneStepPerFrame);
        Pusher pusher = h.Find<Pusher>()!;
        Rigidbody rb = pusher.GetComponent<Rigidbody>()!;
        h.Step(50);
        // Fifty steps of 0.04 units from x 0 give 2. The measured value is kept so that later
        // checks compare against where the body really stopped.
        float movedTo = rb.Position.X;
        Assert.Equal(2f, movedTo, 2);

        // Stopped: it stays where it was moved, step after step, and pushes nothing.
        pusher.Enabled = false;
        h.Step(50);
        Assert.Equal(movedTo, rb.Position.X, 4);
        // With Pusher disabled no new target arrives, and the velocity from the last move must not
        // linger, or the mover would drift and shove whatever it touches.
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Dynamic for a while (falling), then held again and told to move: it moves from there.
        rb.IsKinematic = false;
        rb.UseGravity = true;
        h.Step(20);
        rb.IsKinematic = true;
        h.Step(5);
        // The height is read a few steps after the switch back, so the check covers holding still
        // and not the moment of switching.
        float heldAt = rb.Position.Y;
        h.Step(20);
        Assert.Equal(heldAt, rb.Position.Y, 4);
        pusher.Enabled = true;
        h.Step(50);
        // Another 50 steps add 2 units to the earlier x, which also shows that the spell of
        // falling added no sideways motion. Pusher aims from the body's current position, so y
        // stays at the held height.
        Assert.Equal(movedTo + 2f, rb.Position.X, 2);
        Assert.Equal(heldAt, rb.Position.Y, 4);
    }

    [Fact]
    public void MoveRotationTurnsAKinematicBodyToTheTarget()
    {
        using GameHarness h = GameHarness.StartWith(_ => Make.Box("Door", Vector3.Zero, log: false).Body(kinematic: true), Make.OneStepPerFrame);
        Rigidbody rb = h.Find<Rigidbody>()!;
        h.Step(1);
        Quaternion target = Rotations.Euler(new Vector3(0, 30, 0));
        rb.MoveRotation(target);
        h.Step(1);

        Assert.True(Rotations.Angle(target, rb.Transform.Rotation) < 0.01f);
        // The whole 30° turn, π/6 radians, is made in one 0.02 s step, so the body reports about
        // 26.2 radians per second for it.
        Assert.Equal(MathF.PI / 6f / 0.02f, rb.AngularVelocity.Length(), 1);
    }

    [Fact]
    public void TransformsMovedByGameCodeTeleportTheBody()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Box", new Vector3(0, 0.5f, 0)).Body();
        }, Make.OneStepPerFrame);
        // The box first spends 20 steps on the floor, so the transform write has to override a
        // body that physics already holds in place.
        h.Step(20);
        Transform box = GameObject.Find("Box")!.Transform;
        box.Position = new Vector3(5, 3, 0);
        box.Rotation = Rotations.Euler(new Vector3(0, 45, 0));
        h.Step(1);

        // It fell a little from where it was put; it was not pulled back.
        Assert.Equal(5f, box.Position.X, 3);
        // One step of gravity drops it only about 9.81 × 0.02 × 0.02 = 0.004 units, so anything
        // below 2.9 means that the body did not start from the written height.
        Assert.InRange(box.Position.Y, 2.9f, 3f);
        Assert.True(Rotations.Angle(Rotations.Euler(new Vector3(0, 45, 0)), box.Rotation) < 0.5f);
        // Two seconds are ample: falling the 2.5 units to the floor takes about 0.7 s.
        h.Step(100);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
        Assert.Equal(5f, box.Position.X, 2);
    }

    [Fact]
    public void ABodyDrivenSidewaysByItsTransformKeepsOneFloorContactAndItsHeightFromPhysics()
    {
        // The runner: game code writes x and z each fixed step; gravity and the floor give y.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            GameObject runner = Make.Box("Runner", new Vector3(0, 1, -10));
            runner.Body().Constraints = RigidbodyConstraints.FreezeRotation;
            runner.AddComponent<TransformRunner>();
        }, Make.OneStepPerFrame);
        h.Step(100);

        Transform runner = GameObject.Find("Runner")!.Transform;
        Assert.Equal(-10f + 100 * 0.02f * 10f, runner.Position.Z, 2);
        Assert.InRange(runner.Position.Y, 0.45f, 0.52f);
        List<string> kinds = ContactLog.Kinds("Runner", "Floor");
        // The transform is written on every fixed step. If each write rebuilt the body or dropped
        // its contact, the log would show repeated enters and exits instead of one landing.
        Assert.Equal(1, kinds.Count(k => k == "CollisionEnter"));
        Assert.DoesNotContain("CollisionExit", kinds);
    }

    /// <summary>
    /// Moving the holder changes the wall's world position without writing the wall's own position,
    /// so both routes have to reach the collider.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StaticCollidersMovedByGameCodeAreWhereTheyWereMoved(bool throughParent)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            var holder = new GameObject("Holder");
            Make.Box("Wall", new Vector3(0, 0, 5), log: false).Transform.SetParent(holder.Transform, true);
        }, Make.OneStepPerFrame);
        h.Step(2);
        Transform moved = GameObject.Find(throughParent ? "Holder" : "Wall")!.Transform;
        moved.Position += new Vector3(0, 0, 5);
        GameObject.Find("Wall")!.Transform.LocalScale = new Vector3(1, 1, 4);

        // A query right after the move sees the new place and size, before any step.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        // The centre is at 5 + 5 = 10 and the depth is 1 × 4, so the near face is at 10 - 2 = 8. A
        // stale place would give 3 and a stale size 9.5.
        Assert.Equal(8f, hit.Distance, 3);

        // Moved again after steps in which nothing moved, it is found again.
        h.Step(3);
        moved.Position += new Vector3(0, 0, 5);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The centre is now at 15 and the depth still 4, so the near face is at 13.
        Assert.Equal(13f, hit.Distance, 3);
    }

    [Fact]
    public void ChildCollidersFollowTheirBodyAndWeighItsCentreOfMass()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            var body = new GameObject("Body");
            body.Transform.Position = new Vector3(0, 5, 0);
            body.Body(gravity: false);
            // Passing false keeps the given position as a local one, so the box ends up at (-1, 5,
            // 0) in the world.
            Make.Box("Left", new Vector3(-1, 0, 0), log: false).Transform.SetParent(body.Transform, false);
            Make.Box("Right", new Vector3(1, 0, 0), new Vector3(1, 1, 3), log: false).Transform.SetParent(body.Transform, false);
        }, Make.OneStepPerFrame);
        h.Step(2);
        Rigidbody rb = h.Find<Rigidbody>()!;

        // Volumes 1 and 3 at x −1 and +1: the centre of mass sits at x 0.5.
        Assert.Equal(0.5f, rb.CenterOfMass.X, 4);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // One radian per second for 2 s turns the body by about 2 radians.
        h.Step(100);
        // It turned about its centre of mass, which stayed put.
        Assert.Equal(new Vector3(0.5f, 5, 0), rb.WorldCenterOfMass, new ApproxVector(1e-3f));
        // The child's shape went round with it: a ray down onto where the child is now meets it.
        Transform right = GameObject.Find("Right")!.Transform;
        // The child lies 0.5 from the centre of mass, so 2 radians carry it along a chord of 2 ×
        // 0.5 × sin 1, about 0.84. This makes sure the ray below tests a new place and not the
        // starting one.
        Assert.True(Vector3.Distance(right.Position, new Vector3(1, 5, 0)) > 0.5f);
        Assert.True(Physics.Raycast(right.Position + new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Right", hit.Collider.Name);
        // The hit names the child as collider but the parent's body as rigidbody, since the child
        // has no body of its own.
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void ForcesImpulsesAndVelocityChangesActInTheNextStep()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("A", new Vector3(-3, 0, 0), log: false).Body(gravity: false).Mass = 2f;
            Make.Box("B", new Vector3(3, 0, 0), log: false).Body(gravity: false).Mass = 2f;
        }, Make.OneStepPerFrame);
        h.Step(2);
        Rigidbody a = GameObject.Find("A")!.GetComponent<Rigidbody>()!;
        Rigidbody b = GameObject.Find("B")!.GetComponent<Rigidbody>()!;
        a.AddForce(new Vector3(100, 0, 0));                           // 100 N on 2 kg for 0.02 s: 1 unit/s
        b.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);          // 4 on 2 kg: 2 units/s
        b.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);   // 3 units/s whatever the mass
        b.AddForce(new Vector3(50, 0, 0), ForceMode.Acceleration);    // 50 units/s² for 0.02 s: 1 unit/s
        h.Step(1);

        Assert.Equal(new Vector3(1, 0, 0), a.Velocity, new ApproxVector(0.01f));
        // The three modes push along different axes, so each component shows the result of one
        // mode alone.
        Assert.Equal(new Vector3(1, 2, 3), b.Velocity, new ApproxVector(0.01f));
        h.Step(1);
        // A force lasts for one step only: a second step without a new AddForce must leave the
        // velocity at 1 and not raise it to 2.
        Assert.Equal(new Vector3(1, 0, 0), a.Velocity, new ApproxVector(0.01f));
    }

    [Fact]
    public void SwitchingToKinematicStopsTheBodyAndIgnoresGravity()
    {
        using GameHarness h = GameHarness.StartWith(_ => Make.Box("Box", new Vector3(0, 10, 0), log: false).Body(), Make.OneStepPerFrame);
        h.Step(20);
        Rigidbody rb = h.Find<Rigidbody>()!;
        // Twenty steps of gravity give about 3.9 units/s downwards, so there is real speed for the
        // switch to remove.
        Assert.True(rb.Velocity.Y < -2f);
        rb.IsKinematic = true;
        float y = rb.Transform.Position.Y;
        h.Step(20);

        Assert.Equal(y, rb.Transform.Position.Y, 5);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Once dynamic again it starts from rest and falls about 0.2 units in 10 steps, well past
        // the 0.1 asked for below.
        rb.IsKinematic = false;
        h.Step(10);
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void AKinematicBodyCarriedByAMovingBodyStaysWhereGameCodePutsIt()
    {
        // A runner carrying a held box on a bobbing joint, as a figure carries what is on its back.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            GameObject runner = Make.Box("Runner", Vector3.Zero, log: false);
            runner.Body(gravity: false);
            runner.Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
            var joint = new GameObject("Joint");
            joint.Transform.SetParent(runner.Transform, false);
            GameObject held = Make.Box("Held", Vector3.Zero, new Vector3(0.4f, 0.15f, 0.2f), log: false);
            held.Transform.SetParent(joint.Transform, false);
            // With its collider off the held box can touch nothing, so any shift comes from how
            // body and transform are kept in step and not from contacts.
            held.GetComponent<BoxCollider>()!.Enabled = false;
            held.Body(kinematic: true, gravity: false);
        }, new HarnessOptions { FrameTime = 1.0 / 120.0 });
        Transform runnerTf = h.FindObject("Runner")!.Transform;
        Transform joint = h.FindObject("Joint")!.Transform;
        Transform held = h.FindObject("Held")!.Transform;
        runnerTf.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 9f);
        var slot = new Vector3(-0.02f, 0.9f, -0.4f);
        Quaternion turn = Rotations.Euler(0f, -1.7f, 0f);
        for (int f = 0; f < 240; f++)
        {
            joint.LocalPosition = new Vector3(0f, 0.05f * MathF.Sin(f * 0.2f), 0f);
            joint.LocalRotation = Rotations.Euler(7f, 5f * MathF.Sin(f * 0.2f), 0f);
            held.LocalPosition = slot;
            held.LocalRotation = turn;
            h.Step();
            // The comparison is local because runner and joint both move the box through the
            // world. A body that wrote back an older world pose would show up here as an offset
            // from the slot, and checking in each frame catches even a brief one.
            Assert.True(Vector3.Distance(held.LocalPosition, slot) < 1e-4f, $"frame {f}: at {held.LocalPosition}");
        }
        // 240 frames of 1/120 s are 2 s, about 18 units at speed 9, which proves that the runner
        // really was moving during the checks.
        Assert.True(runnerTf.Position.Z > 15f);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A new name needs its own arm,
    /// because the default arm applies the zero scale.
    /// </summary>
    public static TheoryData<string> BadInputs => ["mass 0", "mass -3", "mass NaN", "size 0", "size -2", "radius 0", "height NaN", "velocity NaN", "force NaN", "scale 0"];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInputGetsAWarningAndASaneValueNeverANaN(string input)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Box", new Vector3(0, 2, 0), log: false).Body();
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(3, 2, 0);
            ball.AddComponent<SphereCollider>();
            ball.Body();
            var pill = new GameObject("Pill");
            pill.Transform.Position = new Vector3(-3, 2, 0);
            pill.AddComponent<CapsuleCollider>();
            pill.Body();
        }, Make.OneStepPerFrame);
        Rigidbody box = GameObject.Find("Box")!.GetComponent<Rigidbody>()!;
        switch (input)
        {
            case "mass 0": box.Mass = 0f; break;
            case "mass -3": box.Mass = -3f; break;
            case "mass NaN": box.Mass = float.NaN; break;
            case "size 0": box.GetComponent<BoxCollider>()!.Size = Vector3.Zero; break;
            case "size -2": box.GetComponent<BoxCollider>()!.Size = new Vector3(-2, 1, 1); break;
            case "radius 0": GameObject.Find("Ball")!.GetComponent<SphereCollider>()!.Radius = 0f; break;
            case "height NaN": GameObject.Find("Pill")!.GetComponent<CapsuleCollider>()!.Height = float.NaN; break;
            case "velocity NaN": box.Velocity = new Vector3(float.NaN, 0, 0); break;
            // This case feeds in an infinite force, which would make the velocity non-finite if it
            // reached the integration unchecked.
            case "force NaN": box.AddForce(new Vector3(0, float.PositiveInfinity, 0)); break;
            default: box.Transform.LocalScale = Vector3.Zero; break;
        }
        h.Step(150);

        // A zero scale is set on the transform and not on a body or collider, so that case is held
        // only to the checks that follow.
        if (input != "scale 0")
            Assert.Contains(h.Logs, l => l.Kind == LogKind.Warning && (l.Message.Contains("Rigidbody") || l.Message.Contains("Collider")));
        // Any comparison with NaN is false, so this catches a NaN mass as well as one that is too
        // small.
        Assert.True(box.Mass >= Rigidbody.MinimumMass);
        // All three bodies are checked, not just the altered one, because a NaN in one body could
        // spread to others through the shared world.
        foreach (Rigidbody rb in h.FindAll<Rigidbody>())
        {
            Vector3 p = rb.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{rb.Name} at {p}");
            Assert.True(float.IsFinite(rb.Velocity.Length()), $"{rb.Name} moving at {rb.Velocity}");
            Assert.True(p.Y > -1f, $"{rb.Name} fell through the floor to {p}");
        }
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void ABodyBelowTheKillDepthIsReportedOnce()
    {
        using GameHarness h = GameHarness.StartWith(_ => Make.Box("Faller", Vector3.Zero, log: false).Body(), Make.OneStepPerFrame);
        Physics.KillDepth = -5f;
        h.Step(100);

        // The body crosses -5 after about 1 s and keeps falling for the second one, so some 50
        // steps pass below the limit and a repeated report would be counted.
        Assert.Single(h.Logs, l => l.Message.Contains("'Faller' fell below the kill depth"));
        // The body can still be found and has gone on falling: the report does not remove it.
        Assert.True(h.Find<Rigidbody>()!.Transform.Position.Y < -5f);
    }

    [Fact]
    public void AddingARigidbodyLaterMakesAStaticColliderMoveAndRemovingItMakesItStaticAgain()
    {
        using GameHarness h = GameHarness.StartWith(_ => Make.Box("Box", new Vector3(0, 5, 0), log: false), Make.OneStepPerFrame);
        h.Step(10);
        GameObject box = GameObject.Find("Box")!;
        Assert.Equal(5f, box.Transform.Position.Y);
        Rigidbody rb = box.Body();
        // The link between collider and body must exist at once, before any step has run.
        Assert.Same(rb, box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        h.Step(10);
        Assert.True(box.Transform.Position.Y < 4.9f);
        Object.Destroy(rb);
        h.Step(1);
        // The height is read only after the step that follows Destroy, so any last movement of the
        // body is already in it and the exact comparison below is fair.
        float y = box.Transform.Position.Y;
        h.Step(10);

        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out RaycastHit hit));
        // The ray meets the top face, half a unit above the centre, which shows that the static
        // collider sits where the fall ended and not at its old height of 5.
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void ReparentingAColliderUnderABodyMakesItPartOfThatBody()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Loose", new Vector3(5, 5, 0), log: false);
            new GameObject("Body").Body(gravity: false);
        }, Make.OneStepPerFrame);
        h.Step(2);
        Rigidbody rb = h.Find<Rigidbody>()!;
        BoxCollider loose = GameObject.Find("Loose")!.GetComponent<BoxCollider>()!;
        loose.Transform.SetParent(rb.Transform, true);
        // Both this link and its removal at the end are checked without a step between, so
        // reparenting has to update AttachedRigidbody immediately.
        Assert.Same(rb, loose.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 1);
        h.Step(50);

        // One unit per second for 50 steps moves the body 1 along z, and the collider keeps its
        // offset of (5, 5, 0) from it.
        Assert.Equal(new Vector3(5, 5, 1), loose.Transform.Position, new ApproxVector(0.02f));
        loose.Transform.SetParent(null, true);
        Assert.Null(loose.AttachedRigidbody);
    }

    [Fact]
    public void InstantiateCopiesBodyAndColliderSettingsAndTheCopySimulates()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            GameObject original = Make.Box("Brick", new Vector3(0, 1, 0), new Vector3(0.5f, 0.25f, 1f), log: false);
            Rigidbody rb = original.Body();
            rb.Mass = 3f;
            rb.Constraints = RigidbodyConstraints.FreezeRotationY;
            // The raised centre puts the bottom of the box at 0.1 - 0.125 = -0.025 from the
            // transform, so a brick at rest sits at about y 0.025. Had the copy lost the centre,
            // it would rest near 0.125 and fail the range check.
            original.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.1f, 0);
        }, Make.OneStepPerFrame);
        h.Step(2);
        GameObject copy = Object.Instantiate(GameObject.Find("Brick")!, new Vector3(5, 2, 0), Quaternion.Identity);
        h.Step(100);

        Rigidbody crb = copy.GetComponent<Rigidbody>()!;
        BoxCollider cbox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(3f, crb.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, crb.Constraints);
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), cbox.Size);
        Assert.Equal(new Vector3(0, 0.1f, 0), cbox.Center);
        // It rests with its box (reaching 0.125 below its centre, which is raised 0.1) on the floor.
        Assert.InRange(copy.Transform.Position.Y, 0.005f, 0.03f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
    }

    [Fact]
    public void ResettingTheWorldDropsEveryBodyAndSetting()
    {
        // A using block instead of a declaration, because the checks after it must run once the
        // harness has been disposed; its disposal is what resets the static physics state.
        using (GameHarness h = GameHarness.StartWith(_ => Make.Box("Box", Vector3.Zero, log: false).Body(), Make.OneStepPerFrame))
        {
            Physics.Gravity = new Vector3(0, -1, 0);
            Physics.IgnoreLayerCollision(3, 4);
            LayerMask.SetLayerName(9, "Bots");
            h.Step(3);
            // Shows that the world did hold a body, so the zero after disposal means something.
            Assert.Equal(1, PhysicsWorld.Instance.BodyCount);
        }
        Assert.Equal(0, PhysicsWorld.Instance.BodyCount);
        Assert.Null(PhysicsWorld.Instance.JitterWorld);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Assert.False(Physics.GetIgnoreLayerCollision(3, 4));
        Assert.Equal(-1, LayerMask.NameToLayer("Bots"));
        Assert.Equal(-100f, Physics.KillDepth);
    }

    /// <summary>
    /// Moves its body 2 units/s along x by asking for a new target on each fixed step. The target
    /// starts from the body's current position, so after a pause or a fall it carries on from
    /// there, and disabling it simply ends the requests.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + new Vector3(2f * Time.DeltaTime, 0, 0));
        }
    }

    /// <summary>
    /// Writes the transform instead of the body, 0.2 units along z per 0.02 s step. It passes y
    /// back as read, so the height stays the one physics produced.
    /// </summary>
    private sealed class TransformRunner : Behaviour
    {
        protected override void FixedUpdate()
        {
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, p.Z + 10f * Time.DeltaTime);
        }
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A NaN component makes its comparison false, so a vector holding NaN matches nothing, not
    /// even itself.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and closeness within a tolerance cannot
    /// be split into buckets, so all of them get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
