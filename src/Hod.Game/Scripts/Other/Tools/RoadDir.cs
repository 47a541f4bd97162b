namespace Hod.Game;

/// <summary>
/// The way a road tile leaves: to its left, straight ahead or to its right, and one level down, on
/// the same level or one level up. Values run down, level, up, each as left, ahead, right.
/// </summary>
public enum RoadDir
{
    LD = 0,
    FD = 1,
    RD = 2,
    L = 3,
    F = 4,
    R = 5,
    LU = 6,
    FU = 7,
    RU = 8,
}
