using System.Diagnostics;

namespace Hod;

/// <summary>
/// Where start-up time goes: with HOD_STARTUP_TRACE=1 in the environment, the milliseconds from the
/// process's start to each step up to the first drawn frame of Main are written to the error stream
/// when the run ends. Off, it costs one environment lookup.
/// </summary>
internal static class StartupTrace
{
    private static readonly bool s_On = Environment.GetEnvironmentVariable("HOD_STARTUP_TRACE") == "1";
    private static readonly List<(string Step, double Ms)> s_Steps = [];
    private static bool s_MainDrawn;
    private static double s_StartMs = double.NaN;
    private static long s_StartStamp;

    public static void Mark(string step)
    {
        if (!s_On)
            return;
        // The process's start is read from the system once; later steps count on from it with the
        // stopwatch, so that the trace's own reading costs the steps it times next to nothing.
        if (double.IsNaN(s_StartMs))
        {
            s_StartStamp = Stopwatch.GetTimestamp();
            s_StartMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        s_Steps.Add((step, s_StartMs + Stopwatch.GetElapsedTime(s_StartStamp).TotalMilliseconds));
    }

    /// <summary>After each frame: notes the first one drawn in the given scene.</summary>
    public static void AfterFrame(int frame, string scene)
    {
        if (!s_On || s_MainDrawn)
            return;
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
        double last = 0;
        foreach ((string step, double ms) in s_Steps)
        {
            to.WriteLine($"startup: {ms,7:0} ms  (+{ms - last,5:0})  {step}");
            last = ms;
        }
    }
}
