/*
 * Checks how leader board records are ranked, searched, turned into labels and dealt out to
 * characters. The first two tests work on records made by R and start no harness. The last one
 * builds a small scene, since dealing needs live characters and the colour lists of the game
 * controller, and SetDatas has to run before GetDatas has anything to compare.
 */
namespace Hod.Game.Tests.Core;

public sealed class LeaderBoardTests
{
    private static LeaderBoardData R(string name, float score, bool live = true, bool player = false) =>
        new(name, score, 0f, player, live, Color.White);

    [Fact]
    public void RankingPutsLiveRecordsFirstByScoreAndKeepsTheOrderOfTies()
    {
        // B has the highest score, 9, but is not live, so it ranks below A with 5. C and D tie at
        // 7 and must stay in list order.
        List<LeaderBoardData> l = [R("A", 5), R("B", 9, live: false), R("C", 7), R("D", 7), R("E", 0, live: false)];
        LeaderBoardData.Sort(l);
        Assert.Equal(["C", "D", "A", "B", "E"], l.Select(r => r.name));

        // With every score equal the list must come back unchanged, which List.Sort alone does not
        // guarantee.
        List<LeaderBoardData> zeros = [R("x", 0), R("y", 0), R("z", 0)];
        LeaderBoardData.Sort(zeros);
        Assert.Equal(["x", "y", "z"], zeros.Select(r => r.name));
    }

    [Fact]
    public void PlayerIndexAndLabels()
    {
        List<LeaderBoardData> l = [R("a", 0), R("b", 0), R("c", 0), R("me", 0, player: true)];
        Assert.Equal(3, LeaderBoardData.PlayerIdx(l));
        // A list without a player gives -1, so callers must check before indexing.
        Assert.Equal(-1, LeaderBoardData.PlayerIdx([R("a", 0)]));
        Assert.Equal("2. Hill", R("Hill", 0).Format("(place). (name)", 2));
        Assert.Equal("Hill 12.5 0", R("Hill", 12.5f).Format("(name) (score) (score2)", 1));
        Assert.Equal("no placeholders", R("Hill", 0).Format("no placeholders", 1));
        Assert.Equal(200, A.Names.Count);
    }

    [Fact]
    public void DealingRecordsGivesBotsDistinctNamesAndColoursAndThePlayerAnEmptyName()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            new GameObject("GameController").AddComponent<GameController>();
            var player = new GameObject("Player").AddComponent<Player>();
            player.data.isPlayer = true;
            for (int i = 0; i < 4; i++)
                new GameObject("Bot" + i).AddComponent<Character>();
            new GameObject("BotSpawner").AddComponent<BotSpawner>();
        }, GameRun.Options());
        LeaderBoardData.SetDatas();
        List<LeaderBoardData> datas = LeaderBoardData.GetDatas();

        Assert.Equal(5, datas.Count);
        LeaderBoardData me = Assert.Single(datas, d => d.isPlayer);
        Assert.Equal(("", true), (me.name, me.isLive));
        Assert.Equal(A.GC.playerCol, me.col);
        List<LeaderBoardData> bots = datas.Where(d => !d.isPlayer).ToList();
        // Four distinct names among four bots means no name was dealt twice; the next line asks
        // the same of colours.
        Assert.Equal(4, bots.Select(b => b.name).Distinct().Count());
        Assert.Equal(4, bots.Select(b => b.col).Distinct().Count());
        Assert.All(bots, b => Assert.Contains(b.name, A.Names));
        Assert.All(bots, b => Assert.Contains(b.col, A.GC.botCols));

        LeaderBoardData.SetPlayerData("Ann");
        Assert.Equal("Ann", A.Player!.data.name);
    }
}
