/*
 * Tests the stick's dead-zone arithmetic as a pure function, then the path of simulated pad events
 * from the harness platform to the static Gamepad state. Events set on the platform show up in the
 * next Step, so each change is followed by a step before it is read.
 */
using System.Numerics;

namespace Hod.Engine.Tests.InputTesting;

public sealed class GamepadTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, -0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void TheStickReadsZeroInsideTheDeadZoneAndRisesFromItsEdgeToOne(float x, float y, float ex, float ey)
    {
        // The row 0.6 to 0.5 fits a linear rise from an edge at 0.2: (0.6 - 0.2) / 0.8. Longer
        // vectors such as (1,1) are cut to length 1 with their direction kept, and one NaN zeroes
        // both axes.
        Vector2 v = Gamepad.ApplyDeadZone(new Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void SimulatedButtonsAndStickReachTheGameFrameByFrame()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        h.Step();
        Assert.False(Gamepad.IsConnected);

        h.Platform.GamepadDown(GamepadButton.South);
        h.Platform.SetGamepadStick(new Vector2(-1f, 0f));
        h.Step();
        Assert.True(Gamepad.IsConnected);
        Assert.True(Gamepad.GetButtonDown(GamepadButton.South));
        Assert.True(Gamepad.GetButton(GamepadButton.South));
        Assert.Equal(new Vector2(-1f, 0f), Gamepad.LeftStick);

        h.Step();
        // The down edge lasts one frame, while GetButton stays true until the release.
        Assert.False(Gamepad.GetButtonDown(GamepadButton.South));
        Assert.True(Gamepad.GetButton(GamepadButton.South));

        h.Platform.GamepadUp(GamepadButton.South);
        h.Step();
        Assert.False(Gamepad.GetButton(GamepadButton.South));

        // A pad pulled out mid-press leaves nothing held behind.
        h.Platform.GamepadDown(GamepadButton.Start);
        h.Platform.SetGamepadConnected(false);
        h.Step();
        Assert.False(Gamepad.GetButton(GamepadButton.Start));
        Assert.Equal(Vector2.Zero, Gamepad.LeftStick);
        Assert.False(Gamepad.GetButton(GamepadButton.Count));
    }
}
