/*
 * Replays finger drags in screen pixels and checks how four drag controllers turn them into motion
 * in the world. PlayerIdleController is tested in a full game switched to idle mode, which
 * FreeWalking prepares, while the other three run in the small Arena with one body on a floor. A
 * typical test presses and drags, often without letting go, steps time, then reads velocity or
 * position. Screen right maps to +X and screen up to +Z throughout.
 */
namespace Hod.Game.Tests.PlayerMotion;

public sealed class DragControllerTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    // The runway with a wide square of ground around the player, like the build area at its end.
    internal static GameHarness FreeWalking()
    {
        GameHarness h = Runway.Start(new RunwaySetup
        {
            Extra = _ =>
            {
                GameObject area = GameObject.CreatePrimitive(PrimitiveType.Plane);
                area.Name = "BuildArea";
                area.Transform.LocalScale = new Vector3(6f, 1f, 6f);
            },
        });
        // Order matters: the run must be playing before idle mode is switched on, and the waits
        // let each change settle before a test takes its starting position. The harness is
        // returned live, so the caller has to dispose it.
        h.Play();
        h.StepSeconds(0.5f);
        h.ThePlayer().EnableIdleMode();
        h.StepSeconds(0.3f);
        return h;
    }

    [Fact]
    public void FreeWalkingHeadsWhereverEachDragPoints()
    {
        using GameHarness h = FreeWalking();
        Hod.Game.Player player = h.ThePlayer();
        PlayerIdleController idle = player.GetComponent<PlayerIdleController>()!;
        // One run, one drag after another from different places: each press must be taken as the new
        // origin, whichever frames the physics steps fall on.
        (Vector2 From, Vector2 By, Vector3 Way)[] drags =
        [
            (Centre, new(300f, 0f), Vector3.UnitX),
            (new(100f, 200f), new(0f, 250f), Vector3.UnitZ),
            (new(400f, 700f), new(-200f, -200f), Vector3.Normalize(new Vector3(-1f, 0f, -1f))),
            (new(300f, 300f), new(6f, 0f), Vector3.UnitX),
            (new(150f, 800f), new(0f, -120f), -Vector3.UnitZ),
            (new(420f, 420f), new(-90f, 160f), Vector3.Normalize(new Vector3(-90f, 0f, 160f))),
        ];
        foreach ((Vector2 from, Vector2 by, Vector3 way) in drags)
        {
            Vector3 start = player.Transform.Position;
            // The finger stays down, so the walk is measured while the drag is still held.
            h.Drag(from, from + by, 0.1f, release: false);
            h.StepSeconds(0.4f);
            Vector3 moved = player.Transform.Position - start;
            // Height is dropped before normalising, so that settling on the ground does not count
            // against the direction.
            moved.Y = 0f;
            // A dot product of 0.98 allows about 11 degrees between the path walked and the drag.
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), way) > 0.98f, $"drag {by} went {moved}");
            // Any drag walks at the full speed (ground friction takes a little of it within each step).
            Assert.Equal(10f, idle.LastVelocity.Length(), 3);
            Vector3 v = player.rb!.Velocity;
            // The body's own speed is read after physics, so it may fall a little below 10 but
            // must not exceed it beyond rounding.
            Assert.InRange(new Vector2(v.X, v.Z).Length(), 9.5f, 10.01f);
            Assert.InRange(player.animator!.GetFloat("Speed"), 9.9f, 10.1f);
            // Letting go and coming to rest ends one case before the next begins; otherwise
            // leftover motion would bend the next direction.
            h.Release();
            h.StepSeconds(0.4f);
            v = player.rb.Velocity;
            Assert.True(new Vector2(v.X, v.Z).Length() < 0.1f, $"still at {v}");
        }
    }

    [Fact]
    public void TheOriginTrailsTheFingerAtTheJoystickRadius()
    {
        using GameHarness h = FreeWalking();
        PlayerIdleController idle = h.ThePlayer().GetComponent<PlayerIdleController>()!;
        h.Drag(Centre, Centre + new Vector2(300f, 0f), 0.1f, release: false);
        h.StepSeconds(0.1f);
        // The finger ends 300 pixels right of the start and the expected value is 200 right, which
        // leaves a gap of 100 pixels. The drag has no vertical part, so Y stays at the start.
        Assert.Equal(Centre.X + 200f, idle.mp.X, 2);
        Assert.Equal(Centre.Y, idle.mp.Y, 2);
        // A turn of 90 degrees about Y faces +X, the way of the drag.
        Assert.Equal(90f, h.ThePlayer().Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void AFingerHeldStillStopsThePlayerWithinAFewSteps()
    {
        using GameHarness h = FreeWalking();
        Hod.Game.Player player = h.ThePlayer();
        h.Drag(Centre, Centre + new Vector2(0f, 200f), 0.1f, release: false);
        h.StepSeconds(0.3f);
        // Let the origin catch up to the finger: press again where it is and hold.
        h.Release();
        h.Step();
        // Pressed without any movement afterwards, so there is no direction to walk in and the
        // earlier speed has to die away within a quarter of a second.
        h.Press(Centre);
        h.StepSeconds(0.25f);
        Vector3 v = player.rb!.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.1f, $"still at {v}");
    }

    [Fact]
    public void WhileLockedFreeWalkingDoesNothingAtAll()
    {
        using GameHarness h = FreeWalking();
        Hod.Game.Player player = h.ThePlayer();
        // Locked before the finger goes down, so the whole drag happens under the lock. Both
        // position and facing must hold, since a drag would normally turn the player too.
        player.isControllerLocked = true;
        Quaternion facing = player.Transform.Rotation;
        Vector3 at = player.Transform.Position;
        h.Drag(Centre, Centre + new Vector2(-250f, 100f), 0.2f, release: false);
        h.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 0.01f, $"{at} -> {player.Transform.Position}");
        Assert.True(Q.Ang(facing, player.Transform.Rotation) < 0.01f);

        // Unlocked, the same held drag walks.
        player.isControllerLocked = false;
        h.StepSeconds(0.3f);
        // At 10 units per second, with about 0.93 of the direction along -X, 0.3 seconds covers up
        // to 2.8 units; one unit is enough to prove the walk.
        Assert.True(player.Transform.Position.X < at.X - 1f);
    }

    [Fact]
    public void LosingTheWindowFocusMidDragStopsTheWalk()
    {
        using GameHarness h = FreeWalking();
        Hod.Game.Player player = h.ThePlayer();
        h.Drag(Centre, Centre + new Vector2(200f, 0f), 0.1f, release: false);
        h.StepSeconds(0.2f);
        // Makes sure the player is walking first; without this the later standstill would prove
        // nothing.
        Assert.True(player.rb!.Velocity.X > 9f);
        RunnerTests.SetFocus(false);
        h.StepSeconds(0.4f);
        RunnerTests.SetFocus(true);
        // The finger was never lifted, so this movement belongs to the drag that the focus loss
        // cut off, and it must not revive the walk.
        h.MoveTo(Centre + new Vector2(300f, 100f));
        h.StepSeconds(0.2f);
        Vector3 v = player.rb.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.2f, $"still walking at {v}");
        // A new press after the focus came back walks again.
        h.Release();
        h.Step();
        h.Drag(Centre, Centre + new Vector2(0f, 200f), 0.1f, release: false);
        h.StepSeconds(0.2f);
        Assert.True(player.rb.Velocity.Z > 9f);
    }

    [Fact]
    public void APressOnAScreenButtonWalksNowhere()
    {
        // The screens are needed here because the test presses a real button from them.
        var setup = new RunwaySetup { Screens = true };
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        player.EnableIdleMode();
        h.Step(5);
        Vector2 pause = h.FindObject("PauseButton")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Vector3 at = player.Transform.Position;
        // The drag leaves the button at once, so what holds the player still is where the press
        // began, not where the finger is now.
        h.Drag(pause, pause + new Vector2(200f, -300f), 0.2f, release: false);
        h.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 0.05f, $"{at} -> {player.Transform.Position}");
        h.Release();
        h.Step();
    }

    // A small arena: a floor and a body with one drag controller that runs without a game.
    private static GameHarness Arena<T>(Action<T> tune, Vector3 start, bool withPlayer = false) where T : MB, new() =>
        Arena(typeof(T), c => tune((T)c), start, withPlayer);

    /// <summary>
    /// Takes the controller as a Type so that a theory can pass it through InlineData; the generic
    /// overload above forwards here. The body gets its position and Rigidbody before the
    /// controller, and tune runs right after the controller is added, before the test's first step.
    /// The controller must derive from MB or the cast throws.
    /// </summary>
    private static GameHarness Arena(Type controller, Action<MB> tune, Vector3 start, bool withPlayer = false)
    {
        return GameHarness.StartWith(_ =>
        {
            GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Plane);
            floor.Transform.LocalScale = new Vector3(5f, 1f, 5f);
            GameObject body = GameObject.CreatePrimitive(PrimitiveType.Capsule);
            body.Name = "Body";
            body.Transform.Position = start;
            body.AddComponent<Rigidbody>();
            tune((MB)body.AddComponent(controller));
            if (withPlayer)
                new GameObject("Player").AddComponent<Hod.Game.Player>();
        }, GameRun.Options());
    }

    /// <summary>
    /// The flag is set by reflection because the test knows the controller only as a Type. GetField
    /// without flags finds public fields only, so renaming isPlaying or making it private fails
    /// here with a null reference.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayerHoleIoController))]
    [InlineData(typeof(PlayerBlocksBusterController))]
    [InlineData(typeof(PlayerCollectCubesController))]
    public void ALockedPlayerHoldsEveryDragController(Type controller)
    {
        using GameHarness h = Arena(controller, c => c.GetType().GetField("isPlaying")!.SetValue(c, true), new Vector3(0f, 1f, 0f), withPlayer: true);
        h.Step(2);
        // The lock sits on a separate player object, not on the dragged body, so this shows that
        // the controllers heed a player elsewhere in the scene.
        h.FindObject("Player")!.GetComponent<Hod.Game.Player>()!.isControllerLocked = true;
        Transform body = h.FindObject("Body")!.Transform;
        Vector3 start = body.Position;
        h.Drag(Centre, Centre + new Vector2(150f, 150f), 0.2f, release: false);
        h.StepSeconds(0.3f);
        // Exact equality on all three axes: no sliding, and no sinking either.
        Assert.Equal(start, body.Position);
    }

    [Fact]
    public void HoleControllerTheDragLengthSetsTheSpeed()
    {
        using GameHarness h = Arena<PlayerHoleIoController>(c => c.isPlaying = true, new Vector3(0f, 1f, 0f));
        // The body's physics settings are read only after these steps, which give the controller
        // time to apply them.
        h.Step(2);
        Rigidbody body = h.FindObject("Body")!.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);

        // Half the radius to the right: half the speed, to the right.
        h.Drag(Centre, Centre + new Vector2(50f, 0f), 0.1f, release: false);
        h.Step(3);
        // 50 of the 100 pixels of the radius gives half of the full speed of 10, that is 5.
        Assert.Equal(5f, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Z, 2);

        // Far up the screen: full speed forward, with the origin trailing the finger.
        h.MoveTo(Centre + new Vector2(50f, 400f));
        h.Step(3);
        Assert.True(body.Velocity.Z > 9f, $"{body.Velocity}");
        // The finger is now about 403 pixels from the start, four times the radius, yet the speed
        // stays capped at 10.
        Assert.InRange(body.Velocity.Length(), 9.99f, 10.01f);

        h.Release();
        h.Step();
        // One step after release the speed is exactly zero, with no gliding out.
        Assert.Equal(Vector3.Zero, body.Velocity);
        float y = body.Transform.Position.Y;
        h.StepSeconds(0.5f);
        // With gravity off and Y frozen, the body must hang at its height while nothing drives it.
        Assert.Equal(y, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void BlocksControllerTheBodyFollowsTheFingerScaledToTheWorld()
    {
        using GameHarness h = Arena<PlayerBlocksBusterController>(c => c.isPlaying = true, new Vector3(0f, 1f, 0f));
        h.Step(2);
        Transform body = h.FindObject("Body")!.Transform;
        Vector3 start = body.Position;
        h.Drag(Centre, Centre + new Vector2(-100f, 150f), 0.3f);
        h.StepSeconds(0.2f);
        // 0.02 units per pixel: 2 units left, 3 units forward.
        Assert.Equal(start.X - 2f, body.Position.X, 1);
        Assert.Equal(start.Z + 3f, body.Position.Z, 1);
        // A drag moves the body over the ground plane only; its height is left alone.
        Assert.Equal(start.Y, body.Position.Y, 3);
    }

    [Fact]
    public void CubesControllerDrivesToTheDraggedGoalAndStopsThere()
    {
        using GameHarness h = Arena<PlayerCollectCubesController>(c => c.isPlaying = true, new Vector3(3f, 1f, 4f));
        // The body starts 5 units from the world origin (3 across, 4 forward), so reaching it
        // takes a real drive.
        Transform body = h.FindObject("Body")!.Transform;
        PlayerCollectCubesController c = body.GetComponent<PlayerCollectCubesController>()!;

        // Before any touch the goal is the world origin.
        Assert.True(h.StepUntil(() => new Vector2(body.Position.X, body.Position.Z).Length() < 0.1f, 5f));
        // Being within 0.1 is only the approach; these extra steps let the controller finish and
        // cancel the speed.
        h.Step(3);
        Assert.Equal(Vector3.Zero, body.GetComponent<Rigidbody>()!.Velocity);

        h.Drag(Centre, Centre + new Vector2(200f, -100f), 0.2f);
        // The goal moves by 0.02 units per pixel from its former place at the origin: 200 pixels
        // give 4 and -100 give -2. Y is the body's own height of 1.
        Assert.Equal(new Vector3(4f, 1f, -2f), c.Goal);
        Assert.True(h.StepUntil(() => Vector3.Distance(body.Position, c.Goal) < 0.1f, 5f));
        h.Step(3);
        Assert.Equal(Vector3.Zero, body.GetComponent<Rigidbody>()!.Velocity);
        // Exact equality, so the body has to land on the goal itself and not merely stop close to
        // it.
        Assert.Equal(c.Goal, body.Position);
    }

    [Fact]
    public void OutsideTheRunTheDragControllersStandStill()
    {
        using GameHarness h = Arena<PlayerHoleIoController>(c => c.isPlaying = false, new Vector3(0f, 1f, 0f));
        h.Step(2);
        // Checks the premise: the state is static, and with isPlaying false as well nothing here
        // should let the controller move.
        Assert.NotEqual(GameState.Playing, GameController.State);
        Transform body = h.FindObject("Body")!.Transform;
        Vector3 start = body.Position;
        h.Drag(Centre, Centre + new Vector2(200f, 0f), 0.2f, release: false);
        h.StepSeconds(0.3f);
        Assert.Equal(start, body.Position);
    }
}
