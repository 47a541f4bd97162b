namespace Hod.Game;

/// <summary>How an on-screen tag's icon grows or shrinks with the distance to the player.</summary>
public enum HWPType
{
    /// <summary>A fixed scale, the manager's icon size.</summary>
    None = 0,
    Increasing = 1,
    Decreasing = 2,
}
