using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Testing;

/// <summary>How a harness run starts.</summary>
public sealed class HarnessOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Seconds per frame of the manual clock.</summary>
    public double FrameTime { get; init; } = 1.0 / 120.0;

    public int? Seed { get; init; }

    /// <summary>A data folder to use (and keep); by default a fresh temporary one that is deleted at the end.</summary>
    public string? DataPath { get; init; }

    /// <summary>Runs after the engine's world is reset and before the scene starts: register scenes, reset game statics.</summary>
    public Action? BeforeStart { get; init; }

    /// <summary>Forget every template registration of earlier runs before <see cref="BeforeStart"/> (a test that owns a resource folder).</summary>
    public bool FreshResources { get; init; }

    /// <summary>The run's settings for the game to read (<see cref="EngineOptions.Settings"/>), such as levels of the test's own.</summary>
    public IReadOnlyList<object> Settings { get; init; } = [];

    /// <summary>Files to put in the data folder before the start (name → text), such as a remote configuration.</summary>
    public IReadOnlyDictionary<string, string>? Files { get; init; }
}
