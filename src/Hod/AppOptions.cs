using Hod.Game.Autoplay;

namespace Hod;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of clock time (simulated when headless).</summary>
    public float? Seconds { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    public string? DataDir { get; init; }

    /// <summary>The scene to start in instead of the boot scene.</summary>
    public string? Scene { get; init; }

    public int? Seed { get; init; }

    public bool Verbose { get; init; }

    /// <summary>The window's size in pixels; null for the default portrait 540 × 960.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where to save a picture of the window before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Seconds after the start at which the screenshot is taken.</summary>
    public float? ScreenshotAt { get; init; }

    /// <summary>Whether the directional light casts shadows (off with --no-shadows or --low).</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Start with the sound off.</summary>
    public bool Mute { get; init; }

    /// <summary>Let the autoplay driver play, in this style; null for a person at the controls.</summary>
    public AutoplayStyle? Autoplay { get; init; }

    /// <summary>With autoplay: quit once this many levels are completed.</summary>
    public int? Levels { get; init; }

    /// <summary>A timed input script to play in through the platform (--input).</summary>
    public string? Input { get; init; }

    /// <summary>Where to write the JSON-lines state report (--report).</summary>
    public string? Report { get; init; }

    /// <summary>Seconds of the unscaled clock between report lines; null for a line at exit only.</summary>
    public float? ReportEvery { get; init; }

    /// <summary>Where to write the session's input as a script (--record).</summary>
    public string? Record { get; init; }

    /// <summary>Where "Main" starts the player (--start-at).</summary>
    public StartPlace StartAt { get; init; }

    /// <summary>A level file whose levels are played instead of the authored ones (--level-file).</summary>
    public string? LevelFile { get; init; }
}
