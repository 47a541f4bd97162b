using System.Text.Json;

namespace Hod.Game.Tests.EndToEnd;

/// <summary>The game played from a fresh install by the autoplay driver, through the executable's entry point.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly List<string> m_Folders = [];

    public void Dispose()
    {
        foreach (string f in m_Folders)
            AppRun.DeleteFolder(f);
    }

    private string Folder()
    {
        string f = AppRun.NewDataFolder("e2e");
        m_Folders.Add(f);
        return f;
    }

    [Fact]
    public void ThreeLevelsFromAFreshInstallAreSavedAndASecondLaunchGoesOnFromThem()
    {
        string data = Folder();
        AppRun.Result first = AppRun.Launch("--headless", "--autoplay", "--levels", "3", "--seed", "5", "--data-dir", data);
        Assert.Equal(0, first.Code);
        AutoplaySummary s = first.Summary;
        Assert.Equal(3, s.Levels);
        Assert.Equal(0, s.Exceptions);

        Assert.Equal((1, 0, 1, 0, 0), AppRun.Starts(AppRun.LogText(data))[0]);
        Dictionary<string, JsonElement> saved = AppRun.ReadStore(data);
        Assert.Equal(4, saved.Int("Level", 1));
        Assert.Equal(s.Coins, saved.Int("Coin", 0));
        Assert.Equal(s.Capacity, saved.Int("PlayerCapacityLevel", 1));
        // Three build areas were walked through: something was built, and a finished building was answered.
        int building = saved.Int("CurrentBuildingIndex", 0), bricks = saved.Int("BuildingProgress", 0);
        Assert.True(building > 0 || bricks > 0 || s.Sold > 0, $"nothing was built: {s.Line}");

        AppRun.Result second = AppRun.Launch("--headless", "--autoplay", "--levels", "1", "--seed", "6", "--data-dir", data);
        Assert.Equal(0, second.Code);
        Assert.Equal(0, second.Summary.Exceptions);
        // The first scene of the second launch shows exactly what the first launch left in the store.
        Assert.Equal((4, s.Coins, s.Capacity, building, bricks), AppRun.Starts(AppRun.LogText(data))[0]);
        Assert.Equal(5, AppRun.ReadStore(data).Int("Level", 1));
    }

    public static TheoryData<float, float, float, string> GameOverCases => new()
    {
        // stored run score, stored best → the least best afterwards, the panel the driver answered.
        // The run's score rises as it goes (bricks picked up before the first wall), so a best
        // equal to the carried score is beaten too; a best out of reach stays.
        { 40f, 10f, 41f, "NewBest" },
        { 40f, 40f, 41f, "NewBest" },
        { 0f, 100000f, 100000f, "GameOverComplete" },
    };

    [Theory]
    [MemberData(nameof(GameOverCases))]
    public void RunningIntoWallsEndsTheRunSavesTheBestAndShowsTheMatchingPanel(float score, float best, float bestAfter, string panel)
    {
        string data = Folder();
        AppRun.WriteStore(data, ("Score", "float", Json(score)), ("Best", "float", Json(best)), ("BodyProgress", "int", "0"));

        AppRun.Result run = AppRun.Launch("--headless", "--autoplay", "reckless", "--seconds", "120", "--seed", "2", "--data-dir", data);

        Assert.Equal(0, run.Code);
        Assert.True(run.Summary.GameOvers >= 1, run.Summary.Line);
        Assert.Equal(0, run.Summary.Exceptions);
        float bestNow = AppRun.ReadStore(data).Float("Best", 0f);
        if (panel == "NewBest")
            Assert.True(bestNow >= bestAfter, $"best {bestNow}");
        else
            Assert.Equal(bestAfter, bestNow);
        string log = AppRun.LogText(data);
        int over = log.IndexOf("Autoplay: game over on level", StringComparison.Ordinal);
        Assert.True(over >= 0, log);
        const string replay = "Autoplay: replay from the ";
        int tap = log.IndexOf(replay, over, StringComparison.Ordinal);
        Assert.True(tap >= 0, log[over..]);
        Assert.Equal(panel, log[(tap + replay.Length)..].Split(' ')[0]);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGameTwice()
    {
        string[] args = ["--headless", "--autoplay", "--levels", "2", "--seed", "17"];
        AppRun.Result a = AppRun.Launch([.. args, "--data-dir", Folder()]);
        AppRun.Result b = AppRun.Launch([.. args, "--data-dir", Folder()]);
        Assert.Equal(0, a.Code);
        Assert.Equal(a.Summary.WithoutWallTime, b.Summary.WithoutWallTime);
    }

    private static string Json(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
