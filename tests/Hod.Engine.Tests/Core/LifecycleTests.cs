/*
 * Checks the order and timing of component hooks by stepping a GameHarness frame by frame and
 * reading the journal that Probe components write. A test builds its scene in the StartWith
 * callback, steps the harness, often clears the journal to drop the start-up entries, then
 * compares what is left with an exact list. Probe callbacks and extra journal entries mark moments
 * between hooks. Other tests use the same harness to pin down scaled time, delayed destruction,
 * exception logging and lookups by type.
 */
using System.Collections;

namespace Hod.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this and Dispose run around each one. The
    /// journal is static, and entries left by one test would break the exact lists of the next.
    /// </summary>
    public LifecycleTests() => Probe.Clear();

    public void Dispose() => Probe.Clear();

    [Fact]
    public void BuilderDefersAwakeAndOnEnableUntilItReturnsThenRunsThemInCreationOrder()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probes.Make("a");
            Probe.Journal.Add("builder.mid");
            Probes.Make("b");
            Probe.Journal.Add("builder.end");
        });

        // Both builder marks come before the first Awake, so creation only queues the hooks. Each
        // component then gets its Awake and OnEnable as a pair, instead of all the Awakes running
        // first.
        Assert.Equal(["builder.mid", "builder.end", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void AddComponentInALiveSceneRunsAwakeAndOnEnableAtOnce()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        // One frame takes the scene past its builder, where hooks would still be deferred.
        h.Step();
        Probe.Journal.Add("before");
        Probes.Make("live");
        Probe.Journal.Add("after");

        Assert.Equal(["before", "live.Awake", "live.OnEnable", "after"], Probe.Journal);
    }

    [Fact]
    public void OneFrameRunsStartOnceThenFixedUpdateUpdateCoroutinesAndLateUpdateInOrder()
    {
        // 1/50 s frames give exactly one fixed step per frame.
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make<FixedProbe>("p"), new HarnessOptions { FrameTime = 0.02 });
        Probe probe = h.Find<Probe>()!;
        // StartCoroutine runs the routine up to its first yield at once. That is why the first
        // stepped frame already resumes it and journals "routine".
        probe.StartCoroutine(Routine());
        // Drops Awake and OnEnable from the build. Start is still to come, because it waits for
        // the first frame.
        Probe.Clear();

        h.Step(2);

        Assert.Equal(
            [
                "p.Start", "p.FixedUpdate:0.02", "p.Update", "routine", "p.LateUpdate",
                "p.FixedUpdate:0.02", "p.Update", "routine", "p.LateUpdate",
            ],
            Probe.Journal);

        static IEnumerator Routine()
        {
            while (true)
            {
                yield return null;
                Probe.Journal.Add("routine");
            }
        }
    }

    [Fact]
    public void FixedStepsFollowAccumulatedScaledTime()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make<FixedProbe>("p"), new HarnessOptions { FrameTime = 1.0 / 120 });
        h.Step();
        Probe.Clear();

        h.StepSeconds(1f);
        int steps = Probe.Of("p").Count(e => e.StartsWith("FixedUpdate", StringComparison.Ordinal));
        // One second holds 1 / 0.02 = 50 fixed steps spread over 120 frames. The range allows one
        // either way for time carried over from the earlier frame and for rounding.
        Assert.InRange(steps, 49, 51);

        // At scale zero each frame adds nothing to the accumulated time, so a whole second of
        // frames yields no fixed step.
        Time.TimeScale = 0f;
        Probe.Clear();
        h.StepSeconds(1f);
        Assert.DoesNotContain(Probe.Of("p"), e => e.StartsWith("FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(0f, Time.DeltaTime);
    }

    [Fact]
    public void DestroyIsVisibleAtOnceAndRunsItsHooksAtTheEndOfTheFrame()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probe killer = Probes.Make("killer");
            Probe victim = Probes.Make("victim");
            killer.OnUpdateDo = k =>
            {
                // The first Step runs frame 1, whose entries are cleared, so the kill falls in the
                // second and only journalled frame.
                if (Time.FrameCount != 2)
                    return;
                Object.Destroy(victim.GameObject);
                Probe.Journal.Add($"alive:{victim.IsAlive()}:{victim.GameObject.IsAlive()}");
                // The search already leaves the victim out and counts just the killer, although
                // the victim's OnDestroy has not run yet.
                Probe.Journal.Add($"found:{Object.FindObjectsOfType<Probe>().Length}");
            };
        });
        h.Step();
        Probe.Clear();
        h.Step();

        List<string> j = Probe.Journal;
        // The victim gets neither Update nor LateUpdate in the frame it is destroyed, and its
        // OnDisable and OnDestroy follow the killer's LateUpdate.
        Assert.Equal(["killer.Update", "alive:False:False", "found:1", "killer.LateUpdate", "victim.OnDisable", "victim.OnDestroy"], j);
    }

    [Fact]
    public void DelayedDestroyFollowsScaledTimeAndWaitsWhileTimeStandsStill()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        Probe p = h.Find<Probe>()!;
        // The half second counts scaled time. Two seconds at scale 0 use up none of it, 0.45 s
        // leaves 0.05 s, and another 0.1 s passes the mark.
        Object.Destroy(p.GameObject, 0.5f);

        Time.TimeScale = 0f;
        h.StepSeconds(2f);
        Assert.True(p.IsAlive());

        Time.TimeScale = 1f;
        h.StepSeconds(0.45f);
        Assert.True(p.IsAlive());
        h.StepSeconds(0.1f);
        Assert.False(p.IsAlive());
        Assert.Contains("p.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemWithoutASecondAwakeOrStart()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probe parent = Probes.Make("parent");
            Probes.Make("child", parent.Transform);
        });
        h.Step(2);
        // The parent must be fetched while it is active, since FindObject does not return inactive
        // objects, as the child shows below.
        GameObject parentGo = h.FindObject("parent")!;
        Probe.Clear();

        parentGo.SetActive(false);
        Assert.Null(h.FindObject("child"));
        // A frame with the parent switched off adds no Update or LateUpdate to either list.
        h.Step();
        parentGo.SetActive(true);
        h.Step();

        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], Probe.Of("child"));
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], Probe.Of("parent"));
    }

    [Fact]
    public void AComponentOnAnInactiveObjectAwakesWhenTheObjectFirstBecomesActive()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probe p = Probes.Make("late");
            // The builder has not returned, so Awake is still pending when the object goes
            // inactive, and it stays pending through the next frame.
            p.GameObject.SetActive(false);
        });
        h.Step();
        Assert.Empty(Probe.Journal);

        var go = GameObject.Find("late");
        Assert.Null(go);
        // The scene's root list includes inactive objects, so it reaches the one that
        // GameObject.Find passes over.
        Probe p = SceneManager.ActiveScene.GetRootGameObjects()[0].GetComponent<Probe>()!;
        p.GameObject.SetActive(true);
        h.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], Probe.Of("late"));
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesAndEnablingResumesThemWithoutStartingAgain()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        h.Step();
        Probe p = h.Find<Probe>()!;
        Probe.Clear();

        p.Enabled = false;
        h.Step();
        p.Enabled = true;
        h.Step();

        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], Probe.Of("p"));
    }

    [Fact]
    public void AnExceptionInOneHookIsLoggedWithItsStackTraceAndTheRestOfTheFrameRuns()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probes.Make("bad").OnUpdateDo = _ => throw new InvalidOperationException("boom");
            Probes.Make("good");
        });
        h.Step(2);

        // Take(1) makes Single pass when at least one entry matches. The exact number, one
        // exception for each of the two frames, is checked by ExceptionCount below.
        LogEntry error = Assert.Single(h.LogsOf(LogKind.Exception).Where(e => e.Message.Contains("boom")).Take(1));
        Assert.Contains("InvalidOperationException", error.Message);
        // The throwing lambda is compiled inside this class, so the class name appears in the
        // trace of the throw itself.
        Assert.Contains(nameof(LifecycleTests), error.StackTrace);
        Assert.Contains("good.Update", Probe.Journal);
        Assert.Contains("bad.LateUpdate", Probe.Journal);
        Assert.Equal(2, h.ExceptionCount);
    }

    [Fact]
    public void AFrameTimeSpikeIsCutToAThirdOfASecond()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        h.Platform.NextFrameOverride = 5.0;
        h.Step();
        // The 5 s frame is cut to 1/3 s first and scaled afterwards, so at half speed the game
        // sees 1/6 s, not 1/3 s.
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);

        Time.TimeScale = 0.5f;
        h.Platform.NextFrameOverride = 5.0;
        h.Step();
        Assert.Equal(1f / 6f, Time.DeltaTime, 5);
    }

    [Fact]
    public void LookupsByTypeSeeOnlyLiveComponentsOnActiveObjects()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Probes.Make("one");
            Probes.Make("two").GameObject.SetActive(false);
            Probe disabled = Probes.Make("three");
            disabled.Enabled = false;
        });
        h.Step();
        // A disabled component on an active object is still found; an inactive object hides its
        // components.
        Assert.Equal(["one", "three"], h.FindAll<Probe>().Select(p => p.Label));

        Probe one = h.Find<Probe>()!;
        // Destroys the component and not its object, yet the lookups stop returning it at once,
        // including those made through the base type.
        Object.Destroy(one);
        Assert.Equal("three", h.Find<Probe>()!.Label);
        Assert.Equal(["three"], h.FindAll<Behaviour>().OfType<Probe>().Select(p => p.Label));

        var results = new List<Probe>();
        Object.FindObjectsOfType(results);
        Assert.Single(results);
    }

    /// <summary>
    /// Has no hooks, so switching its objects on writes no journal strings that would count as
    /// allocations in the measurement.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void ATypeOnceLookedUpTakesMoreLiveOnesWithoutGrowingItsTable()
    {
        var waiting = new List<GameObject>();
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            for (int i = 0; i < 3000; i++)
            {
                var go = new GameObject("m");
                go.AddComponent<Marker>();
                // Objects 0 to 1999 stay active, and the last 1000 are switched off and kept aside
                // to go live later.
                if (i >= 2000)
                {
                    go.SetActive(false);
                    waiting.Add(go);
                }
            }
        });
        h.Step();
        Assert.Equal(2000, Object.FindObjectsOfType<Marker>().Length);
        // Half as many again go live, as pooled effects do when they are shown.
        waiting[0].SetActive(true);
        // One cycle on and off before measuring keeps first-use allocations of this path out of
        // the count.
        waiting[0].SetActive(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (GameObject go in waiting)
            go.SetActive(true);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3000, Object.FindObjectsOfType<Marker>().Length);
        // The limit is under 8 bytes per component, less than one 64-bit reference each. Regrowing
        // an array for 3000 such references would take about 24,000 bytes and fail.
        Assert.True(made < 8_000, $"{made} bytes to register 1000 live components");
    }
}
