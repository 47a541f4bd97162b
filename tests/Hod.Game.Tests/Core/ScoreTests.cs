using Hod.Game.Content;
using Hod.Game.Tests.Level;
using Hod.Game.Tests.Rivals;

namespace Hod.Game.Tests.Core;

/// <summary>The run's score: what earns points, where they show, and how the flow carries them.</summary>
public sealed class ScoreTests
{
    /// <summary>The rivals stay out of the way: what the player earns is then the player's alone.</summary>
    private static void BenchTheRivals()
    {
        foreach (Character c in A.Characters)
        {
            if (c is Bot)
                c.GameObject.SetActive(false);
        }
    }

    private static List<GameObject> RunwayItems(string tagOnBody)
    {
        var items = new List<GameObject>();
        Transform runway = A.LS.Transform;
        for (int i = 0; i < runway.ChildCount; i++)
        {
            Transform item = runway.GetChild(i);
            if (item.ChildCount > 0 && (item.GetChild(0).CompareTag(tagOnBody) || item.CompareTag(tagOnBody)))
                items.Add(item.GameObject);
        }
        return items;
    }

    private static void MoveAcross(GameObject item, float x)
    {
        Transform body = item.Transform.GetChild(0);
        body.LocalPosition = new Vector3(x, body.LocalPosition.Y, body.LocalPosition.Z);
    }

    private static List<int> PopPoints() =>
        [.. A.GC.Transform.Children()
            .Where(t => t.GameObject.ActiveSelf && t.GameObject.Name.StartsWith("AddScore", StringComparison.Ordinal))
            .Select(t => int.Parse(t.GetChild(0).GetComponent<WorldText>()!.Text.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void BricksCoinsAndObstaclesPassedCleanEarnPointsOnTheHudTheRecordAndOverTheFigure()
    {
        using GameHarness h = LevelFixture.Start("f3x4 o10 o10 c2 f2");
        BenchTheRivals();
        ScoreRules rules = A.GC.scoreRules;
        List<GameObject> bricks = RunwayItems(Hod.Game.Player.FuelTag);
        List<GameObject> walls = RunwayItems(Hod.Game.Player.ObstacleTag);
        List<GameObject> coins = RunwayItems(Hod.Game.Player.CoinTag);
        Assert.Equal(5, bricks.Count);
        Assert.Equal(2, walls.Count);
        // Everything lies in the runner's path at the middle, but the first barrier stands aside.
        foreach (GameObject item in bricks.Concat(coins))
            MoveAcross(item, 0f);
        MoveAcross(walls[0], 2.9f);
        MoveAcross(walls[1], 0f);

        // Nothing counts before the run.
        h.StepSeconds(0.5f);
        Assert.Equal(0f, GameController.Score);

        A.GC.Play();
        Hod.Game.Player player = A.Player!;
        ScoreTally tally = player.GetComponent<ScoreTally>()!;
        float wallZ = walls[1].Transform.GetChild(0).Position.Z;
        Assert.True(h.StepUntil(() => player.Transform.Position.Z > wallZ + 2f, 20f));
        Assert.Equal(1, tally.Passed);
        Assert.Equal(1, tally.Touched);
        float expected = 4 * rules.brick + rules.obstaclePassed;
        Assert.Equal(expected, GameController.Score);

        Assert.True(h.StepUntil(() => coins.All(c => !c.IsAlive()), 10f), "the coins are taken");
        h.Step();
        expected += coins.Count * rules.coin;
        Assert.Equal(expected, GameController.Score);
        Assert.Equal(expected, player.data.score);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), A.CC.hudScore!.txt!.Content);

        // Points close together rise as one "+n" over the figure: coins two units apart share theirs.
        h.StepSeconds(rules.popGather + 0.05f);
        Assert.Equal(0, tally.Pending);
        List<int> pops = PopPoints();
        Assert.Contains(pops, n => n > rules.coin && n % rules.coin == 0);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void BuildingScoresItsBricksAndItsFinishTheScoreCarriesIntoTheNextLevelAndAGameOverBeatsTheBest()
    {
        using GameHarness h = LevelFixture.Start("f3x4", store: () =>
        {
            ExtensionData.Set(Data.BuildingProgress, 100000);
            ExtensionData.Set(Data.Best, 5f);
        });
        BenchTheRivals();
        ScoreRules rules = A.GC.scoreRules;
        Hod.Game.Player player = h.RunToBuildArea();
        Building building = h.FirstBuilding();
        float before = GameController.Score;
        // Restored one piece short of the top: two bricks to set, then the building is finished.
        Assert.Equal(building.Pieces - 2, building.BrickIndex);
        h.Stand(player, building.Zone!.Position);
        Assert.True(h.StepUntil(() => A.CC.sellOrKeep!.ActiveSelf, 5f), "the building is finished");
        h.StepSeconds(0.5f);
        float built = GameController.Score - before;
        Assert.Equal(2 * rules.brickSet + rules.buildingFinished, built);

        // Keep it and walk out: the next level starts with the score carried over.
        h.TapWidget(A.CC.sellOrKeep!.Transform.Find("Card/Keep")!.GetComponent<RectTransform>()!);
        float carried = GameController.Score;
        Assert.True(carried > 5f);
        A.GC.LevelCompleted(true);
        Assert.Contains(h.AnalyticsLines(), l => l.Contains("\"status\":\"Complete\"", StringComparison.Ordinal) && l.Contains("\"score\":" + ((int)carried).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.True(h.StepUntil(() => GameController.State == GameState.Playing && A.Player is { } p && !ReferenceEquals(p, player), 5f));
        Assert.Equal(carried, GameController.Score);
        Assert.Equal(carried.ToString(System.Globalization.CultureInfo.InvariantCulture), A.CC.hudScore!.txt!.Content);
        Assert.All(LeaderBoardData.GetDatas(), d => Assert.Equal(carried, d.score));

        // A game over with that score beats the stored best of 5: NEW BEST, and the best is stored.
        A.GameOver(true);
        Assert.True(h.StepUntil(() => A.CC.newBest!.GameObject.ActiveInHierarchy, 5f), "the new-best panel opens");
        Assert.Equal(carried, GameController.Best);
        Assert.Equal(0, h.ExceptionCount);
    }
}
