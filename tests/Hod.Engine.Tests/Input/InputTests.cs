/*
 * Tests how simulated pointer, key and text events become per-frame input state. Events are sent
 * through the harness, take effect at the next Step, and are then read from the static Input
 * class. Edges such as PointerDown and GetKeyDown belong to a single frame, while held state lasts
 * until the release.
 */
namespace Hod.Engine.Tests.Input;

using Input = Hod.Engine.Input;

public sealed class InputTests
{
    [Fact]
    public void APressHoldAndReleaseGiveTheEdgesAndOneSimulatedTouch()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var frames = new List<string>();
        // Takes a snapshot of the current frame as down/held/up, position and touches, so it must
        // be called once after each Step.
        void Record() => frames.Add(
            $"{Input.PointerDown}/{Input.PointerHeld}/{Input.PointerUp} {Input.PointerPosition.X},{Input.PointerPosition.Y} " +
            string.Join(",", Input.Touches.Select(t => $"{t.FingerId}:{t.Phase}")));

        h.Press(100, 200);
        h.Step();
        Record();
        h.Step();
        Record();
        h.MoveTo(new Vector2(150, 200));
        h.Step();
        Record();
        // The movement since the previous frame: 150 - 100 on x.
        Assert.Equal(new Vector2(50, 0), Input.GetTouch(0).DeltaPosition);
        h.Release();
        h.Step();
        Record();
        h.Step();
        Record();

        // The touch is still listed as Ended in the release frame and gone in the next, which
        // leaves the trailing space. The pointer keeps its last position.
        Assert.Equal(
            [
                "True/True/False 100,200 0:Began",
                "False/True/False 100,200 0:Stationary",
                "False/True/False 150,200 0:Moved",
                "False/False/True 150,200 0:Ended",
                "False/False/False 150,200 ",
            ],
            frames);
    }

    [Fact]
    public void KeysAndTypedTextArriveInTheNextFrame()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        h.Platform.KeyDown(KeyCode.Escape);
        // The emoji takes two UTF-16 units, so this also checks that a surrogate pair arrives
        // whole.
        h.Platform.Type("hé😀");
        h.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.Equal("hé😀", Input.InputString);
        h.Platform.KeyUp(KeyCode.Escape);
        h.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.Equal("", Input.InputString);
    }

    [Fact]
    public void ActiveTouchesNeedTrackingSwitchedOn()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        h.Press(10, 10);
        h.Step();
        Assert.Empty(Input.ActiveTouches);
        Input.EnableTouchTracking();
        // The touch began before tracking was switched on and shows without another Step.
        Assert.Single(Input.ActiveTouches);
        Input.DisableTouchTracking();
        Assert.Empty(Input.ActiveTouches);
    }
}
