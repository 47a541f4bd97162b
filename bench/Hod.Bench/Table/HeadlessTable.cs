using System.Diagnostics;
using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using Hod.Game;

namespace Hod.Bench.Table;

/// <summary>"Main" run headless at the executable's own frame time, steered across the lanes.</summary>
internal sealed class HeadlessRun : IDisposable
{
    public const double FrameTime = 1.0 / 120.0;

    private readonly string m_Data;

    public HeadlessRun(bool scale)
    {
        m_Data = Report.DataFolder();
        Scenario = new Scenario(scale);
        Scenario.Register();
        Platform = new HeadlessPlatform(540, 960, FrameTime);
        Runtime.Start(Platform, new EngineOptions { DataPath = m_Data, StartScene = Hod.Game.Content.MainScene.Name, Seed = 1, DurablePreferences = false });
        Platform.PointerPress(Scenario.Steer(0f, Platform.ScreenWidth, Platform.ScreenHeight));
    }

    public HeadlessPlatform Platform { get; }

    public Scenario Scenario { get; }

    public void Frame()
    {
        Scenario.BeforeFrame();
        Platform.MovePointer(Scenario.Steer(Time.UnscaledTime, Platform.ScreenWidth, Platform.ScreenHeight));
        Runtime.RunFrame();
    }

    /// <summary>Runs until the pile is full (or a time limit) and a little longer, so the run is in its steady state.</summary>
    public void WarmUp(float maxSeconds = 12f)
    {
        float until = Time.UnscaledTime + maxSeconds;
        while (Time.UnscaledTime < until && !PileFull())
            Frame();
        float settle = Time.UnscaledTime + 1f;
        while (Time.UnscaledTime < settle)
            Frame();
    }

    public static bool PileFull() => A.Player is { } p && p.PileCount > 0 && p.PileCount >= p.MaxCapacity();

    public static int PileCount => A.Player?.PileCount ?? 0;

    public void Dispose()
    {
        Runtime.ResetForNextRun();
        Report.DeleteFolder(m_Data);
    }
}

/// <summary>Headless figures: simulated seconds per wall second, and managed bytes per frame in steady state.</summary>
internal static class HeadlessTable
{
    private const double SettleSeconds = 4.0;

    public static int Run(bool scale)
    {
        using var run = new HeadlessRun(scale);
        run.WarmUp();
        Report.Progress($"headless{(scale ? " at scale" : "")}: pile {HeadlessRun.PileCount}, {Scenario.Describe(run.Scenario)}, {Runtime.LiveObjectCount} live objects");
        Report.Put("scene", Scenario.Describe(run.Scenario));
        Report.Put("pile", HeadlessRun.PileCount);

        // Allocation: blocks of frames within one running scene; a block with a scene load is not steady.
        const int blockFrames = 240;
        var perFrame = new List<double>();
        for (int b = 0; b < 8; b++)
        {
            Scene scene = SceneManager.ActiveScene;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < blockFrames; i++)
                run.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (ReferenceEquals(scene, SceneManager.ActiveScene) && GameController.State == GameState.Playing)
                perFrame.Add(bytes / (double)blockFrames);
        }
        Report.Put("alloc", perFrame.Count > 0 ? perFrame.Min() : double.NaN);
        Report.Put("alloc_median", Report.Median(perFrame));
        Report.Progress($"allocated per frame (blocks of {blockFrames}): {string.Join(", ", perFrame.Select(v => v.ToString("0")))} B");

        // The runtime compiles hot code again with full optimisation only after it has run for a while
        // (tiered compilation); a minute right after start-up would mostly time the first tiers.
        // The soak and any long headless run live in the steady state, so that is what is timed.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleSeconds)
            run.Frame();

        // Speed: a minute of play, with whatever the minute brings (game overs, reloads, the next run).
        const float simulate = 60f;
        int gcBefore = GC.CollectionCount(0);
        float start = Time.UnscaledTime;
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (Time.UnscaledTime - start < simulate)
        {
            run.Frame();
            frames++;
        }
        sw.Stop();
        double simulated = Time.UnscaledTime - start;
        Report.Put("speed", simulated / sw.Elapsed.TotalSeconds);
        Report.Put("frame_us", sw.Elapsed.TotalMilliseconds * 1000.0 / frames);
        Report.Put("gc0", GC.CollectionCount(0) - gcBefore);
        Report.Progress($"{simulated:0.0} s simulated in {sw.Elapsed.TotalSeconds:0.00} s wall, {frames} frames, {GC.CollectionCount(0) - gcBefore} gen-0 collections, {Log.ExceptionCount} exceptions");
        return 0;
    }
}
