namespace Hod.Game;

/// <summary>
/// The keyboard's and the gamepad's share of moving the player: Left/Right and A/D (or the stick, or
/// the d-pad) steer the runner; the arrows and WASD (or the stick, or the d-pad) walk in the build
/// area. Nothing while a text field has the keyboard, so that a typed name moves no one.
/// </summary>
public static class MoveKeys
{
    /// <summary>
    /// Screen widths per second that a held steering key stands for: a brisk drag, so that a key
    /// and a finger move the runner's target alike (the runner's own follow speed limits both).
    /// </summary>
    public const float SteerWidthsPerSecond = 0.6f;

    /// <summary>Sideways steering in [-1, 1]: -1 full left.</summary>
    public static float Steer()
    {
        if (EventSystem.CurrentSelected is InputField)
            return 0f;
        float s = 0f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Gamepad.GetButton(GamepadButton.DPadLeft))
            s -= 1f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Gamepad.GetButton(GamepadButton.DPadRight))
            s += 1f;
        if (s == 0f)
            s = Gamepad.LeftStick.X;
        return System.Math.Clamp(s, -1f, 1f);
    }

    /// <summary>A walking direction in screen axes (x right, y up = forward), length at most 1; zero for none.</summary>
    public static Vector2 Walk()
    {
        if (EventSystem.CurrentSelected is InputField)
            return Vector2.Zero;
        Vector2 d = Vector2.Zero;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Gamepad.GetButton(GamepadButton.DPadLeft))
            d.X -= 1f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Gamepad.GetButton(GamepadButton.DPadRight))
            d.X += 1f;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || Gamepad.GetButton(GamepadButton.DPadUp))
            d.Y += 1f;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) || Gamepad.GetButton(GamepadButton.DPadDown))
            d.Y -= 1f;
        if (d == Vector2.Zero)
            return Gamepad.LeftStick;
        return Vector2.Normalize(d);
    }
}
