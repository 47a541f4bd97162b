using System.Diagnostics;
using System.Text.Json;
using Hod.Game.Tests.Robustness;

namespace Hod.Game.Tests.EndToEnd;

/// <summary>
/// Runs the built executable headless with an input script and reads back its report, as a tester at
/// the command line would. Typical use:
/// <code>
/// using var run = new ScriptedRun();
/// ScriptedRun.Result r = run.Play("""
///     0.5  tap  0.50 0.50   # start the run
///     3.0  quit
///     """, "--scene", "Main");
/// Assert.Equal("Playing", r.Last.State);
/// </code>
/// Each instance owns a fresh data folder (kept between its runs, deleted on dispose), so a second
/// <see cref="Play"/> goes on from what the first saved. Script times are seconds since start-up; the
/// boot scene takes about 2.5 s before "Main" shows its menu, so start with <c>--scene Main</c> unless
/// the boot is what you test. The window tests use it too, with <see cref="Headless"/> off.
/// </summary>
public sealed class ScriptedRun : IDisposable
{
    public ScriptedRun() => Folder = Path.Combine(Path.GetTempPath(), "hod-scripted-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs without a window (the default); off, the game opens its window on the display.</summary>
    public bool Headless { get; init; } = true;

    /// <summary>The data folder of every run of this instance; the script and the report live there too.</summary>
    public string Folder { get; }

    public string ScriptPath => Path.Combine(Folder, "script.txt");

    public string ReportPath => Path.Combine(Folder, "report.jsonl");

    /// <summary>What a run gave back.</summary>
    public sealed record Result(int Code, string Out, string Err, IReadOnlyList<ReportLine> Lines)
    {
        /// <summary>The line written at exit.</summary>
        public ReportLine Last => Lines.Count > 0 ? Lines[^1] : throw new InvalidOperationException($"No report lines; exit {Code}: {Err}");

        /// <summary>The first line at or after the clock time <paramref name="t"/>.</summary>
        public ReportLine At(double t) => Lines.FirstOrDefault(l => l.T >= t - 1e-4) ?? Last;

        /// <summary>The states and screens the run went through, each change once, in order ("Playing/hud").</summary>
        public List<string> Changes()
        {
            var seen = new List<string>();
            foreach (ReportLine l in Lines)
            {
                string s = $"{l.State}/{l.Screen}";
                if (seen.Count == 0 || seen[^1] != s)
                    seen.Add(s);
            }
            return seen;
        }
    }

    /// <summary>
    /// Writes <paramref name="script"/> to the script file and runs the game headless with
    /// <c>--input</c>, <c>--report</c> (a line every <paramref name="reportEvery"/> seconds), the seed and
    /// this instance's data folder, plus <paramref name="args"/>; <c>--seconds 60</c> unless the script quits first
    /// or <paramref name="args"/> names its own. Null <paramref name="script"/>: no <c>--input</c>.
    /// </summary>
    public Result Play(string? script, params string[] args) => Play(script, reportEvery: 0.1, seed: 1, args);

    public Result Play(string? script, double reportEvery, int seed, params string[] args)
    {
        using Process p = ChildProcess.Start(Arguments(script, reportEvery, seed, args), ownDisplay: !Headless);
        return Finish(p);
    }

    /// <summary>The full argument list of <see cref="Play"/>, for a caller that starts the process itself (to signal it, say).</summary>
    public List<string> Arguments(string? script, double reportEvery, int seed, params string[] args)
    {
        Directory.CreateDirectory(Folder);
        var all = new List<string> { "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Folder, "--report", ReportPath };
        if (Headless)
            all.Insert(0, "--headless");
        if (reportEvery > 0)
            all.AddRange(["--report-every", reportEvery.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        if (script is not null)
        {
            File.WriteAllText(ScriptPath, script);
            all.AddRange(["--input", ScriptPath]);
        }
        if (!args.Contains("--seconds") && !args.Contains("--frames"))
            all.AddRange(["--seconds", "60"]);
        all.AddRange(args);
        return all;
    }

    /// <summary>Waits for a started run (two minutes at most) and reads its report.</summary>
    public Result Finish(Process p, int timeoutMs = 120_000)
    {
        (int code, string stdout, string stderr) = ChildProcess.Wait(p, timeoutMs);
        return new Result(code, stdout, stderr, ReadReport(ReportPath));
    }

    /// <summary>The lines of a report file; none when it does not exist.</summary>
    public static List<ReportLine> ReadReport(string path) =>
        File.Exists(path) ? [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => new ReportLine(l))] : [];

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Folder))
                Directory.Delete(Folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>One line of the report: the common keys typed, the rest through <see cref="Json"/>.</summary>
public sealed class ReportLine
{
    public ReportLine(string text)
    {
        Text = text;
        using JsonDocument doc = JsonDocument.Parse(text);
        Json = doc.RootElement.Clone();
    }

    public string Text { get; }

    public JsonElement Json { get; }

    public double T => Json.GetProperty("t").GetDouble();

    public int Frame => Json.GetProperty("frame").GetInt32();

    public string? State => Json.GetProperty("state").GetString();

    public string Screen => Json.GetProperty("screen").GetString()!;

    public int Int(string key) => Json.GetProperty(key).GetInt32();

    public double Number(string key) => Json.GetProperty(key).GetDouble();

    /// <summary>An {x, y, z} value, or null.</summary>
    public Vector3? Vector(string key) => Json.GetProperty(key) is { ValueKind: JsonValueKind.Object } v
        ? new Vector3(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("z").GetSingle())
        : null;

    public Vector3? Player => Vector("player");

    /// <summary>The centre of the named button in window fractions (as a script's tap wants it), or null when no press would reach it.</summary>
    public (double X, double Y)? Button(string name)
    {
        foreach (JsonElement b in Json.GetProperty("buttons").EnumerateArray())
        {
            if (b.GetProperty("name").GetString() == name)
                return (b.GetProperty("x").GetDouble(), b.GetProperty("y").GetDouble());
        }
        return null;
    }

    public override string ToString() => Text;
}
