namespace Hod.Game;

/// <summary>
/// The one road by which points come in, for the player and the rivals alike: the points of
/// <see cref="ScoreRules"/> go onto the competitor's record, and for the player also onto the run's
/// score and the HUD. A "+n" rises over the figure; points close together share one.
/// </summary>
public static class Scoring
{
    /// <summary>Credits <paramref name="who"/> for one <paramref name="kind"/>; points come only while the run is on.</summary>
    public static int Add(Character? who, ScoreKind kind)
    {
        if (!MB.IsPlaying || !who.IsAlive())
            return 0;
        int points = A.GC.scoreRules.Points(kind);
        if (points <= 0)
            return 0;
        if (who is Player)
        {
            GameController.Score += points;
            who!.data.score = GameController.Score;
            A.CC.HudScore(GameController.Score);
        }
        else
        {
            who!.data.score += points;
        }
        if (who.GetComponent<ScoreTally>() is { } tally)
            tally.Gather(points);
        else
            who.AddScore(Vector3.Zero, points, A.GC.scoreRules.popTime);
        return points;
    }
}
