namespace Hod.Game.Content;

/// <summary>
/// The authored levels, in runway order, written as short scripts so that a level reads at a glance:
/// "f" a brick pickup, "o" a barrier, "m" a moving block, "c" a coin row; the number after the letter
/// is the gap to the next item, and "xN" repeats the item N times. They grow longer and harder: more
/// barriers, moving blocks, and tighter gaps between the dangers.
/// </summary>
public static class Levels
{
    public static readonly string[] Scripts =
    [
        // 1: bricks and coins, two barriers to learn on.
        "f2x16 c2 f2x12 o14 f2x16 c2 f2x12 o14 f2x20",
        // 2: the first moving block.
        "f2x16 o12 f2x12 c2 f2x12 m14 f2x16 c2 f2x12 o12 f2x16",
        // 3
        "f2x12 o10 f2x12 m12 f1.5x12 c2 f2x12 o10 f2x8 o12 f2x16 c2 f2x12",
        // 4: barriers in pairs.
        "f2x12 o8 o10 f2x12 c2 f1.5x16 m12 f2x12 o8 o10 f2x12 c2 f2x16",
        // 5: moving blocks take over.
        "f1.5x16 m10 f2x8 m12 f1.5x12 c2 f2x12 o9 f1.5x12 m10 f2x12 c2 o10 f2x16",
        // 6
        "f1.5x12 o8 m10 f1.5x16 c2 o8 f1.5x12 m9 f1.5x12 o8 o9 f2x12 c2 f1.5x12 m10 f2x12",
        // 7: a long run with a slalom in the middle.
        "f1.5x20 o7 o7 o9 f1.5x16 c2 m9 f1.5x12 m9 f1.5x12 c2 o8 f1.5x16 m10 f2x12",
        // 8
        "f1.5x12 m8 o8 f1.5x16 m8 o9 f1.5x12 c2 o7 o7 m9 f1.5x16 c2 m8 f1.5x12 o8 f1.5x16",
        // 9: tight gaps.
        "f1.5x16 o6 o7 m8 f1.5x12 o6 m8 f1.5x16 c2 o7 o6 f1.5x12 m7 m9 f1.5x16 c2 o7 f1.5x16",
        // 10: the long haul.
        "f1.5x16 m7 o7 f1.5x16 o6 o6 m8 f1.5x16 c2 m7 o6 f1.5x16 o6 m7 o8 f1.5x12 c2 m7 o6 m8 f1.5x20",
        // 11
        "f1.5x12 o6 m7 o6 f1.5x16 m6 m8 f1.5x12 c2 o6 o6 o7 f1.5x16 m6 o7 f1.5x16 c2 m7 m7 f1.5x12 o6 f1.5x16",
        // 12
        "f1.5x16 m6 o6 m7 f1.5x12 o6 o6 m6 f1.5x16 c2 m6 o6 m7 f1.5x16 o6 m6 o6 f1.5x12 c2 o6 m6 f1.5x20",
    ];

    /// <summary>The levels this run plays: the run's <see cref="LevelScripts"/> setting when it has one, else the authored.</summary>
    public static List<Level> All() => [.. (Runtime.Setting<LevelScripts>()?.Scripts ?? Scripts).Select(Parse)];

    /// <summary>Reads one script; a token it cannot read is an authoring mistake and fails loudly.</summary>
    public static Level Parse(string script)
    {
        var level = new Level();
        foreach (string token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            SpawnableType type = token[0] switch
            {
                'f' => SpawnableType.fuel,
                'o' => SpawnableType.defaultObstacle,
                'm' => SpawnableType.movingObstacle,
                'c' => SpawnableType.money,
                _ => throw new FormatException($"Unknown level item '{token}'."),
            };
            string rest = token[1..];
            int times = 1;
            int x = rest.IndexOf('x');
            if (x >= 0)
            {
                times = int.Parse(rest[(x + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                rest = rest[..x];
            }
            float gap = float.Parse(rest, System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < times; i++)
                level.spawnables.Add(new SpawnableData { type = type, nextDistance = gap });
        }
        return level;
    }
}

/// <summary>A run setting: level scripts played instead of the authored ones (a level file, a test's own levels).</summary>
public sealed record LevelScripts(IReadOnlyList<string> Scripts);
