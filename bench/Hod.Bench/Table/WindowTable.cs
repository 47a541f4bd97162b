using System.Diagnostics;
using System.Globalization;
using Hod.Bench.Raw;
using Hod.Engine;
using Hod.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Hod.Bench.Table;

/// <summary>
/// "Main" in the window (540 × 960 unless told, shadows on, no frame cap) through the engine, against
/// <see cref="RawFrame"/> drawing what the engine's scene holds at that moment twice over: the raw
/// frame (the same meshes, repeated pairs instanced) and the floor (the still geometry merged), in
/// alternating rounds. The engine's frame is the whole frame: input, game code, physics, UI layout
/// and drawing. Arguments: "scale", "town" (the build area with the whole town), "WxH" (window size).
/// </summary>
internal static class WindowTable
{
    private sealed record Options(bool Scale, bool Town, int Width, int Height, bool AllocationTypes)
    {
        public string Suffix => (Town ? "-town" : "") + (Scale ? "-scale" : "") + (Width != 540 || Height != 960 ? $"-{Width}x{Height}" : "");

        // The town and a large window cost about twice the running scene's frame: fewer frames a round keep the section short.
        public int FramesPerRound => Town || Width * Height > 540 * 960 * 2 ? 30 : 60;
    }

    public static int Run(string[] args, bool allocationTypes = false)
    {
        int width = 540, height = 960;
        foreach (string a in args)
        {
            string[] wh = a.Split('x');
            if (wh.Length == 2 && int.TryParse(wh[0], CultureInfo.InvariantCulture, out int w) && int.TryParse(wh[1], CultureInfo.InvariantCulture, out int h))
                (width, height) = (w, h);
        }
        return Run(new Options(args.Contains("scale"), args.Contains("town"), width, height, allocationTypes));
    }

    private static int Run(Options o)
    {
        string data = Report.DataFolder();
        var scenario = new Scenario(o.Scale, o.Town);
        scenario.Register();
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Width = o.Width, Height = o.Height, Msaa = false, SystemKeys = false, Audio = false });
        try
        {
            Runtime.Start(platform, new EngineOptions { DataPath = data, StartScene = Hod.Game.Content.MainScene.Name, Seed = 1, DurablePreferences = false });
        }
        catch (PlatformException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 4;
        }
        RawFrame? raw = null;
        try
        {
            Report.Put("renderer", Renderer());
            Report.Put("screen", $"{GetScreenWidth()}x{GetScreenHeight()}");
            raw = new RawFrame();
            WarmUp(scenario, raw);
            for (int i = 0; i < 10; i++)
                raw.Draw();
            if (Environment.GetEnvironmentVariable("HOD_BENCH_SHOTS") is string shots && shots.Length > 0)
                Shots(shots, scenario, raw, o.Suffix);
            Report.Put("scene", Scenario.Describe(scenario));
            Report.Put("pile", HeadlessRun.PileCount);

            if (o.AllocationTypes)
            {
                using AllocationTypes listener = AllocationTypes.Listen();
                for (int i = 0; i < 600; i++)
                    Frame(scenario);
                listener.Print();
                return 0;
            }
            Measure(o, scenario, platform, raw);
        }
        finally
        {
            raw?.Dispose();
            Runtime.ResetForNextRun();
            RaylibPlatform.CloseSharedWindow();
            Report.DeleteFolder(data);
        }
        return 0;
    }

    /// <summary>
    /// The running scene until the pile is full; the town until the player is in and the customers of
    /// every building are on their way. Then half a second more, seen by the floor's motion watch at
    /// its start, so that the first capture already knows what stands still.
    /// </summary>
    private static void WarmUp(Scenario scenario, RawFrame raw)
    {
        float start = Time.UnscaledTime;
        if (scenario.Town)
        {
            // A customer leaves each building every 5 s and takes several seconds to walk to its door.
            while (Time.UnscaledTime < start + 30f && (!scenario.Ready || Time.UnscaledTime < start + 11f))
                Frame(scenario);
        }
        else
        {
            while (Time.UnscaledTime < start + 12f && !HeadlessRun.PileFull())
                Frame(scenario);
        }
        raw.Observe();
        float settle = Time.UnscaledTime + 0.5f;
        while (Time.UnscaledTime < settle)
            Frame(scenario);
    }

    private static void Measure(Options o, Scenario scenario, RaylibPlatform platform, RawFrame raw)
    {
        int frames = o.FramesPerRound;
        var engine = new List<double>();
        var rawMs = new List<double>();
        var floorMs = new List<double>();
        int rawCalls = 0, floorCalls = 0;
        (int Renderers, int Vertices) merged = default;
        long allocated = 0;
        int allocFrames = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < 9; r++)
        {
            Scene scene = SceneManager.ActiveScene;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < frames; i++)
                Frame(scenario);
            // The engine shows each frame at the start of the next one's drawing: the round's last is
            // shown within the round.
            platform.ShowFrame();
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            // Read before the bench's own list takes the time: its growth was counted as the engine's.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            engine.Add(ms);
            if (ReferenceEquals(scene, SceneManager.ActiveScene))
            {
                allocated += bytes;
                allocFrames += frames;
            }
            rawMs.Add(TimeRaw(raw, RawMode.Instanced, frames, sw));
            rawCalls = raw.DrawCalls;
            floorMs.Add(TimeRaw(raw, RawMode.Merged, frames, sw));
            floorCalls = raw.DrawCalls;
            merged = raw.Merged;
            Report.Progress($"round {r + 1}: engine {engine[^1]:0.00} ms ({platform.LastDrawCalls} calls), raw {rawMs[^1]:0.00} ms ({rawCalls} calls), floor {floorMs[^1]:0.00} ms ({floorCalls} calls, {merged.Renderers} renderers merged)");
        }
        Report.Put("engine_ms", Report.Median(engine));
        Report.Put("raw_ms", Report.Median(rawMs));
        Report.Put("floor_ms", Report.Median(floorMs));
        Report.Put("engine_calls", platform.LastDrawCalls);
        Report.Put("raw_calls", rawCalls);
        Report.Put("floor_calls", floorCalls);
        Report.Put("merged", merged.Renderers);
        Report.Put("merged_vertices", merged.Vertices);
        Report.Put("moving", raw.Moving);
        Report.Put("renderers", RenderSystem.Instance.Renderers.Count);
        Report.Put("alloc", allocFrames > 0 ? allocated / (double)allocFrames : double.NaN);
        Report.Progress($"{RenderSystem.Instance.Renderers.Count} renderers, {raw.Moving} seen moving; the floor's merged meshes hold {merged.Vertices} vertices");
    }

    private static double TimeRaw(RawFrame raw, RawMode mode, int frames, Stopwatch sw)
    {
        raw.Capture(shadowsWanted: true, mode);
        sw.Restart();
        for (int i = 0; i < frames; i++)
            raw.Draw();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    private static void Frame(Scenario scenario)
    {
        scenario.BeforeFrame();
        // The game asks for its own rate; 0 would mean the monitor's (60 under Xvfb), a cap on both
        // sides, since raylib's frame wait is global. 1000 a second is as good as none here.
        Application.TargetFrameRate = UncappedRate;
        Runtime.RunFrame();
    }

    /// <summary>The highest frame rate the engine takes.</summary>
    public const int UncappedRate = 1000;

    /// <summary>HOD_BENCH_SHOTS=DIR keeps a picture of each side, to see that they draw the same thing.</summary>
    private static void Shots(string dir, Scenario scenario, RawFrame raw, string suffix)
    {
        Directory.CreateDirectory(dir);
        ScreenCapture.CaptureScreenshot(Path.GetFullPath(Path.Combine(dir, "engine" + suffix + ".png")));
        Frame(scenario);
        raw.Capture(shadowsWanted: true, RawMode.Instanced);
        raw.Draw(Path.GetFullPath(Path.Combine(dir, "raw" + suffix + ".png")));
        raw.Capture(shadowsWanted: true, RawMode.Merged);
        raw.Draw(Path.GetFullPath(Path.Combine(dir, "floor" + suffix + ".png")));
    }

    /// <summary>The OpenGL renderer string of the window's context.</summary>
    private static unsafe string Renderer()
    {
        try
        {
            byte* s = GlGetString(0x1F01);
            byte* v = GlGetString(0x1F02);
            return (s is null ? "?" : new string((sbyte*)s)) + " (OpenGL " + (v is null ? "?" : new string((sbyte*)v)) + ")";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern unsafe byte* GlGetString(uint name);
}
