/*
 * Each test sends timed input to a separate game process through ScriptedRun, then checks the exit
 * code and the report lines read back. xUnit builds a new test object for each test, so each
 * begins with a data folder of its own. A second Play within one test uses the same folder, which
 * is how coins and names are shown to survive a relaunch. Where a test needs a starting purse or
 * progress, WriteStore has to come before the Play that loads it.
 */
namespace Hod.Game.Tests.EndToEnd;

/// <summary>What a new player meets in the first levels, played into the executable from scripts.</summary>
public sealed class FirstHalfHourTests : IDisposable
{
    private readonly ScriptedRun m_Run = new();

    public void Dispose() => m_Run.Dispose();

    // The drag from the middle that walks to the first slot's build zone (see ScriptedPlayTests).
    private const string WalkToFirstZone = """
        0.5  press 0.50  0.50
        0.6  move  0.465 0.4465
        1.85 release
        """;

    [Fact]
    public void WalkingEightWaysForTwentySecondsEachStaysOnThePlazaWithThePileOnTheBack()
    {
        var script = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int d = 0; d < 8; d++)
        {
            // Each direction takes 20.5 s: a press in the middle, a move 0.1 s later and a release
            // at 20.1 s, which leaves 0.4 s before the next press. For d = 2 the press comes at
            // 41.5 and the move goes to 0.700 0.500, straight right. The cosine is subtracted
            // because y grows down the window, so d = 0 drags up, to 0.380.
            double t = 0.5 + d * 20.5, a = d * Math.PI / 4;
            script.AppendLine(inv, $"{t:0.00} press 0.50 0.50");
            script.AppendLine(inv, $"{t + 0.1:0.00} move {0.5 + 0.2 * Math.Sin(a):0.000} {0.5 - 0.12 * Math.Cos(a):0.000}");
            script.AppendLine(inv, $"{t + 20.1:0.00} release");
        }
        // The eighth drag is released at 164.1, so this quit comes before the 170 s limit. That
        // limit must be passed, because Play otherwise adds 60 s and the run would stop during the
        // third drag.
        script.AppendLine("165 quit");

        ScriptedRun.Result r = m_Run.Play(script.ToString(), 0.5, 1, "--start-at", "build-area", "--seconds", "170");

        Assert.True(r.Code == 0, r.Err);
        Vector3 start = r.Lines[0].Player!.Value;
        foreach (ReportLine l in r.Lines)
        {
            Vector3 p = l.Player!.Value;
            // The plaza is 26 wide and 34 long from its entry, which lies just behind the start.
            Assert.True(l.State == "Playing" && Math.Abs(p.X) < 13f && p.Z > start.Z - 4f && p.Z < start.Z + Hod.Game.Content.BuildArea.Length && p.Y > -0.5f, l.Text);
            Vector3 pile = l.Vector("pileOffset")!.Value;
            Assert.True(pile.Z < 0f && pile.Y > 0.5f, l.Text);
        }
        // It did walk: to both sides and to the far end.
        Assert.True(r.Lines.Max(l => l.Player!.Value.X) > 10f && r.Lines.Min(l => l.Player!.Value.X) < -10f);
        Assert.True(r.Lines.Max(l => l.Player!.Value.Z) > start.Z + 20f);
    }

    [Fact]
    public void APressStartsTheRunPausingTwiceNeverLocksItAndEscPausesAndResumes()
    {
        ScriptedRun.Result r = m_Run.Play("""
            0.2  key     Escape           # on the menu: nothing
            0.5  press   0.50 0.50        # the run starts as the press goes down
            0.8  release
            1.5  tap     0.1046 0.0651    # the pause button
            2.0  tap     0.1046 0.0651    # the same place while paused: the screen takes it and resumes
            2.5  key     Escape
            3.0  key     Escape
            3.5  quit
            """, "--scene", "Main");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(("Starting", "menu"), (r.At(0.4).State, r.At(0.4).Screen));
        Assert.Equal("Playing", r.At(0.6).State);
        Assert.Equal(["Starting/menu", "Playing/hud", "Pause/pause", "Playing/hud", "Pause/pause", "Playing/hud"], r.Changes());
        Assert.Equal(1.0, r.Last.Number("timeScale"));
        // 1.8 lies between the tap that pauses at 1.5 and the one that resumes at 2.0, when no
        // press would reach the HUD's button.
        Assert.Null(r.At(1.8).Button("PauseButton"));
    }

    [Fact]
    public void TheCounterFollowsThePadCoinByCoinAndTheSaveKeepsWhatThePadHolds()
    {
        AppRun.WriteStore(m_Run.Folder, ("Coin", "int", "120"));
        ScriptedRun.Result r = m_Run.Play("""
            0.5  press   0.50 0.50
            0.6  move    0.55 0.4898
            1.2  release
            4.0  quit
            """, 0.1, 1, "--start-at", "build-area");

        Assert.True(r.Code == 0, r.Err);
        Assert.All(r.Lines, l => Assert.Equal(l.Int("coins"), l.Json.GetProperty("hudCoins").GetInt32()));
        // The saved amount may exceed the purse, since it still counts the coins the pad holds
        // towards the next level.
        Assert.All(r.Lines, l => Assert.True(l.Int("coinsSaved") >= l.Int("coins"), l.Text));
        Assert.True(r.Last.Int("capacityLevel") >= 2, r.Last.Text);
        Assert.True(r.Last.Int("coins") < 70, r.Last.Text);

        // What the pad held towards the next level comes back on the next launch.
        int purse = r.Last.Int("coinsSaved");
        ScriptedRun.Result next = m_Run.Play(null, "--scene", "Main", "--frames", "5");
        Assert.Equal(purse, next.Last.Int("coins"));
    }

    [Fact]
    public void SellingCreditsAndSavesAllCoinsAtOnceThoughTheyAreStillFlying()
    {
        AppRun.WriteStore(m_Run.Folder, ("Coin", "int", "7"), ("BuildingProgress", "int", "200"));
        // The blank first line is needed: WalkToFirstZone ends without a line break, and the SELL
        // tap would otherwise run on from its release.
        ScriptedRun.Result r = m_Run.Play(WalkToFirstZone + """

            3.0  tap   0.2917 0.8646   # SELL
            3.2  quit
            """, 0.1, 1, "--start-at", "build-area");

        Assert.True(r.Code == 0, r.Err);
        // The 7 stored coins and 150 from the sale make 157 in purse and store, 0.2 s after the
        // tap, while the HUD still shows less.
        Assert.Equal((157, 157), (r.Last.Int("coins"), r.Last.Int("coinsSaved")));
        Assert.True(r.Last.Json.GetProperty("hudCoins").GetInt32() < 157, r.Last.Text);
        ScriptedRun.Result next = m_Run.Play(null, "--scene", "Main", "--frames", "5");
        Assert.Equal(157, next.Last.Int("coins"));
    }

    [Fact]
    public void TheNameFieldSelectsOnATapTrimsAndKeepsToItsLimit()
    {
        ScriptedRun.Result r = m_Run.Play("""
            0.3  tap   0.50 0.923   # the name field: the name is selected
            0.6  type  Zed
            0.7  type  \s\s\s
            1.0  tap   0.50 0.50
            1.5  quit
            """, "--scene", "Main");
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal("Zed", AppRun.ReadStore(m_Run.Folder)["PlayerName"].GetString());

        // The folder now holds Zed from the first run, so the tap must select the whole name for
        // the typing to replace it. Of the 26 letters the first 16, A to P, are kept.
        r = m_Run.Play("""
            0.3  tap   0.50 0.923
            0.6  type  ABCDEFGHIJKLMNOPQRSTUVWXYZ
            1.0  tap   0.50 0.50
            1.5  quit
            """, "--scene", "Main");
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal("ABCDEFGHIJKLMNOP", AppRun.ReadStore(m_Run.Folder)["PlayerName"].GetString());
    }

    [Fact]
    public void StandingOnTheSquareBuildsAtOnce()
    {
        ScriptedRun.Result r = m_Run.Play(WalkToFirstZone + "\n2.2 quit\n", 0.05, 1, "--start-at", "build-area");
        Assert.True(r.Code == 0, r.Err);
        // The walk ends on the square at 1.85 s; within a few hundredths the bricks are flying.
        Assert.True(r.At(1.95).Int("buildingProgress") > 0 || r.At(1.95).Int("pile") < r.Lines[0].Int("pile"), r.At(1.95).Text);
    }
}
