using System.Globalization;

namespace Hod.Game.Content;

/// <summary>A run setting: level scripts played instead of the authored ones (a level file, a test's own levels).</summary>
public sealed record LevelScripts(IReadOnlyList<string> Scripts);
