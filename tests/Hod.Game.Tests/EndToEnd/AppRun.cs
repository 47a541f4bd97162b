using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hod.Game.Tests.EndToEnd;

/// <summary>The autoplay's summary line, taken apart.</summary>
internal sealed record AutoplaySummary(string Line, int Levels, int GameOvers, int Coins, int Sold, int Kept, int Capacity, int Frames, int Exceptions)
{
    private static readonly Regex s_Pattern = new(
        @"^Hod autoplay \((?<style>\w+), seed (?<seed>\w+)\): (?<levels>\d+) levels completed, (?<over>\d+) game overs, (?<coins>\d+) coins, " +
        @"(?<sold>\d+) buildings sold, (?<kept>\d+) kept, capacity level (?<cap>-?\d+), (?<frames>\d+) frames, (?<ex>\d+) exceptions, [\d.]+ s wall(?<unsaved>, progress NOT saved .*)?$",
        RegexOptions.Multiline);

    /// <summary>The line without the wall time, which is the only part allowed to differ between equal runs.</summary>
    public string WithoutWallTime => Regex.Replace(Line, @", [\d.]+ s wall", "");

    public static AutoplaySummary Parse(string output)
    {
        Match m = s_Pattern.Match(output.Replace("\r", ""));
        Assert.True(m.Success, $"No autoplay summary in: {output}");
        int I(string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new AutoplaySummary(m.Value, I("levels"), I("over"), I("coins"), I("sold"), I("kept"), I("cap"), I("frames"), I("ex"));
    }
}

/// <summary>Runs the executable's own entry point in this process, as a fresh launch would.</summary>
internal static class AppRun
{
    public sealed record Result(int Code, string Out, string Err)
    {
        public AutoplaySummary Summary => AutoplaySummary.Parse(Out);
    }

    public static Result Launch(params string[] args)
    {
        // A new process starts with the game's statics at their defaults.
        Runtime.ResetForNextRun();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HodApp.Run(args, stdout, stderr);
        return new Result(code, stdout.ToString(), stderr.ToString());
    }

    public static string NewDataFolder(string tag) => Path.Combine(Path.GetTempPath(), $"hod-{tag}-" + Guid.NewGuid().ToString("N"));

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (File.Exists(folder))
                File.Delete(folder);
            else if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The entries of the saved store as JSON values by key; the file must parse as a store.</summary>
    public static Dictionary<string, JsonElement> ReadStore(string folder)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder, "prefs.json"));
        using JsonDocument doc = JsonDocument.Parse(bytes);
        var entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.GetProperty("entries").EnumerateObject())
            entries[p.Name] = p.Value.GetProperty("value").Clone();
        return entries;
    }

    /// <summary>An integer the store holds, or the fallback when it holds none.</summary>
    public static int Int(this Dictionary<string, JsonElement> store, string key, int fallback) =>
        store.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    public static float Float(this Dictionary<string, JsonElement> store, string key, float fallback) =>
        store.TryGetValue(key, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>Writes a store file in the engine's format from (key, type, value-as-JSON) triples.</summary>
    public static void WriteStore(string folder, params (string Key, string Type, string Json)[] entries)
    {
        Directory.CreateDirectory(folder);
        var parts = entries.Select(e => $"\"{e.Key}\": {{ \"type\": \"{e.Type}\", \"value\": {e.Json} }}");
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"version\": 1, \"entries\": { " + string.Join(", ", parts) + " } }");
    }

    public static string LogText(string folder) => File.ReadAllText(Path.Combine(folder, "hod.log"));

    /// <summary>The driver's "level N starts with ..." lines in the log, in order.</summary>
    public static List<(int Level, int Coins, int Capacity, int Building, int Bricks)> Starts(string logText) =>
        [.. Regex.Matches(logText, @"Autoplay: level (\d+) starts with (\d+) coins, capacity level (-?\d+), building (-?\d+) at (-?\d+) bricks")
            .Select(m => (Int(m, 1), Int(m, 2), Int(m, 3), Int(m, 4), Int(m, 5)))];

    private static int Int(Match m, int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
}
