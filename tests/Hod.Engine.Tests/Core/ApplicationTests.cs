/*
 * Checks engine behaviour at the edges of a run: the order of work at quit, saved preferences
 * carried from one run to the next, the error raised when the platform cannot start, and focus
 * notifications. QuitProbe logs its hooks to a static list, which the quit test clears first and
 * compares at the end. Runs start through GameHarness or directly through Runtime, and
 * Runtime.ResetForNextRun comes before each direct start.
 */
using Hod.Engine.Platform;

namespace Hod.Engine.Tests.Core;

public sealed class QuitProbe : Behaviour
{
    /// <summary>
    /// Static, so the test can still read it after the component is destroyed; it must be cleared
    /// before use.
    /// </summary>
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
        // The value is set inside OnApplicationQuit, so finding it in the file shows that
        // preferences are saved after the quit hooks have run.
        Assert.Contains("SavedOnQuit", File.ReadAllText(Path.Combine(h.DataPath, "prefs.json")));
    }

    [Fact]
    public void TheSavedPreferencesAreReadBeforeTheFirstSceneAndAFailingPlatformIsTheErrorTold()
    {
        int seen = -1;
        using GameHarness h = GameHarness.StartWith(_ => seen = Hod.Engine.Services.Preferences.GetInt("Level"));
        Hod.Engine.Services.Preferences.SetInt("Level", 7);
        Runtime.Shutdown();

        // The store is read on another thread while the platform starts.
        string scene = "Test-" + Guid.NewGuid().ToString("N");
        // Scene registrations are process-wide, so a fresh name cannot clash with one from another
        // test.
        SceneManager.Register(scene, _ => seen = Hod.Engine.Services.Preferences.GetInt("Level"));
        Runtime.ResetForNextRun();
        Runtime.Start(new HeadlessPlatform(540, 960), new EngineOptions { DataPath = h.DataPath, StartScene = scene, DurablePreferences = false });
        Assert.Equal(7, seen);
        Runtime.Shutdown();

        Runtime.ResetForNextRun();
        var failing = new FailingPlatform(new HeadlessPlatform(540, 960));
        // Assert.Throws accepts the exact type only, so a wrapper such as AggregateException
        // around the platform's error would fail here.
        Assert.Throws<PlatformException>(() =>
            Runtime.Start(failing, new EngineOptions { DataPath = h.DataPath, StartScene = scene, DurablePreferences = false }));
        Runtime.ResetForNextRun();
    }

    private sealed class FailingPlatform(IPlatform inner) : WrappedPlatform(inner)
    {
        public override void Initialize() => throw new PlatformException("no window here");
    }

    [Fact]
    public void FocusChangesReachListenersOnce()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var seen = new List<bool>();
        Application.FocusChanged += seen.Add;
        Application.SetFocus(false);
        // Repeats the current state, so it must raise nothing: three calls give two notifications,
        // false then true.
        Application.SetFocus(false);
        Application.SetFocus(true);
        Assert.Equal([false, true], seen);
    }
}
