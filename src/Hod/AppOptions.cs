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
}
