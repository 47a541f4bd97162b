/*
 * Checks when coroutines resume, nest, stop and fail, by stepping a harness a known number of
 * frames and comparing an ordered log. Routines run on a Probe component and mostly write to
 * m_Log, which starts empty because xUnit creates a new instance of the class for each test case.
 * Probe's journal is static instead, so Dispose clears it after each case.
 */
using System.Collections;

namespace Hod.Engine.Tests.Core;

public sealed class CoroutineTests : IDisposable
{
    private readonly List<string> m_Log = [];

    public void Dispose() => Probe.Clear();

    /// <summary>
    /// Never ends by itself, so a test must stop it or end its owner. It logs before it waits,
    /// which puts entry 0 in the log as soon as the routine starts; a null wait then adds one entry
    /// a frame.
    /// </summary>
    private IEnumerator Ticker(string name, YieldInstruction? wait = null)
    {
        for (int i = 0; ; i++)
        {
            m_Log.Add($"{name}{i}");
            yield return wait;
        }
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroWhileRealtimeWaitsGoOn()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        Probe p = h.Find<Probe>()!;
        var half = new WaitForSeconds(0.5f);
        p.StartCoroutine(Ticker("scaled", half));
        // The same wait object is yielded on each pass, so it has to begin its half second anew
        // each time. Over 1.2 s it logs at about 0, 0.5 and 1.0 s.
        p.StartCoroutine(Ticker("real", new WaitForSecondsRealtime(0.5f)));
        Time.TimeScale = 0f;

        h.StepSeconds(1.2f);

        Assert.Equal(["scaled0", "real0", "real1", "real2"], m_Log);
        Time.TimeScale = 1f;
        // Slightly more than the full 0.5 s, as the scaled wait made no progress while time stood
        // still.
        h.StepSeconds(0.55f);
        Assert.Contains("scaled1", m_Log);
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable", false)]
    public void RoutinesEndWithTheirObjectButSurviveDisablingTheComponent(string action, bool ends)
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        Probe p = h.Find<Probe>()!;
        Coroutine co = p.StartCoroutine(Ticker("t"))!;
        h.Step(2);

        switch (action)
        {
            case "deactivate": p.GameObject.SetActive(false); break;
            case "destroy": Object.Destroy(p.GameObject); break;
            default: p.Enabled = false; break;
        }
        int before = m_Log.Count;
        h.Step(3);

        Assert.Equal(ends, co.IsDone);
        // A surviving ticker adds one entry for each of the three steps; an ended one adds none.
        Assert.Equal(ends ? before : before + 3, m_Log.Count);
        if (action == "deactivate")
        {
            // Activating the object again must not bring the ended routine back.
            p.GameObject.SetActive(true);
            h.Step(2);
            Assert.Equal(before, m_Log.Count);
        }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndStopOnRequest()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        Probe p = h.Find<Probe>()!;

        IEnumerator Child()
        {
            m_Log.Add("child-a");
            yield return null;
            m_Log.Add("child-b");
        }

        IEnumerator Parent()
        {
            m_Log.Add("parent-a");
            // A bare enumerator and a started Coroutine (below) are both waited for, so the parent
            // goes on only after child-b.
            yield return Child();
            m_Log.Add("parent-b");
            yield return p.StartCoroutine(Child());
            m_Log.Add("parent-c");
        }

        p.StartCoroutine(Parent());
        h.Step(8);
        Assert.Equal(["parent-a", "child-a", "child-b", "parent-b", "child-a", "child-b", "parent-c"], m_Log);

        m_Log.Clear();
        IEnumerator ticker = Ticker("x");
        p.StartCoroutine(ticker);
        Coroutine y = p.StartCoroutine(Ticker("y"))!;
        h.Step();
        // Covers both ways to stop: by the enumerator that was passed in and by the returned
        // handle. Entries 0 come from the start and entries 1 from the single step.
        p.StopCoroutine(ticker);
        p.StopCoroutine(y);
        h.Step(2);
        Assert.Equal(["x0", "y0", "x1", "y1"], m_Log);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterTheNextFixedStep()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make<FixedProbe>("p"), new HarnessOptions { FrameTime = 0.02 });
        Probe p = h.Find<Probe>()!;
        // Gets the first frame over with, so that its entries are cleared and the journal holds
        // one ordinary frame.
        h.Step();
        Probe.Clear();
        IEnumerator Routine()
        {
            yield return new WaitForFixedUpdate();
            Probe.Journal.Add($"fixed:{Time.InFixedTimeStep}");
        }
        p.StartCoroutine(Routine());
        h.Step();

        // The routine resumes after FixedUpdate but before Update, while the engine still reports
        // being inside the fixed step.
        Assert.Equal(["p.FixedUpdate:0.02", "fixed:True", "p.Update", "p.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void AnExceptionInARoutineEndsItAndIsLogged()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("p"));
        Probe p = h.Find<Probe>()!;
        IEnumerator Faulty()
        {
            // Waits a frame first, so the exception is thrown while the engine is stepping and not
            // inside the StartCoroutine call.
            yield return null;
            throw new FormatException("bad routine");
        }
        Coroutine co = p.StartCoroutine(Faulty())!;
        h.Step(2);
        Assert.True(co.IsDone);
        Assert.True(h.HasLog("bad routine", LogKind.Exception));
    }
}
