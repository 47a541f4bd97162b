using System.Text.Json;

namespace Hod.Game.Tests.EndToEnd;

/// <summary>The score and the race as the built executable plays them, read from its reports.</summary>
public sealed class ScoreAndRaceRunTests : IDisposable
{
    private readonly ScriptedRun m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private static IEnumerable<(string Name, float Z, float Score)> Rivals(ReportLine l) =>
        l.Json.GetProperty("rivals").EnumerateArray().Select(r => (r.GetProperty("name").GetString()!, (float)r.GetProperty("z").GetDouble(), (float)r.GetProperty("score").GetDouble()));

    private static List<(string Name, string Score)> Board(ReportLine l) =>
        [.. l.Json.GetProperty("board").EnumerateArray().Select(r => (r.GetProperty("name").GetString()!, r.GetProperty("score").GetString()!))];

    [Fact]
    public void TwoPlayedLevelsRaiseTheScoreCarryItOnAndTheRivalsRaceAlongOnTheBoard()
    {
        ScriptedRun.Result r = m_Run.Play(null, 0.25, 3, "--scene", "Main", "--autoplay", "--levels", "2", "--seconds", "400");
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(0, r.Last.Int("exceptions"));

        List<ReportLine> first = [.. r.Lines.Where(l => l.State == "Playing" && l.Int("level") == 1)];
        List<ReportLine> second = [.. r.Lines.Where(l => l.State == "Playing" && l.Int("level") == 2)];
        Assert.NotEmpty(first);
        Assert.NotEmpty(second);

        // The score only rises during play, and the second level starts from where the first ended.
        List<double> scores = [.. first.Select(l => l.Number("score"))];
        Assert.All(scores.Zip(scores.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.True(scores[^1] >= 50, $"level 1 ended with {scores[^1]}");
        Assert.Equal(scores[^1], second[0].Number("score"));
        Assert.True(second[^1].Number("score") > scores[^1]);

        // On the runway the nearest rivals keep near the runner: on screen ahead or just behind.
        List<ReportLine> runway = [.. first.Where(l => !l.Json.GetProperty("inBuildArea").GetBoolean())];
        int near = runway.Count(l => Rivals(l).Count(v => v.Z - l.Player!.Value.Z is > -12f and < 25f) >= 2);
        Assert.True(near >= runway.Count * 0.85, $"rivals near in {near} of {runway.Count} lines");
        Assert.True(Rivals(first[^1]).Count(v => v.Score > 0) >= 3, "the rivals scored");

        // Every competitor has a row on the board, with the scores ranked.
        foreach (ReportLine l in runway.Where((_, i) => i % 10 == 0))
        {
            List<(string Name, string Score)> rows = Board(l);
            Assert.Equal(5, rows.Count);
            List<double> shown = [.. rows.Select(b => double.Parse(b.Score, System.Globalization.CultureInfo.InvariantCulture))];
            Assert.Equal(shown.OrderByDescending(s => s), shown);
            Assert.All(Rivals(l), v => Assert.Contains(rows, b => b.Name.EndsWith(". " + v.Name, StringComparison.Ordinal)));
        }

        // The lead changes hands during the levels.
        List<string> leaders = [];
        foreach (ReportLine l in first.Concat(second))
        {
            string top = Board(l) is { Count: > 0 } rows ? rows[0].Name[(rows[0].Name.IndexOf(' ') + 1)..] : "";
            if (top.Length > 0 && (leaders.Count == 0 || leaders[^1] != top))
                leaders.Add(top);
        }
        Assert.True(leaders.Count >= 2, $"leaders: {string.Join(", ", leaders)}");
    }

    [Fact]
    public void ARunThatEndsAboveTheBestShowsNewBestAndKeepsIt()
    {
        // The driver answers the panel within a few frames of its showing: report often.
        ScriptedRun.Result r = m_Run.Play(null, 0.02, 2, "--scene", "Main", "--autoplay", "reckless", "--seconds", "120");
        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(0, r.Last.Int("exceptions"));
        ReportLine? shown = r.Lines.FirstOrDefault(l => l.Screen == "newBest");
        Assert.NotNull(shown);
        ReportLine over = r.Lines.First(l => l.State == "GameOver");
        Assert.True(over.Number("score") > 0, "the run scored before its end");
        Assert.Equal(0.0, r.Lines.First().Number("best"));
        Assert.Equal(over.Number("score"), shown!.Number("best"), 3);
        // The best survives the replay that follows.
        Assert.Equal(shown.Number("best"), r.Last.Number("best"), 3);
    }
}
