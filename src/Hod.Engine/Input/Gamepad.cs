using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The first gamepad: its left stick and its buttons this frame, read through <see cref="Input"/>.
/// The stick is in the game's screen axes (x right, y up) with a dead zone, so that a pad that rests
/// slightly off centre steers nothing.
/// </summary>
public static class Gamepad
{
    /// <summary>Stick deflections below this share of the full throw read as zero.</summary>
    public const float DeadZone = 0.2f;

    private static readonly bool[] s_Held = new bool[(int)GamepadButton.Count];
    private static readonly bool[] s_Down = new bool[(int)GamepadButton.Count];

    /// <summary>A gamepad is plugged in.</summary>
    public static bool IsConnected { get; private set; }

    /// <summary>The left stick after the dead zone: each axis in [-1, 1], length at most 1; y up.</summary>
    public static Vector2 LeftStick { get; private set; }

    public static bool GetButton(GamepadButton button) => IsValid(button) && s_Held[(int)button];

    public static bool GetButtonDown(GamepadButton button) => IsValid(button) && s_Down[(int)button];

    /// <summary>The stick with the dead zone taken out and the rest rescaled, so that motion starts from zero at its edge.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y))
            return Vector2.Zero;
        float length = raw.Length();
        if (length <= DeadZone)
            return Vector2.Zero;
        float scaled = System.Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }

    internal static void Update(RawInput raw)
    {
        IsConnected = raw.GamepadConnected;
        LeftStick = IsConnected ? ApplyDeadZone(raw.GamepadStick) : Vector2.Zero;
        for (int i = 0; i < s_Held.Length; i++)
        {
            bool held = IsConnected && raw.GamepadHeld[i];
            s_Down[i] = IsConnected && (raw.GamepadWentDown[i] || (held && !s_Held[i]));
            s_Held[i] = held;
        }
    }

    internal static void Reset()
    {
        IsConnected = false;
        LeftStick = Vector2.Zero;
        Array.Clear(s_Held);
        Array.Clear(s_Down);
    }

    private static bool IsValid(GamepadButton button) => button >= 0 && button < GamepadButton.Count;
}
