namespace Hod.Game.Tests.EndToEnd;

/// <summary>The growing town played from input scripts against the built executable, from saves of before it grew.</summary>
public sealed class TownPlayTests : IDisposable
{
    private readonly ScriptedRun m_Run = new();

    public void Dispose() => m_Run.Dispose();

    // From the build area's entry: up to the first row, right into the burger bar's zone, stand; keep
    // the finished building; then left across the path and up into the third plot's zone.
    private const string FinishKeepAndBuildTheThird = """
        0.5  press   0.50 0.50
        0.6  move    0.50 0.45   # up the middle path
        1.5  move    0.55 0.50   # right, into the burger bar's zone
        1.95 release
        2.8  tap     0.7083 0.8646   # keep
        3.3  press   0.50 0.50
        3.4  move    0.45 0.50   # left across the path
        4.25 move    0.50 0.45   # and up to the third plot
        5.5  release
        8.0  quit
        """;

    [Fact]
    public void ASaveFromBeforeTheTownGrewFinishesTheBurgerBarKeepsItAndBuildsTheThirdPlot()
    {
        // As today's game saved it: the burger bar under construction at a brick past the smaller one
        // it has now, a body of 40, level 23, no sound or music keys.
        AppRun.WriteStore(m_Run.Folder,
            ("Level", "int", "23"), ("Coin", "int", "180"), ("IsWin", "int", "1"), ("LevelIdx", "int", "-1"), ("LevelZero", "int", "1"),
            ("CurrentBuildingIndex", "int", "1"), ("BuildingProgress", "int", "150"), ("BodyProgress", "int", "40"), ("PlayerCapacityLevel", "int", "3"));

        ScriptedRun.Result r = m_Run.Play(FinishKeepAndBuildTheThird, "--start-at", "build-area");

        Assert.True(r.Code == 0, r.Err);
        ReportLine first = r.Lines[0];
        Assert.Equal((23, 1, 150, 180), (first.Int("level"), first.Int("buildingIndex"), first.Int("buildingProgress"), first.Int("coins")));
        Assert.Contains("Playing/sellOrKeep", r.Changes());
        ReportLine asked = r.Lines.First(l => l.Screen == "sellOrKeep");
        Assert.Contains(asked.Json.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "Keep");
        // Kept: the third plot opened and took bricks, all in the same level.
        ReportLine kept = r.Lines.First(l => l.Int("buildingIndex") == 2);
        Assert.Equal(0, kept.Int("buildingProgress"));
        Assert.True(r.Last.Int("buildingProgress") > 10, r.Last.Text);
        Assert.Equal((23, 2, 0), (r.Last.Int("level"), r.Last.Int("buildingIndex"), r.Last.Int("exceptions")));

        // The next launch finds the third plot where it was left.
        ScriptedRun.Result again = m_Run.Play(null, "--start-at", "build-area", "--frames", "5");
        Assert.True(again.Code == 0, again.Err);
        Assert.Equal((2, r.Last.Int("buildingProgress")), (again.Last.Int("buildingIndex"), again.Last.Int("buildingProgress")));
    }

    [Fact]
    public void ASaveWithEveryKindKeptPlaysOnWithCustomersPaying()
    {
        AppRun.WriteStore(m_Run.Folder, ("CurrentBuildingIndex", "int", "8"), ("Coin", "int", "0"), ("Level", "int", "5"));

        ScriptedRun.Result r = m_Run.Play("12 quit\n", "--start-at", "build-area");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(8, r.Last.Int("buildingIndex"));
        // Eight businesses, the later ones paying more than a coin a customer.
        Assert.True(r.Last.Int("coinsSaved") > 8, r.Last.Text);
        Assert.Equal(0, r.Last.Int("exceptions"));
    }
}
