/*
 * Checks how drags, speed changes, locks, focus loss and idle mode move the player along the
 * strip. Each test builds the scene with Runway.Start and calls Play before it touches the
 * controller. The steering tests then drag in screen pixels and look at two values:
 * RunnerController.TargetPosition, which a drag sets, and the player's own X, which slides toward
 * it over later frames. TargetShift restates the pixel-to-unit rule, so the expected numbers hold
 * for a screen 540 pixels wide.
 */
using System.Reflection;

namespace Hod.Game.Tests.PlayerMotion;

public sealed class RunnerTests
{
    // A drag across the whole 540-pixel screen at sensitivity 1.5 moves the target by 1.5 runway widths (7).
    private static float TargetShift(float pixels) => pixels / 540f * 1.5f * 7f;

    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>
    /// The limit applies after each drag and not to the sum. For 400 then -100: 7.78 is cut to 3.5,
    /// then 3.5 - 1.9444 = 1.5556. For the last row: -1.9444, then -0.7778, then cut to -3.5, then
    /// -3.5 + 4.8611 = 1.3611.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f }, 1.9444f)]
    [InlineData(new[] { -150f }, -2.9167f)]
    [InlineData(new[] { 400f }, 3.5f)]
    [InlineData(new[] { -540f }, -3.5f)]
    [InlineData(new[] { 400f, -100f }, 1.5556f)]
    [InlineData(new[] { -100f, 60f, -500f, 250f }, 1.3611f)]
    public void DragsSteerTheRunnerWithinThreeAndAHalfUnits(float[] drags, float target)
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        RunnerController runner = player.GetComponent<RunnerController>()!;
        Assert.Equal(3.5f, runner.MaxXPosition);
        h.StepSeconds(1f);

        float expected = 0f;
        float widest = 0f;
        foreach (float dx in drags)
        {
            expected = System.Math.Clamp(expected + TargetShift(dx), -3.5f, 3.5f);
            // The 40 pixels of upward movement must not count, as only the horizontal part steers.
            // The press is kept so that holding still is tested as well.
            h.Drag(Centre, Centre + new Vector2(dx, 40f), 0.25f, release: false);
            // Hold still for a while: the runner slides over to the target.
            for (int i = 0; i < 180; i++)
            {
                h.Step();
                widest = MathF.Max(widest, MathF.Abs(player.Transform.Position.X));
            }
            h.Release();
            h.Step();
            // Compared after the release, so letting go must leave the target where the drag put
            // it.
            Assert.Equal(expected, runner.TargetPosition, 3);
        }
        // The literal from the test data checks the running sum above, which repeats the same
        // formula and clamp.
        Assert.Equal(target, runner.TargetPosition, 3);
        Assert.True(widest <= 3.5f + 1e-4f, $"went out to {widest}");
        Assert.Equal(expected, player.Transform.Position.X, 1);
    }

    [Fact]
    public void TheLateralStepIsBoundedAndNeverOvershoots()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        RunnerController runner = player.GetComponent<RunnerController>()!;
        // 300 pixels would be 5.83 units, so the target is the right-hand limit of 3.5 and the
        // runner has a long way to slide.
        h.Drag(Centre, Centre + new Vector2(300f, 0f), 0.05f, release: false);
        float lastX = player.Transform.Position.X, lastZ = player.Transform.Position.Z;
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            Vector3 p = player.Transform.Position;
            // The sideways step is bounded by half the forward distance of the same frame,
            // whatever the speed. The small addition covers float rounding.
            Assert.True(p.X - lastX <= (p.Z - lastZ) * 0.5f + 1e-4f, $"step {p.X - lastX} for {p.Z - lastZ} forward");
            Assert.True(p.X <= runner.TargetPosition + 1e-4f);
            lastX = p.X;
            lastZ = p.Z;
        }
    }

    [Fact]
    public void TheRunnerReachesCruisingSpeedInASecondAndFacesItsWay()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        RunnerController runner = player.GetComponent<RunnerController>()!;
        h.StepSeconds(0.5f);
        // The speed climbs evenly to 10 in one second, so half a second in it is about 5.
        Assert.InRange(runner.Speed, 4.4f, 5.6f);
        h.StepSeconds(0.6f);
        // An exact comparison: the climb has to end on the cruising speed itself, not merely close
        // to it.
        Assert.Equal(10f, runner.Speed);
        Assert.InRange(player.animator!.GetFloat("Speed"), 9.5f, 10.5f);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) > 0.999f);
        Assert.True(player.Transform.GetChild(0).GetComponent<PlayerAnimation>()!.Stride > 0.9f);

        // The target scale has a floor of 0.1, so a large reduction cannot take it to zero or
        // below. The visible scale follows over time, hence the wait.
        runner.AdjustScale(-5f);
        Assert.Equal(new Vector3(0.1f), runner.TargetScale);
        h.StepSeconds(3f);
        Assert.True(player.Transform.LocalScale.X < 0.12f);
        runner.ResetScale();
        // The target speed likewise stops at 0, so the runner cannot be sent backwards.
        runner.AdjustSpeed(-100f);
        Assert.Equal(0f, runner.TargetSpeed);
    }

    [Fact]
    public void AFrameTimeSpikeMovesTheRunnerNoFartherThanAThirdOfASecond()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        // Long enough to be at the cruising speed of 10, on which the distances below rest.
        h.StepSeconds(1.5f);
        float z = player.Transform.Position.Z;
        h.Platform.NextFrameOverride = 2.5;
        h.Step();
        float moved = player.Transform.Position.Z - z;
        // A third of a second at speed 10 is 3.33 units, plus slack; the full 2.5 seconds would be
        // 25. The lower bound shows that the long frame is shortened and not dropped.
        Assert.InRange(moved, 3f, 10f / 3f + 0.21f);
        Assert.True(float.IsFinite(player.Transform.Position.Y));
        h.Step(10);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void ALockedRunnerStandsStill()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        h.StepSeconds(0.5f);
        player.isControllerLocked = true;
        float z = player.Transform.Position.Z;
        // The drag made while locked must leave no sideways movement behind.
        h.Drag(Centre, Centre + new Vector2(200f, 0f), 0.3f);
        h.StepSeconds(0.5f);
        Assert.Equal(z, player.Transform.Position.Z, 4);
        Assert.Equal(0f, player.Transform.Position.X, 4);
        player.isControllerLocked = false;
        h.StepSeconds(0.2f);
        // Starting again from a standstill would cover only about 0.2 units in this time, so
        // passing 0.5 shows that the speed was kept through the lock.
        Assert.True(player.Transform.Position.Z > z + 0.5f);
    }

    [Fact]
    public void ADragThatStartsOnAScreenButtonDoesNotSteer()
    {
        using GameHarness h = Runway.Start(new RunwaySetup { Screens = true });
        h.Play();
        RunnerController runner = h.ThePlayer().GetComponent<RunnerController>()!;
        Vector2 pause = h.FindObject("PauseButton")!.GetComponent<RectTransform>()!.GetScreenRect().Center;

        // The press lands on the button and the movement leaves it, so what counts is where the
        // drag began.
        h.Drag(pause, pause + new Vector2(250f, -300f), 0.3f);
        Assert.Equal(0f, runner.TargetPosition);

        // The drag may or may not have pressed the button. Resuming if needed puts both cases back
        // into play for the second drag, which has to steer from 0.
        if (GameController.State == GameState.Pause)
            A.CC.Resume(0f);
        h.Step(2);
        Assert.Equal(GameState.Playing, GameController.State);
        h.Drag(Centre, Centre + new Vector2(100f, 0f), 0.2f);
        Assert.Equal(TargetShift(100f), runner.TargetPosition, 3);
    }

    [Fact]
    public void LosingTheWindowFocusMidDragDropsTheDrag()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        RunnerController runner = player.GetComponent<RunnerController>()!;
        h.Drag(Centre, Centre + new Vector2(100f, 0f), 0.2f, release: false);
        Assert.Equal(TargetShift(100f), runner.TargetPosition, 3);

        SetFocus(false);
        h.Step();
        Assert.False(runner.HasInput);
        // The release happens outside the window: the held button keeps moving and steers nothing,
        // nor after the focus is back until it is let go.
        h.MoveTo(Centre + new Vector2(200f, 0f));
        h.Step(5);
        SetFocus(true);
        h.MoveTo(Centre + new Vector2(300f, 0f));
        h.Step(5);
        Assert.Equal(TargetShift(100f), runner.TargetPosition, 3);
        // The held press has to end, and a frame has to see it end, before a new drag can steer.
        h.Release();
        h.Step();

        h.Drag(Centre, Centre + new Vector2(-100f, 0f), 0.2f);
        // The target goes from 1.9444 back to 0, which shows that the movements made since the
        // focus was lost added nothing.
        Assert.Equal(0f, runner.TargetPosition, 3);
    }

    [Fact]
    public void WithoutALateralLimitSteeringLogsWhyAndKeepsTheTargetAtZero()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        RunnerController runner = h.ThePlayer().GetComponent<RunnerController>()!;
        // A limit of 0 counts as no limit set, so steering is refused with an error in the log.
        runner.SetMaxXPosition(0f);
        h.Drag(Centre, Centre + new Vector2(200f, 0f), 0.2f);
        Assert.Equal(0f, runner.TargetPosition);
        Assert.True(h.HasLog(RunnerController.LimitError, LogKind.Error));
    }

    [Fact]
    public void EnteringIdleModeHandsThePlayerToFreeWalking()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        h.StepSeconds(1f);
        // The switch has to turn the runner and its input off as well as the idle controller on,
        // or two controllers would drive the same player.
        player.EnableIdleMode();
        Assert.True(player.isIdleMode);
        Assert.False(player.GetComponent<RunnerController>()!.Enabled);
        Assert.False(player.GetComponent<InputManager>()!.Enabled);
        Assert.True(player.GetComponent<PlayerIdleController>()!.Enabled);
        Assert.Equal(Vector3.Zero, player.rb!.Velocity);
        Assert.False(Input.IsTouchTrackingEnabled);

        // Untouched, the player stops where it is.
        float z = player.Transform.Position.Z;
        h.StepSeconds(0.5f);
        Assert.Equal(z, player.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Reaches a non-public method by name, so renaming it makes the lookup return null and the
    /// call throw at run time.
    /// </summary>
    internal static void SetFocus(bool focused) =>
        typeof(Application).GetMethod("SetFocus", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, [focused]);
}
