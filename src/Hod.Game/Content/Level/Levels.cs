using System.Globalization;

namespace Hod.Game.Content;

/// <summary>
/// The levels, written as short scripts so that a level reads at a glance: "f" a brick pickup, "o" a
/// barrier, "m" a moving block, "c" a coin row; the number after the letter is the gap to the next
/// item, and "xN" repeats the item N times. The authored ones are the data file levels.txt, embedded
/// in the assembly; a level file on disk in the same format can replace them for a run.
/// </summary>
public static class Levels
{
    /// <summary>The embedded file that holds the authored levels.</summary>
    public const string FileName = "levels.txt";

    private const string Expected = "expected an item letter (f bricks, o barrier, m moving block, c coins), the gap to the next item" +
                                    " and an optional repeat xN, such as f2, o8 or f1.5x12";

    // The file never changes while the game runs: read it once.
    private static readonly Lazy<IReadOnlyList<string>> s_Authored = new(() => Read(FileName, ReadEmbedded()));

    /// <summary>The authored level scripts, in runway order.</summary>
    public static IReadOnlyList<string> Scripts => s_Authored.Value;

    /// <summary>The levels this run plays: the run's <see cref="LevelScripts"/> setting when it has one, else the authored.</summary>
    public static List<Level> All() => [.. (Runtime.Setting<LevelScripts>()?.Scripts ?? Scripts).Select(Parse)];

    /// <summary>Reads a level file from the disk; a file that cannot be read or holds a mistake throws, naming the file and the line.</summary>
    public static LevelScripts ReadFile(string path) => new(Read(path, File.ReadAllText(path)));

    /// <summary>
    /// The level scripts of a level file: one level a line; blank lines and lines starting with # are
    /// skipped. A mistake is a <see cref="FormatException"/> that names <paramref name="file"/>, the line
    /// and what was expected; a file without a level is one too.
    /// </summary>
    public static IReadOnlyList<string> Read(string file, string text)
    {
        var scripts = new List<string>();
        string[] lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            try
            {
                Parse(line);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"{file}, line {i + 1}: {ex.Message}", ex);
            }
            scripts.Add(line);
        }
        if (scripts.Count == 0)
            throw new FormatException($"{file}: no level in it; expected one level a line, such as \"f2x16 c2 o14 f2x20\".");
        return scripts;
    }

    /// <summary>Reads one script; a token it cannot read is an authoring mistake and fails loudly, saying what was expected.</summary>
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
                _ => throw new FormatException($"Unknown level item '{token}': {Expected}."),
            };
            string rest = token[1..];
            int times = 1;
            int x = rest.IndexOf('x');
            if (x >= 0)
            {
                if (!int.TryParse(rest[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out times))
                    throw new FormatException($"Level item '{token}' has no whole repeat count after x: {Expected}.");
                rest = rest[..x];
            }
            if (!float.TryParse(rest, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float gap) || !float.IsFinite(gap))
                throw new FormatException($"Level item '{token}' has no gap: {Expected}.");
            for (int i = 0; i < times; i++)
                level.spawnables.Add(new SpawnableData { type = type, nextDistance = gap });
        }
        return level;
    }

    private static string ReadEmbedded()
    {
        string name = typeof(Levels).Namespace + ".Level." + FileName;
        using Stream stream = typeof(Levels).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The game was built without its {FileName} ({name}).");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
