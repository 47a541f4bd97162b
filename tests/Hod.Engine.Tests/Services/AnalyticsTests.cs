/*
 * Checks the local analytics service through a running game harness: events go out as one JSON
 * object per line, and the remote configuration comes in from a file in the data folder. The
 * service is fetched after the harness has started.
 */
using System.Text.Json;

namespace Hod.Engine.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void ProgressionEventsAreAppendedAsJsonLines()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        IAnalytics a = Hod.Engine.Services.Analytics;
        a.Progression(ProgressionStatus.Start, "level_001");
        a.Progression(ProgressionStatus.Fail, "level_001", 12);

        string[] lines = File.ReadAllLines(Path.Combine(h.DataPath, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Fail", second.RootElement.GetProperty("status").GetString());
        Assert.Equal("level_001", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(12, second.RootElement.GetProperty("score").GetInt32());
        // An event without a score leaves the property out instead of writing null or zero.
        Assert.False(JsonDocument.Parse(lines[0]).RootElement.TryGetProperty("score", out _));
    }

    /// <summary>
    /// Ready means that the file parsed as a JSON object. An object without the key is still ready
    /// and yields the caller's default, while an array is refused although it is valid JSON.
    /// </summary>
    [Theory]
    [InlineData(null, false, "default")]
    [InlineData("{\"ab_test_key\": \"blue\"}", true, "blue")]
    [InlineData("{\"other\": 3}", true, "default")]
    [InlineData("not json", false, "default")]
    [InlineData("[1]", false, "default")]
    public void TheRemoteConfigurationIsReadyOnlyWhenItsFileReads(string? file, bool ready, string value)
    {
        var files = new Dictionary<string, string>();
        if (file is not null)
            files["remote-config.json"] = file;
        using GameHarness h = GameHarness.StartWith(_ => { }, new HarnessOptions { Files = files });
        IAnalytics a = Hod.Engine.Services.Analytics;
        a.Initialize();
        Assert.Equal(ready, a.IsRemoteConfigReady);
        Assert.Equal(value, a.GetRemoteConfigValue("ab_test_key", "default"));
    }
}
