/*
 * Sends key and gamepad events to the harness's headless platform and checks that the game reacts
 * as it does to touch. The steering tests use a plain runway, the walking test borrows the
 * idle-mode setup from DragControllerTests, and the panel and typing tests start the main scene,
 * whose KeyControls holds the focused widget and its ring. A key, button or stick stays as it was
 * set until the opposite event is sent, so each hold needs its matching release.
 */
using Hod.Engine.Platform;

namespace Hod.Game.Tests.PlayerMotion;

/// <summary>The keyboard and the gamepad steer, walk and answer the screens as a finger would.</summary>
public sealed class KeyAndPadTests
{
    /// <summary>
    /// StickResting is a slight tilt that must count as no input at all; the other values are real
    /// pushes to one side.
    /// </summary>
    public enum Way { KeyRight, KeyD, KeyLeft, KeyA, StickLeft, StickRight, PadRight, StickResting }

    /// <summary>
    /// Call it once with down true and again with the same way and down false. For the stick,
    /// release means setting it back to zero.
    /// </summary>
    private static void Hold(GameHarness h, Way way, bool down)
    {
        HeadlessPlatform p = h.Platform;
        switch (way)
        {
            case Way.KeyRight: Key(KeyCode.RightArrow); break;
            case Way.KeyD: Key(KeyCode.D); break;
            case Way.KeyLeft: Key(KeyCode.LeftArrow); break;
            case Way.KeyA: Key(KeyCode.A); break;
            case Way.StickLeft: p.SetGamepadStick(down ? new Vector2(-1f, 0f) : Vector2.Zero); break;
            // Nearly full deflection with a little upward tilt, so a push that is not quite level
            // must still steer right.
            case Way.StickRight: p.SetGamepadStick(down ? new Vector2(0.98f, 0.2f) : Vector2.Zero); break;
            // A tilt of about 0.16 in length, like a stick that does not centre perfectly.
            case Way.StickResting: p.SetGamepadStick(down ? new Vector2(0.12f, -0.1f) : Vector2.Zero); break;
            case Way.PadRight:
                if (down)
                    p.GamepadDown(GamepadButton.DPadRight);
                else
                    p.GamepadUp(GamepadButton.DPadRight);
                break;
        }

        void Key(KeyCode k)
        {
            if (down)
                p.KeyDown(k);
            else
                p.KeyUp(k);
        }
    }

    [Theory]
    [InlineData(Way.KeyRight, 1)]
    [InlineData(Way.KeyD, 1)]
    [InlineData(Way.KeyLeft, -1)]
    [InlineData(Way.KeyA, -1)]
    [InlineData(Way.StickLeft, -1)]
    [InlineData(Way.StickRight, 1)]
    [InlineData(Way.PadRight, 1)]
    [InlineData(Way.StickResting, 0)]
    public void KeysAndThePadSteerTheRunnerSidewaysAndStopWhenLetGo(Way way, int side)
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        h.StepSeconds(0.5f);
        Transform runner = h.ThePlayer().Transform;
        float x0 = runner.Position.X;

        Hold(h, way, down: true);
        h.StepSeconds(0.5f);
        float moved = runner.Position.X - x0;
        Hold(h, way, down: false);
        // The lane is read two steps after the release, so that movement still under way from the
        // last input is not mistaken for drift.
        h.Step(2);
        float released = runner.Position.X;
        h.StepSeconds(0.5f);

        if (side == 0)
        {
            Assert.Equal(0f, moved, 3);
        }
        else
        {
            // Multiplying by side makes one check serve both directions: -1.2 to the left gives
            // 1.2, while moving the wrong way gives a negative number and fails.
            Assert.True(moved * side > 0.8f, $"moved {moved}");
            // Let go, the runner keeps its lane, as after a lifted finger.
            Assert.Equal(released, runner.Position.X, 2);
        }
        // However the runner was steered, it has to stay within 3.5 units of the middle.
        Assert.InRange(runner.Position.X, -3.5f, 3.5f);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void AHeldKeySteersLikeADragOfTheSameStrength()
    {
        const float seconds = 0.5f;
        float byKey, byDrag;
        // Each way of steering gets a fresh run, so both begin from the same place. The block
        // disposes the first harness before the second starts, since game state such as
        // GameController.State is static.
        using (GameHarness h = Runway.Start(new RunwaySetup()))
        {
            h.Play();
            h.StepSeconds(0.5f);
            float x0 = h.ThePlayer().Transform.Position.X;
            h.Platform.KeyDown(KeyCode.RightArrow);
            h.StepSeconds(seconds);
            h.Platform.KeyUp(KeyCode.RightArrow);
            h.Step();
            byKey = h.ThePlayer().Transform.Position.X - x0;
        }
        using (GameHarness h = Runway.Start(new RunwaySetup()))
        {
            h.Play();
            h.StepSeconds(0.5f);
            float x0 = h.ThePlayer().Transform.Position.X;
            var from = new Vector2(100f, 300f);
            // The drag covers as many pixels as the held key stands for: screen width times widths
            // per second times half a second.
            float width = h.Platform.ScreenWidth * MoveKeys.SteerWidthsPerSecond * seconds;
            h.Drag(from, from + new Vector2(width, 0f), seconds);
            byDrag = h.ThePlayer().Transform.Position.X - x0;
        }
        // The bounds mirror each other as ratios (1.25 = 1 / 0.8), so neither way of steering may
        // outdo the other by more than a quarter.
        Assert.InRange(byKey, byDrag * 0.8f, byDrag * 1.25f);
    }

    [Fact]
    public void InTheBuildAreaArrowsWasdAndTheStickWalkAtFullSpeedAndStopOnRelease()
    {
        using GameHarness h = DragControllerTests.FreeWalking();
        Hod.Game.Player player = h.ThePlayer();

        (Action<bool> Hold, Vector3 Way)[] walks =
        [
            (d => Key(KeyCode.W, d), Vector3.UnitZ),
            (d => Key(KeyCode.RightArrow, d), Vector3.UnitX),
            (d => { Key(KeyCode.DownArrow, d); Key(KeyCode.A, d); }, Vector3.Normalize(new Vector3(-1f, 0f, -1f))),
            (d => h.Platform.SetGamepadStick(d ? new Vector2(0f, -0.7f) : Vector2.Zero), -Vector3.UnitZ),
            (d => { if (d) h.Platform.GamepadDown(GamepadButton.DPadLeft); else h.Platform.GamepadUp(GamepadButton.DPadLeft); }, -Vector3.UnitX),
        ];
        // Each entry presses with true and releases with false, so two keys held together are also
        // let go together.
        foreach ((Action<bool> hold, Vector3 way) in walks)
        {
            Vector3 start = player.Transform.Position;
            hold(true);
            h.StepSeconds(0.4f);
            Vector3 moved = player.Transform.Position - start;
            moved.Y = 0f;
            Assert.True(Vector3.Dot(Vector3.Normalize(moved), way) > 0.98f, $"walked {moved}, not {way}");
            Vector3 v = player.rb!.Velocity;
            // The same band applies to every entry: two keys at once must not add up to about 14,
            // and a stick pushed to 0.7 still walks at full speed.
            Assert.InRange(new Vector2(v.X, v.Z).Length(), 9.5f, 10.01f);
            hold(false);
            h.StepSeconds(0.4f);
            v = player.rb.Velocity;
            Assert.True(new Vector2(v.X, v.Z).Length() < 0.1f, $"still at {v}");
        }
        Assert.Equal(0, h.ExceptionCount);

        void Key(KeyCode k, bool down)
        {
            if (down)
                h.Platform.KeyDown(k);
            else
                h.Platform.KeyUp(k);
        }
    }

    [Fact]
    public void SpaceStartsTheRunTheStartButtonPausesAndTabAndReturnAnswerThePanel()
    {
        using GameHarness h = GameRun.StartMain();
        h.Step(5);
        Assert.Equal(GameState.Starting, GameController.State);
        h.PressKey(KeyCode.Space);
        Assert.Equal(GameState.Playing, GameController.State);
        h.StepSeconds(0.5f);

        h.Platform.GamepadDown(GamepadButton.Start);
        h.Step();
        h.Platform.GamepadUp(GamepadButton.Start);
        // The result is ignored on purpose of the next line, which fails with the actual state if
        // the wait runs out.
        h.StepUntil(() => GameController.State == GameState.Pause, 2f);
        Assert.Equal(GameState.Pause, GameController.State);
        h.Step(3);

        KeyControls keys = h.Find<KeyControls>()!;
        // The pause came from the gamepad, and the focus already stands on a widget without a
        // further key.
        Assert.Equal("Resume", keys.Focused?.GameObject.Name);
        GameObject ring = keys.focusRing!.GameObject;
        Assert.True(ring.ActiveInHierarchy);
        h.PressKey(KeyCode.Tab);
        Assert.Equal("Restart", keys.Focused?.GameObject.Name);
        // The ring is re-parented to the focused widget, so its parent tells where it is drawn.
        Assert.Same(keys.Focused!.Transform, ring.Transform.Parent);
        // Then the music and sound switches; the backdrop that catches stray presses is no stop.
        foreach (string next in new[] { "Music", "Sound", "Resume" })
        {
            h.PressKey(KeyCode.Tab);
            Assert.Equal(next, keys.Focused?.GameObject.Name);
        }

        // Three more tabs have led back to Resume, so Return now resumes the run.
        h.PressKey(KeyCode.Return);
        h.StepUntil(() => GameController.State == GameState.Playing, 2f);
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void AFirstKeyOnAPanelOnlyShowsTheFocusSoAStrayReturnAnswersNothing()
    {
        using GameHarness h = GameRun.StartMain();
        h.Step(5);
        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
        // Paused by a direct call after a tap, with no key or pad involved, so the ring must still
        // be hidden.
        A.CC.Pause(0f);
        h.StepUntil(() => GameController.State == GameState.Pause, 2f);
        h.Step(3);
        KeyControls keys = h.Find<KeyControls>()!;
        Assert.False(keys.focusRing!.GameObject.ActiveInHierarchy);

        h.PressKey(KeyCode.Return);
        h.Step(5);
        Assert.Equal(GameState.Pause, GameController.State);
        Assert.True(keys.focusRing.GameObject.ActiveInHierarchy);
        // Only this second Return acts on the focused widget; the first one was spent on showing
        // the ring.
        h.PressKey(KeyCode.Return);
        h.StepUntil(() => GameController.State == GameState.Playing, 2f);
        Assert.Equal(GameState.Playing, GameController.State);
    }

    [Fact]
    public void TypingANameWithWasdAndSpaceNeitherStartsNorSteers()
    {
        using GameHarness h = GameRun.StartMain();
        h.Step(5);
        InputField name = h.Widget<InputField>("PlayerName");
        h.TapWidget(name);
        // The two keys below only test typing if the field really has the selection.
        Assert.Same(name, EventSystem.CurrentSelected);
        h.PressKey(KeyCode.Space);
        h.PressKey(KeyCode.D);
        // Space starts the run from this very state when no field is selected, so staying in
        // Starting shows that the key was kept from the game.
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.Equal(0f, MoveKeys.Steer());
    }
}
