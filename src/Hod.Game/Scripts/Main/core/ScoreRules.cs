namespace Hod.Game;

/// <summary>
/// Points per thing done: the one place where the score is tuned. The player and the rivals score
/// by the same table; the game flow controller holds the scene's copy.
/// </summary>
[Serializable]
public sealed class ScoreRules
{
    public int brick = 1;
    public int coin = 5;
    public int obstaclePassed = 10;
    public int brickSet = 2;
    public int buildingFinished = 250;

    /// <summary>How long a "+n" over a figure gathers the points that follow it, seconds: a building takes fifty bricks a second.</summary>
    public float popGather = 0.35f;

    /// <summary>How long a "+n" stays up, seconds.</summary>
    public float popTime = 0.9f;

    public int Points(ScoreKind kind) => kind switch
    {
        ScoreKind.Brick => brick,
        ScoreKind.Coin => coin,
        ScoreKind.ObstaclePassed => obstaclePassed,
        ScoreKind.BrickSet => brickSet,
        ScoreKind.BuildingFinished => buildingFinished,
        _ => 0,
    };
}
