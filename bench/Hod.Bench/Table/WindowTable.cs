using System.Diagnostics;
using Hod.Engine;
using Hod.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Hod.Bench.Table;

/// <summary>
/// "Main" mid-run in the window (540 × 960, shadows on, no frame cap) through the engine, against
/// <see cref="RawFrame"/> drawing what the engine's scene holds at that moment, in alternating rounds.
/// The engine's frame is the whole frame: input, game code, physics, UI layout and drawing.
/// </summary>
internal static class WindowTable
{
    public static int Run(bool scale, bool allocationTypes = false)
    {
        string data = Report.DataFolder();
        var scenario = new Scenario(scale);
        scenario.Register();
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Msaa = false, SystemKeys = false, Audio = false });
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
            float until = Time.UnscaledTime + 12f;
            while (Time.UnscaledTime < until && !HeadlessRun.PileFull())
                Frame(scenario);
            float settle = Time.UnscaledTime + 0.5f;
            while (Time.UnscaledTime < settle)
                Frame(scenario);
            raw = new RawFrame();
            raw.Capture(shadowsWanted: true);
            for (int i = 0; i < 10; i++)
                raw.Draw();
            if (Environment.GetEnvironmentVariable("HOD_BENCH_SHOTS") is string shots && shots.Length > 0)
                Shots(shots, scenario, raw, scale);
            Report.Put("scene", Scenario.Describe(scenario));
            Report.Put("pile", HeadlessRun.PileCount);

            if (allocationTypes)
            {
                using AllocationTypes listener = AllocationTypes.Listen();
                for (int i = 0; i < 600; i++)
                    Frame(scenario);
                listener.Print();
                return 0;
            }

            const int frames = 60;
            var engine = new List<double>();
            var rawMs = new List<double>();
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
                engine.Add(sw.Elapsed.TotalMilliseconds / frames);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (ReferenceEquals(scene, SceneManager.ActiveScene))
                {
                    allocated += bytes;
                    allocFrames += frames;
                }
                raw.Capture(shadowsWanted: true);
                sw.Restart();
                for (int i = 0; i < frames; i++)
                    raw.Draw();
                rawMs.Add(sw.Elapsed.TotalMilliseconds / frames);
                Report.Progress($"round {r + 1}: engine {engine[^1]:0.00} ms ({platform.LastDrawCalls} calls), raw {rawMs[^1]:0.00} ms ({raw.DrawCalls} calls)");
            }
            Report.Put("engine_ms", Report.Median(engine));
            Report.Put("raw_ms", Report.Median(rawMs));
            Report.Put("engine_calls", platform.LastDrawCalls);
            Report.Put("raw_calls", raw.DrawCalls);
            Report.Put("renderers", RenderSystem.Instance.Renderers.Count);
            Report.Put("alloc", allocFrames > 0 ? allocated / (double)allocFrames : double.NaN);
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

    private static void Frame(Scenario scenario)
    {
        scenario.BeforeFrame();
        Application.TargetFrameRate = 0;
        Runtime.RunFrame();
    }

    /// <summary>HOD_BENCH_SHOTS=DIR keeps a picture of each side, to see that they draw the same thing.</summary>
    private static void Shots(string dir, Scenario scenario, RawFrame raw, bool scale)
    {
        Directory.CreateDirectory(dir);
        string suffix = scale ? "-scale" : "";
        ScreenCapture.CaptureScreenshot(Path.GetFullPath(Path.Combine(dir, "engine" + suffix + ".png")));
        Frame(scenario);
        raw.Capture(shadowsWanted: true);
        raw.Draw(Path.GetFullPath(Path.Combine(dir, "raw" + suffix + ".png")));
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
