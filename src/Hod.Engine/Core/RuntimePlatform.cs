namespace Hod.Engine;

/// <summary>Where the game runs.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop window.</summary>
    Desktop = 0,

    /// <summary>No window: tests, benchmarks and command-line runs.</summary>
    Headless = 1,
}
