using Hod.Engine.Platform;

namespace Hod.Engine;

/// <summary>How to start the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>The data folder; created if needed.</summary>
    public required string DataPath { get; init; }

    /// <summary>The scene loaded before the first frame.</summary>
    public required string StartScene { get; init; }

    /// <summary>Seeds the engine-wide random generator for a repeatable run.</summary>
    public int? Seed { get; init; }

    /// <summary>Whether each preference write is synced to the disk before its rename.</summary>
    public bool DurablePreferences { get; init; } = true;

    public string PreferencesFileName { get; init; } = "prefs.json";

    public string LogFileName { get; init; } = "hod.log";

    /// <summary>
    /// Values the game reads for this run only, one per type (a level file to play, the levels a test
    /// lays out); see <see cref="Runtime.Setting{T}"/>. They end with the run, so nothing leaks into the next.
    /// </summary>
    public IReadOnlyList<object> Settings { get; init; } = [];
}
