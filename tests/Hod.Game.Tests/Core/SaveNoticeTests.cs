/*
 * Starts the game on a preferences file that breaks off mid-object and checks that the overlay
 * reports it, then replays and looks the overlay up again to check that the notice is not
 * repeated.
 */
namespace Hod.Game.Tests.Core;

public sealed class SaveNoticeTests
{
    [Fact]
    public void ASaveFileThatCouldNotBeReadIsShownOnTheOverlayOnceNotAtEveryScene()
    {
        using GameHarness h = GameRun.StartMain(files: new Dictionary<string, string> { ["prefs.json"] = "{ \"version\": 1, \"entries\": " });
        ExceptionHandler overlay = h.Find<ExceptionHandler>()!;
        h.Step();
        Assert.StartsWith("Error: Preferences: ", overlay.Message);
        Assert.Contains("could not be read", overlay.Message);
        Assert.Contains("prefs.json.unreadable-", overlay.Message);

        A.Replay(0f);
        h.Step(3);
        ExceptionHandler again = h.Find<ExceptionHandler>()!;
        Assert.DoesNotContain("could not be read", again.Message);
    }
}
