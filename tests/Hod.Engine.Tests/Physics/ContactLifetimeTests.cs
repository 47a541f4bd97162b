/*
 * Checks which contact reports arrive, to whom and in which fixed step, as colliders move, switch
 * off, change kind or are destroyed. Scenes come from the Make helpers, and ContactLog.Kinds gives
 * the reports one named object heard about another, in order. The log is shared by the whole
 * class, so it is cleared around each test and also midway when only later reports matter. Most
 * tests run one fixed step per frame, so Step counts are physics steps.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>Contacts end with exit reports when a collider leaves the world, in the same fixed step.</summary>
public sealed class ContactLifetimeTests : IDisposable
{
    public ContactLifetimeTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    /// <summary>A body resting in a trigger zone on a floor; both pairs report until something ends them.</summary>
    private static void BoxInZoneOnFloor(Scene _)
    {
        Make.Floor();
        Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3)).Trigger();
        Make.Box("Box", new Vector3(0, 0.5f, 0)).Body();
    }

    /// <summary>
    /// These strings pick the branch in the switch below. The last one is handled by default, so a
    /// new ending needs its own case or it will run that one.
    /// </summary>
    public static TheoryData<string> Endings => ["disable collider", "deactivate object", "destroy object", "destroy collider", "deactivate from FixedUpdate"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void LeavingEndsEveryContactWithOneExitInTheNextStep(string ending)
    {
        using GameHarness h = GameHarness.StartWith(BoxInZoneOnFloor, Make.OneStepPerFrame);
        h.Step(10);
        GameObject box = GameObject.Find("Box")!;
        Assert.Contains("TriggerStay", ContactLog.Kinds("Zone", "Box"));
        Assert.Contains("CollisionStay", ContactLog.Kinds("Floor", "Box"));
        // Leaves only what the ending causes, so the lists below can be compared exactly.
        ContactLog.Clear();

        switch (ending)
        {
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": box.SetActive(false); break;
            case "destroy object": Object.Destroy(box); break;
            case "destroy collider": Object.Destroy(box.GetComponent<BoxCollider>()!); break;
            // Here the object goes away inside the step itself, during FixedUpdate, and the exits
            // are still due in that same step.
            default: box.AddComponent<DeactivateOnFixedUpdate>(); break;
        }
        h.Step(1);

        // One step: the exits are out, and no stay came before them.
        Assert.Equal(["TriggerExit"], ContactLog.Kinds("Zone", "Box"));
        Assert.Equal(["CollisionExit"], ContactLog.Kinds("Floor", "Box"));
        // A disabled collider's own object is still live and hears the exits too; a gone object does not.
        bool boxHears = ending is "disable collider" or "destroy collider";
        Assert.Equal(boxHears ? ["TriggerExit"] : [], ContactLog.Kinds("Box", "Zone"));
        h.Step(5);
        // Five more steps add nothing: the exit is not repeated and no stay comes back.
        Assert.Single(ContactLog.Kinds("Zone", "Box"));
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void ReenablingAColliderEntersAgain()
    {
        using GameHarness h = GameHarness.StartWith(BoxInZoneOnFloor, Make.OneStepPerFrame);
        h.Step(5);
        BoxCollider collider = GameObject.Find("Box")!.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        h.Step(2);
        collider.Enabled = true;
        h.Step(3);

        List<string> kinds = ContactLog.Kinds("Zone", "Box");
        int exit = kinds.IndexOf("TriggerExit");
        // The entry straight after the exit is a new enter, so no stay was reported during the two
        // steps the collider was off.
        Assert.Equal("TriggerEnter", kinds[exit + 1]);
        // One for the first contact and one for the return.
        Assert.Equal(2, kinds.Count(k => k == "TriggerEnter"));
    }

    [Fact]
    public void TurningARestingColliderIntoATriggerLetsItFallAndSwitchesItsReports()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Box", new Vector3(0, 0.5f, 0)).Body();
        }, Make.OneStepPerFrame);
        h.Step(10);
        GameObject box = GameObject.Find("Box")!;
        // The pair stops colliding and becomes a trigger pair. The box then falls through the
        // floor, so the floor hears a collision exit, a trigger enter, and a trigger exit once the
        // box is out below.
        box.GetComponent<BoxCollider>()!.IsTrigger = true;
        h.Step(60);

        Assert.True(box.Transform.Position.Y < -1f);
        List<string> kinds = ContactLog.Kinds("Floor", "Box");
        Assert.Equal("CollisionExit", kinds.Last(k => k.StartsWith("Collision", StringComparison.Ordinal)));
        // Stays are filtered out because their number depends on how long the fall through the
        // floor takes.
        Assert.Equal(["TriggerEnter", "TriggerExit"], kinds.Where(k => k is "TriggerEnter" or "TriggerExit"));
        Assert.True(kinds.IndexOf("CollisionExit") < kinds.IndexOf("TriggerExit"));
    }

    [Fact]
    public void AKinematicBodyHearsOfAStaticColliderOnlyWhileItIsATrigger()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            Make.Box("Mover", new Vector3(0, 1, 0)).Body(kinematic: true);
        }, Make.OneStepPerFrame);
        h.Step(3);
        // The two boxes share a centre and overlap fully, yet a kinematic body and a solid static
        // collider give no reports.
        Assert.Empty(ContactLog.Kinds("Mover", "Zone"));
        BoxCollider zone = GameObject.Find("Zone")!.GetComponent<BoxCollider>()!;
        zone.IsTrigger = true;
        h.Step(3);
        zone.IsTrigger = false;
        h.Step(3);
        zone.IsTrigger = true;
        h.Step(3);
        List<string> kinds = ContactLog.Kinds("Mover", "Zone");
        // Nothing moves in this test, so each flip of IsTrigger alone has to start or end the
        // contact.
        Assert.Equal(["TriggerEnter", "TriggerExit", "TriggerEnter"], kinds.Where(k => k is "TriggerEnter" or "TriggerExit"));
        // A trigger that leaves the world is forgotten: the mover hears of it going, and of nothing after.
        Object.Destroy(zone.GameObject);
        h.Step(3);
        // The third enter was still open, so destroying the zone closes it with an exit that stays
        // the last entry.
        Assert.Equal("TriggerExit", ContactLog.Kinds("Mover", "Zone").Last());
    }

    [Fact]
    public void DestroyingTheOtherSideInsideAnEnterReportExitsInTheSameStep()
    {
        // A pickup: the collector destroys what it touches.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Box("Coin", new Vector3(0, 1, 0)).Trigger();
            // Starts five units away and without gravity, so it neither touches the coin nor falls
            // before it is moved.
            Make.Box("Collector", new Vector3(-5, 1, 0)).Body(gravity: false);
        }, Make.OneStepPerFrame);
        GameObject collector = GameObject.Find("Collector")!;
        int enterStep = -1, exitStep = -1;
        collector.GetComponent<ContactLog>()!.OnReport = (_, kind, other) =>
        {
            if (kind == "TriggerEnter")
            {
                enterStep = Time.FrameCount;
                // Runs while the enter is being reported, so the contact ends in the middle of the
                // reporting for that step.
                Object.Destroy(GameObject.Find(other)!);
            }
            if (kind == "TriggerExit")
                exitStep = Time.FrameCount;
        };
        h.Step(2);
        collector.Transform.Position = new Vector3(0, 1, 0);
        h.Step(5);

        Assert.Equal(["TriggerEnter", "TriggerExit"], ContactLog.Kinds("Collector", "Coin"));
        // Both start at -1 and would also match if nothing had happened; the list check above
        // rules that out.
        Assert.Equal(enterStep, exitStep);
        Assert.Null(GameObject.Find("Coin"));
    }

    [Fact]
    public void AnExceptionInAReportIsLoggedAndTheOthersStillArrive()
    {
        using GameHarness h = GameHarness.StartWith(BoxInZoneOnFloor, Make.OneStepPerFrame);
        GameObject.Find("Zone")!.GetComponent<ContactLog>()!.OnReport = (_, _, _) => throw new InvalidOperationException("boom");
        h.Step(10);

        // The zone hears about the box in each of the ten steps, and each report throws and is
        // counted.
        Assert.True(h.ExceptionCount >= 10);
        // The box hears of the same pair, so the zone's exception must not cut off the other
        // side's report.
        Assert.True(ContactLog.Kinds("Box", "Zone").Count >= 9);
        Assert.Contains("CollisionStay", ContactLog.Kinds("Floor", "Box"));
        Assert.True(h.HasLog("boom"));
    }

    [Fact]
    public void ReportsReachDisabledBehavioursAndSeeTheFixedStepAsDeltaTime()
    {
        using GameHarness h = GameHarness.StartWith(BoxInZoneOnFloor);
        ContactLog zone = GameObject.Find("Zone")!.GetComponent<ContactLog>()!;
        // Switches off only the listening behaviour; the zone's collider stays on and its contacts
        // go on.
        zone.Enabled = false;
        var deltas = new List<float>();
        zone.OnReport = (_, _, _) => deltas.Add(Time.DeltaTime);
        h.StepSeconds(0.5f);

        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(deltas);
        // This harness is started without the one-step option, so the match rests on DeltaTime
        // reading as the fixed step while reports run.
        Assert.All(deltas, d => Assert.Equal(Time.FixedDeltaTime, d));
    }

    [Fact]
    public void ABodyRestingInATriggerKeepsReportingStayLongAfterItWouldSleep()
    {
        using GameHarness h = GameHarness.StartWith(BoxInZoneOnFloor, Make.OneStepPerFrame);
        h.Step(250);

        List<string> kinds = ContactLog.Kinds("Zone", "Box");
        Assert.Equal("TriggerEnter", kinds[0]);
        // Out of 250 steps, five are left over for the enter and for the contact to begin.
        Assert.True(kinds.Count(k => k == "TriggerStay") >= 245, $"{kinds.Count} reports in 250 steps");
        Assert.DoesNotContain("TriggerExit", kinds);
        // The last steps still report.
        ContactLog.Clear();
        h.Step(3);
        // Exactly one stay for each step, with none skipped or doubled, even after 250 steps at
        // rest.
        Assert.Equal(["TriggerStay", "TriggerStay", "TriggerStay"], ContactLog.Kinds("Zone", "Box"));
    }

    /// <summary>
    /// Switches its object off from inside a fixed step, which the test body cannot do because it
    /// only acts between frames.
    /// </summary>
    private sealed class DeactivateOnFixedUpdate : Behaviour
    {
        protected override void FixedUpdate() => GameObject.SetActive(false);
    }
}
