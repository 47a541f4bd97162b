using System.Globalization;
using System.Text.RegularExpressions;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Window.Tests.Game;

/// <summary>The executable in its own window, its session recorded and played again without one.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class RecordingWindowTests(WindowFixture window)
{
    [GeneratedRegex(@"^# Hod input recording, seed (\d+)$", RegexOptions.Multiline)]
    private static partial Regex SeedLine();

    [Fact]
    public void ARecordedWindowSessionReplayedHeadlessGoesThroughTheSameStatesAndScreens()
    {
        // The fixture only tells whether a window can open; the game opens its own, in its own process.
        window.Require();
        using var windowed = new ScriptedRun { Headless = false };
        string recording = Path.Combine(windowed.Folder, "session.txt");
        ScriptedRun.Result played = windowed.Play("""
            1.0  tap     0.50 0.50       # start
            2.0  press   0.50 0.80
            2.3  move    0.30 0.80
            2.8  release
            3.5  tap     0.1046 0.0651   # pause
            4.5  tap     0.50 0.5156     # resume
            5.5  key     M
            6.5  quit
            """, reportEvery: 0.1, seed: 11, "--scene", "Main", "--record", recording, "--window", "540x960", "--seconds", "90");

        Assert.True(played.Code == 0, played.Err);
        string text = File.ReadAllText(recording);
        // The recording names the run's seed at its top.
        Match seed = SeedLine().Match(text);
        Assert.True(seed.Success, text);
        Assert.Equal("11", seed.Groups[1].Value);
        Assert.Contains(" press ", text);
        Assert.Contains(" keydown M", text);
        Assert.EndsWith("quit\n", text.Replace("\r", ""));

        using var replay = new ScriptedRun();
        ScriptedRun.Result again = replay.Play(text, reportEvery: 0.1, seed: int.Parse(seed.Groups[1].Value, CultureInfo.InvariantCulture), "--scene", "Main");

        Assert.True(again.Code == 0, again.Err);
        List<string> expected = ["Starting/menu", "Playing/hud", "Pause/pause", "Playing/hud"];
        Assert.Equal(expected, played.Changes());
        Assert.Equal(expected, again.Changes());
        // The drag steered the same way in both.
        Assert.True(played.Last.Player!.Value.X < -0.5f && again.Last.Player!.Value.X < -0.5f, $"{played.Last.Player} / {again.Last.Player}");
    }
}
