namespace Hod.Engine.Tests.Core;

public sealed class QuitProbe : Behaviour
{
    public static readonly List<string> Events = [];

    protected override void OnApplicationQuit()
    {
        Events.Add("quit");
        Hod.Engine.Services.Preferences.SetInt("SavedOnQuit", 1);
    }

    protected override void OnDestroy() => Events.Add("destroy");
}

public sealed class ApplicationTests
{
    [Fact]
    public void QuittingRunsTheQuitHooksThenUnloadsAndSavesWhatTheyWrote()
    {
        QuitProbe.Events.Clear();
        using GameHarness h = GameHarness.StartWith(_ => new GameObject("q").AddComponent<QuitProbe>());
        Application.Quitting += () => QuitProbe.Events.Add("event");
        h.Step();

        Application.Quit();
        Assert.True(Application.IsQuitRequested);
        Runtime.Shutdown();

        Assert.Equal(["quit", "event", "destroy"], QuitProbe.Events);
        Assert.Contains("SavedOnQuit", File.ReadAllText(Path.Combine(h.DataPath, "prefs.json")));
    }

    [Fact]
    public void FocusChangesReachListenersOnce()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var seen = new List<bool>();
        Application.FocusChanged += seen.Add;
        Application.SetFocus(false);
        Application.SetFocus(false);
        Application.SetFocus(true);
        Assert.Equal([false, true], seen);
    }
}
