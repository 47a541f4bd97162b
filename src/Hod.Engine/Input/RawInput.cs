using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// What a platform reports of its devices for one frame. Positions are screen pixels with the origin
/// at the bottom left. Edges are reported as well as states, so that a press and release within one
/// frame is not lost.
/// </summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerWentUp;
    public float ScrollDelta;

    /// <summary>Real touches of a touch screen, in addition to the mouse; most desktops have none.</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = [];

    public readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] KeysWentDown = new bool[(int)KeyCode.Count];

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly List<char> Typed = [];

    /// <summary>The first gamepad is plugged in.</summary>
    public bool GamepadConnected;

    /// <summary>Its left stick, each axis in [-1, 1], y up (as the screen's pixels go).</summary>
    public Vector2 GamepadStick;

    public readonly bool[] GamepadHeld = new bool[(int)GamepadButton.Count];
    public readonly bool[] GamepadWentDown = new bool[(int)GamepadButton.Count];

    /// <summary>Clears the per-frame edges, keeping held states.</summary>
    public void ClearEdges()
    {
        PointerWentDown = false;
        PointerWentUp = false;
        ScrollDelta = 0f;
        Array.Clear(KeysWentDown);
        Array.Clear(GamepadWentDown);
        Typed.Clear();
    }
}
