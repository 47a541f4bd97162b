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
        "f4x8 c2 f4x6 o14 f4x8 c2 f4x6 o14 f4x10",
        // 2: the first moving block.
        "f4x8 o12 f4x6 c2 f4x6 m14 f4x8 c2 f4x6 o12 f4x8",
        // 3
        "f4x6 o10 f4x6 m12 f3x6 c2 f4x6 o10 f4x4 o12 f4x8 c2 f4x6",
        // 4: barriers in pairs.
        "f4x6 o8 o10 f4x6 c2 f3x8 m12 f4x6 o8 o10 f4x6 c2 f4x8",
        // 5: moving blocks take over.
        "f3x8 m10 f4x4 m12 f3x6 c2 f4x6 o9 f3x6 m10 f4x6 c2 o10 f4x8",
        // 6
        "f3x6 o8 m10 f3x8 c2 o8 f3x6 m9 f3x6 o8 o9 f4x6 c2 f3x6 m10 f4x6",
        // 7: a long run with a slalom in the middle.
        "f3x10 o7 o7 o9 f3x8 c2 m9 f3x6 m9 f3x6 c2 o8 f3x8 m10 f4x6",
        // 8
        "f3x6 m8 o8 f3x8 m8 o9 f3x6 c2 o7 o7 m9 f3x8 c2 m8 f3x6 o8 f3x8",
        // 9: tight gaps.
        "f3x8 o6 o7 m8 f3x6 o6 m8 f3x8 c2 o7 o6 f3x6 m7 m9 f3x8 c2 o7 f3x8",
        // 10: the long haul.
        "f3x8 m7 o7 f3x8 o6 o6 m8 f3x8 c2 m7 o6 f3x8 o6 m7 o8 f3x6 c2 m7 o6 m8 f3x10",
        // 11
        "f3x6 o6 m7 o6 f3x8 m6 m8 f3x6 c2 o6 o6 o7 f3x8 m6 o7 f3x8 c2 m7 m7 f3x6 o6 f3x8",
        // 12
        "f3x8 m6 o6 m7 f3x6 o6 o6 m6 f3x8 c2 m6 o6 m7 f3x8 o6 m6 o6 f3x6 c2 o6 m6 f3x10",
    ];

    /// <summary>Scripts that replace the authored ones (tests and benchmarks lay out levels of their own); null for the authored.</summary>
    public static IReadOnlyList<string>? Override { get; set; }

    public static List<Level> All() => [.. (Override ?? Scripts).Select(Parse)];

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
