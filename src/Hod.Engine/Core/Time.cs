namespace Hod.Engine;

/// <summary>
/// Frame and game time. <see cref="DeltaTime"/> is the real frame time capped at
/// <see cref="MaximumDeltaTime"/> and multiplied by <see cref="TimeScale"/>; during fixed steps and their
/// contact reports it is the fixed step instead.
/// </summary>
public static class Time
{
    private static float s_TimeScale = 1f;
    private static float s_FixedDeltaTime = 0.02f;

    /// <summary>Scaled frame time in seconds (the fixed step inside the fixed phase).</summary>
    public static float DeltaTime => InFixedTimeStep ? s_FixedDeltaTime : FrameDeltaTime;

    /// <summary>Real frame time in seconds, capped, not scaled.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The length of one fixed step in seconds of scaled time.</summary>
    public static float FixedDeltaTime
    {
        get => s_FixedDeltaTime;
        set => s_FixedDeltaTime = value > 0.0001f && float.IsFinite(value) ? value : s_FixedDeltaTime;
    }

    /// <summary>The longest frame time the game sees; a longer real frame is cut to this.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>How fast game time runs: 1 normal, 0 stopped. Negative and non-finite values are refused.</summary>
    public static float TimeScale
    {
        get => s_TimeScale;
        set
        {
            if (value >= 0f && float.IsFinite(value))
                s_TimeScale = value;
            else
                Log.Warning($"Ignored a time scale of {value}.");
        }
    }

    /// <summary>Scaled game time in seconds since the start (the fixed time inside the fixed phase).</summary>
    public static float GameTime => (float)TimeAsDouble;

    /// <summary>Unscaled time in seconds since the start.</summary>
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled game time when the current (or last) fixed step began.</summary>
    public static float FixedTime => (float)FixedTimeAsDouble;

    /// <summary>Real time since the start; on the headless clock, simulated time.</summary>
    public static float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;

    /// <summary>Scaled game time since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(TimeAsDouble - LevelLoadTime);

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed steps and their contact reports run.</summary>
    public static bool InFixedTimeStep { get; internal set; }

    internal static float FrameDeltaTime { get; set; }
    internal static double FrameTimeAsDouble { get; set; }
    internal static double FixedTimeAsDouble { get; set; }
    internal static double UnscaledTimeAsDouble { get; set; }
    internal static double LevelLoadTime { get; set; }
    internal static double FixedAccumulator { get; set; }

    /// <summary>The scaled game time in seconds, in double precision (what delayed destruction is timed by).</summary>
    public static double TimeAsDouble => InFixedTimeStep ? FixedTimeAsDouble : FrameTimeAsDouble;

    /// <summary>Advances the frame clock by a real frame time; returns the scaled delta.</summary>
    internal static void BeginFrame(double realDelta)
    {
        FrameCount++;
        if (!double.IsFinite(realDelta) || realDelta < 0)
            realDelta = 0;
        float capped = (float)System.Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeAsDouble += realDelta;
        FrameDeltaTime = capped * s_TimeScale;
        FrameTimeAsDouble += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal static void Reset()
    {
        s_TimeScale = 1f;
        s_FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        UnscaledDeltaTime = 0f;
        FrameDeltaTime = 0f;
        FrameTimeAsDouble = 0;
        FixedTimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        LevelLoadTime = 0;
        FixedAccumulator = 0;
        FrameCount = 0;
        InFixedTimeStep = false;
    }
}
