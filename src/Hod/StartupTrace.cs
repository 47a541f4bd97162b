using System.Diagnostics;
using Hod.Engine.Platform;

namespace Hod;

/// <summary>
/// Where start-up time goes: with HOD_STARTUP_TRACE=1 in the environment, the milliseconds from the
/// process's start to each step up to the first drawn frame of Main are written to the error stream
/// when the run ends. Off, it costs one environment lookup.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool s_On = Environment.GetEnvironmentVariable("HOD_STARTUP_TRACE") == "1";
    private static readonly List<(string Step, long Stamp)> s_Steps = [];
    private static bool s_MainDrawn;

    // Each step notes only the stopwatch: reading the process's start from the system takes longer
    // than some steps, so it is read once, at the end, and the steps are counted back from then.
    public static void Mark(string step)
    {
        if (s_On)
            s_Steps.Add((step, Stopwatch.GetTimestamp()));
    }

    /// <summary>After each frame: notes the first one drawn in the given scene, once it is on the screen.</summary>
    public static void AfterFrame(int frame, string scene, IPlatform platform)
    {
        if (!s_On || s_MainDrawn)
            return;
        // The window shows a frame at the start of the next one's drawing; the trace waits for it here.
        if (frame == 1 || scene == Hod.Game.Content.MainScene.Name)
            platform.ShowFrame();
        if (frame == 1)
            Mark("first frame drawn (" + scene + ")");
        if (scene == Hod.Game.Content.MainScene.Name)
        {
            s_MainDrawn = true;
            Mark("first frame of Main drawn");
        }
    }

    public static void Write(TextWriter to)
    {
        if (!s_On)
            return;
        long now = Stopwatch.GetTimestamp();
        double nowMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double last = 0;
        foreach ((string step, long stamp) in s_Steps)
        {
            double ms = nowMs - Stopwatch.GetElapsedTime(stamp, now).TotalMilliseconds;
            to.WriteLine($"startup: {ms,7:0} ms  (+{ms - last,5:0})  {step}");
            last = ms;
        }
    }
}
