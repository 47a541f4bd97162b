/*
 * Runs whole races and checks what the rivals do beside the player: pace, scoring, barriers and
 * where they stop. One test plays the main scene; the others build a short runway from a level
 * string and change its bricks, or the bots' greed and dodge chance, before the race starts.
 * Results are read from each bot's record, its ScoreTally and the shared RaceTrack.Current. Rivals
 * and player are scored separately, so a brick or barrier can count for several of them.
 */
using Hod.Game.Content;
using Hod.Game.Tests.Level;

namespace Hod.Game.Tests.Rivals;

/// <summary>The rivals racing the runway of "Main": pace, pickups, obstacles, the board and the finish.</summary>
public sealed class RaceTests
{
    /// <summary>
    /// Takes a new list from A.Characters on each call, leaving out the player.
    /// </summary>
    private static List<Bot> Bots() => [.. A.Characters.OfType<Bot>()];

    /// <summary>
    /// The sort is stable, so characters with equal scores keep their list order and the earliest
    /// one counts as leader. A tie alone therefore does not change the lead.
    /// </summary>
    private static Character Leader() => A.Characters.OrderByDescending(c => c.data.score).First();

    [Fact]
    public void RivalsRaceNearThePlayerScoreTakeTheLeadInTurnsAndWaitBesideTheBuildArea()
    {
        using GameHarness h = GameRun.StartMain();
        List<Bot> bots = Bots();
        Assert.Equal(MainScene.RivalCount, bots.Count);
        h.TapEmpty();
        Hod.Game.Player player = A.Player!;
        // Racing and wandering both move the bot, so the wander controller has to be disabled
        // while the race controller is at work.
        Assert.All(bots, b => Assert.True(b.GetComponent<BotRaceController>()!.IsRacing));
        Assert.All(bots, b => Assert.False(b.GetComponent<BotRandomMoveController>()!.Enabled));

        int samples = 0, together = 0;
        var leaders = new List<Character>();
        LeaderBoard board = A.CC.hudLeaderBoard!;
        // Stops after 120 samples of half a second, one minute of play, so a runner that never
        // arrives fails the check below instead of hanging.
        while (!player.isIdleMode && samples < 120)
        {
            h.StepSeconds(0.5f);
            samples++;
            float pz = player.Transform.Position.Z;
            // Near: on screen ahead, or just behind the camera.
            if (bots.Count(b => b.Transform.Position.Z - pz is > -12f and < 25f) >= 2)
                together++;
            Character leader = Leader();
            // Adds an entry only when the leader differs from the last one noted: A, A, B, A gives
            // three entries and two changes of lead.
            if (leaders.Count == 0 || !ReferenceEquals(leaders[^1], leader))
                leaders.Add(leader);
            // Ten seconds in, so that there are scores to rank by.
            if (samples == 20)
            {
                // Every competitor has a row, ranked by the scores shown in it.
                List<LeaderBoardUIData> rows = [.. board.Places.Where(p => p.row!.ActiveSelf)];
                Assert.Equal(A.Characters.Count, rows.Count);
                List<float> shown = [.. rows.Select(r => float.Parse(r.scoreTxt!.Content, System.Globalization.CultureInfo.InvariantCulture))];
                Assert.Equal(shown.OrderByDescending(s => s), shown);
                // The text after the first space is the name, without the "1. " in front. Both
                // sides are sorted, because here only the set of names matters.
                Assert.Equal(A.Characters.Select(c => c.data.name).Order(), rows.Select(r => r.nameTxt!.Content[(r.nameTxt.Content.IndexOf(' ') + 1)..]).Order());
            }
        }
        Assert.True(player.isIdleMode, "the runner reached the build area");
        // Allows one sample in ten with fewer than two rivals near.
        Assert.True(together >= samples * 0.9, $"rivals near the player in {together} of {samples} samples");
        Assert.True(leaders.Count >= 2, $"the lead changed hands: {string.Join(", ", leaders.Select(l => l.data.name))}");
        Assert.True(bots.Count(b => b.data.score > 0) >= 3);
        Assert.True(bots.Sum(b => b.GetComponent<ScoreTally>()!.Passed) > 0, "rivals pass obstacles clean");

        // They do not follow the player in: each stands on a kerb at the runway's end.
        float endZ = RaceTrack.Current!.EndZ;
        // Time for the last rivals to reach the end and step aside.
        h.StepSeconds(4f);
        foreach (Bot b in bots)
        {
            Vector3 at = b.Transform.Position;
            Assert.True(b.GetComponent<BotRaceController>()!.IsFinished, b.data.name);
            Assert.InRange(at.Z, endZ - 6f, endZ - 0.5f);
            // More than 2.5 from the middle line on either side, which keeps the way in clear for
            // the player.
            Assert.True(MathF.Abs(at.X) > 2.5f, $"{b.data.name} at {at}");
        }
        // Finished, they stand; the scores they made stay on the board.
        float[] scores = [.. bots.Select(b => b.data.score)];
        Vector3[] places = [.. bots.Select(b => b.Transform.Position)];
        h.StepSeconds(2f);
        // Both comparisons are exact: a finished rival neither scores nor moves.
        Assert.Equal(scores, bots.Select(b => b.data.score));
        Assert.Equal(places, bots.Select(b => b.Transform.Position));
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void RivalsScoreTheBricksTheyRunOverAheadOfTheRunnerAndLeaveThemForIt()
    {
        using GameHarness h = LevelFixture.Start("f3x24 f3");
        Transform runway = A.LS.Transform;
        var bricks = new List<Transform>();
        for (int i = 0; i < runway.ChildCount; i++)
        {
            Transform item = runway.GetChild(i);
            if (item.CompareTag(Hod.Game.Player.FuelTag))
                bricks.Add(item);
        }
        // Every other brick in the runner's lane, the rest on the far side; the rivals go for all of them.
        for (int i = 0; i < bricks.Count; i++)
        {
            // The brick's child is moved, not the brick, and only sideways, so height and distance
            // along the runway stay as the level laid them.
            Transform body = bricks[i].GetChild(0);
            body.LocalPosition = new Vector3(i % 2 == 0 ? 0f : 2.5f, body.LocalPosition.Y, body.LocalPosition.Z);
        }
        // Greed 1 makes the rivals go for the bricks; it is set before Play so that it holds from
        // the start of the race.
        foreach (Bot b in Bots())
            b.GetComponent<BotRaceController>()!.greed = 1f;
        A.GC.Play();
        Hod.Game.Player player = A.Player!;
        Assert.True(h.StepUntil(() => player.isIdleMode, 30f));
        // Each brick of its lane was still there for the runner, though rivals ran over some first.
        int lane = (bricks.Count + 1) / 2;
        // lane is half the bricks rounded up, as the even indices are in the runner's lane: 5
        // bricks give 0, 2 and 4, so 3. The exact score shows that no brick was missing when the
        // runner came.
        Assert.Equal(lane * A.GC.scoreRules.brick, GameController.Score);
        Assert.True(Bots().Sum(b => b.data.score) > lane, "the rivals scored the bricks they ran over");
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void RivalsSwerveRoundBarriersAsOftenAsTheirChanceSaysAndAKnockCostsThePoints()
    {
        (int Touched, int Passed, float Score) always = RunBarriers(1f), never = RunBarriers(0f);
        // Twelve barriers on the runway, met by each rival.
        const int Barriers = 12 * MainScene.RivalCount;
        // Each meeting ends as either touched or passed, never both or neither, so the two counts
        // add up to the total.
        Assert.Equal(Barriers, always.Touched + always.Passed);
        Assert.Equal(Barriers, never.Touched + never.Passed);
        // Bots that try to dodge may still clip one in ten, and bots that never dodge must hit at
        // least a quarter. The gap between the limits leaves room for chance.
        Assert.True(always.Touched <= Barriers / 10, $"swerving always: {always.Touched} of {Barriers} barriers touched");
        Assert.True(never.Touched >= Barriers / 4, $"never swerving: {never.Touched} of {Barriers} barriers touched");
        // Only the barriers passed clean score.
        Assert.Equal(always.Passed * 10f, always.Score);
        Assert.Equal(never.Passed * 10f, never.Score);
    }

    /// <summary>
    /// Runs one race over barriers at a given dodge chance and returns the rivals' totals. With
    /// greed at 0 they do not go after bricks, and each clean pass is worth 10, so the score can be
    /// checked against the count of passes.
    /// </summary>
    private static (int Touched, int Passed, float Score) RunBarriers(float chance)
    {
        using GameHarness h = LevelFixture.Start("o12x12 f2");
        foreach (Bot b in Bots())
        {
            BotRaceController race = b.GetComponent<BotRaceController>()!;
            race.dodgeChance = chance;
            race.greed = 0f;
        }
        A.GC.scoreRules.obstaclePassed = 10;
        A.GC.Play();
        // This step must come before the tags are cleared below: the racers find the barriers
        // during it, and a barrier without its tag would not be recognised afterwards.
        h.Step();
        // The racers have read the barriers; the player no longer feels them, so its run lasts.
        foreach (RaceTrack.Obstacle o in RaceTrack.Current!.Obstacles)
            o.Wall.GameObject.Tag = "Untagged";
        Assert.True(h.StepUntil(() => Bots().All(b => b.GetComponent<BotRaceController>()!.IsFinished), 40f), "the rivals reach the end");
        Assert.Equal(0, h.ExceptionCount);
        // The sums are taken while the harness is still alive, because the bots belong to its
        // scene.
        return (Bots().Sum(b => b.GetComponent<ScoreTally>()!.Touched), Bots().Sum(b => b.GetComponent<ScoreTally>()!.Passed), Bots().Sum(b => b.data.score));
    }
}
