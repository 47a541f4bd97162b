/*
 * Puts the solver under strain in three scenes and checks where the bodies end up, with tolerances
 * for slight overlap and drift. Scenes advance one 0.02 s step per frame, so 500 steps are 10 s.
 * Only the wall test reads the static ContactLog, and it clears the log itself before stepping and
 * again at the end.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

/// <summary>What the default step settings must hold: stacks that stand, fast bodies that stop, crowds that part.</summary>
public sealed class StabilityTests
{
    [Fact]
    public void AStackOfTwelveFlatBricksStillStandsAfterTenSeconds()
    {
        // With a single solver pass per step this stack slides apart within seconds.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            for (int i = 0; i < 12; i++)
                Make.Box("Brick" + i, new Vector3(0, 0.125f + i * 0.25f, 0), new Vector3(1, 0.25f, 0.5f), log: false).Body();
        }, Make.OneStepPerFrame);
        h.Step(500);

        Vector3 top = GameObject.Find("Brick11")!.Transform.Position;
        // The top centre starts at 0.125 + 11 × 0.25 = 2.875, so the stack may sink by at most
        // 0.175 in all.
        Assert.InRange(top.Y, 2.7f, 2.9f);
        Assert.True(new Vector2(top.X, top.Z).Length() < 0.1f, $"top brick drifted to {top}");
    }

    public static TheoryData<float> WallThicknesses => [0.2f, 0.5f, 1f];

    [Theory]
    [MemberData(nameof(WallThicknesses))]
    public void ABodyDrivenAtTwentyUnitsASecondStopsAtAWall(float thickness)
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Wall", new Vector3(0, 0.5f, 15), new Vector3(4, 1, thickness), log: false);
            GameObject runner = Make.Box("Runner", new Vector3(0, 0.5f, 0));
            runner.Body().Constraints = RigidbodyConstraints.FreezeRotation;
            runner.AddComponent<Drive>();
        }, Make.OneStepPerFrame);
        ContactLog.Clear();
        h.Step(100);

        // The runner's centre stops half the wall and half its own length short of 15: at 14.4 for
        // thickness 0.2 and at 14 for thickness 1. At 0.4 units per step it moves twice the
        // thinnest wall's depth, so it could skip past if only end positions were tested.
        float front = 15f - thickness / 2f - 0.5f;
        Assert.InRange(GameObject.Find("Runner")!.Transform.Position.Z, front - 0.1f, front + 0.05f);
        // With no contact logged FirstOrDefault gives null, so the assert fails with a clear
        // message instead of an exception.
        Assert.Equal("CollisionEnter", ContactLog.Kinds("Runner", "Wall").FirstOrDefault());
        ContactLog.Clear();
    }

    [Fact]
    public void BodiesCreatedOnTopOfEachOtherPushApartWithoutBlowingUp()
    {
        // Rivals are all spawned at the origin and left to physics to part.
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            for (int i = 0; i < 5; i++)
            {
                var bot = new GameObject("Bot" + i);
                bot.Transform.Position = new Vector3(0, 1, 0);
                bot.AddComponent<CapsuleCollider>();
                // Height and rotation are frozen, so the bots can part only sideways. Their
                // centres coincide, so the shapes themselves offer no direction to separate in.
                bot.Body(gravity: false).Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            }
        }, Make.OneStepPerFrame);
        h.Step(100);

        Rigidbody[] bots = h.FindAll<Rigidbody>();
        for (int i = 0; i < bots.Length; i++)
        {
            Assert.True(bots[i].Velocity.Length() < 10f, $"{bots[i].Name} flies off at {bots[i].Velocity}");
            Assert.Equal(1f, bots[i].Position.Y, 3);
            // Starting at i + 1 visits each pair once, 10 pairs for five bots.
            for (int k = i + 1; k < bots.Length; k++)
                Assert.True(Vector3.Distance(bots[i].Position, bots[k].Position) > 0.9f, $"{bots[i].Name} and {bots[k].Name} still overlap");
        }
    }

    /// <summary>
    /// Sets the forward speed again on every fixed step, so the runner keeps pressing after the
    /// wall has stopped it. The y speed is passed through to leave gravity and the floor in charge
    /// of height.
    /// </summary>
    private sealed class Drive : Behaviour
    {
        protected override void FixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(0, rb.Velocity.Y, 20f);
        }
    }
}
