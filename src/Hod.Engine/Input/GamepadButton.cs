using System.Numerics;

namespace Hod.Engine;

/// <summary>Gamepad buttons by their place on the pad, whatever the maker prints on them.</summary>
public enum GamepadButton
{
    /// <summary>The lowest of the four face buttons (the one that confirms).</summary>
    South = 0,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    /// <summary>The small button left of centre (back, select, view).</summary>
    Back,
    /// <summary>The small button right of centre (start, menu).</summary>
    Start,

    /// <summary>One past the last button; the size of button tables.</summary>
    Count,
}
