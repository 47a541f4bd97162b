namespace Hod.Game;

/// <summary>What a competitor did to earn points; <see cref="ScoreRules"/> says how many.</summary>
public enum ScoreKind
{
    /// <summary>A brick picked up from the runway.</summary>
    Brick = 0,

    /// <summary>A coin collected on the runway.</summary>
    Coin = 1,

    /// <summary>An obstacle passed without touching it.</summary>
    ObstaclePassed = 2,

    /// <summary>A brick set into a building.</summary>
    BrickSet = 3,

    /// <summary>A building finished.</summary>
    BuildingFinished = 4,
}
