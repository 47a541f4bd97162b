using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Hod.Bench.Table;

/// <summary>
/// The one table: every section runs in a process of its own (the engine's world, raylib's window
/// and the game's statics are process-wide), at the normal size and at scale, and the figures are
/// printed side by side with their goals and the machine.
/// </summary>
internal static class TableRunner
{
    /// <summary>
    /// Children write their numbers in the invariant culture, so reading and printing them here
    /// must use it too; a machine with a decimal comma would otherwise misread 16.74.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Takes the development executable and the published one as optional paths. The result is 0
    /// even when a section ends with an error code: that is noted on standard error and its missing
    /// figures show in the table.
    /// </summary>
    public static int Run(string[] args)
    {
        // Without this path the soak and the development launches are left out, and their cells
        // read "n/a".
        string? exe = args.Length > 0 ? args[0] : null;
        // An empty second argument counts as not given, so a script may pass an unset variable
        // here.
        string? published = args.Length > 1 && args[1].Length > 0 ? args[1] : null;
        var normal = new Dictionary<string, string>();
        var scaled = new Dictionary<string, string>();
        // The key is separate from the mode because the town is a variant of the window section
        // and reports the same names: engine_ms is kept once as window.engine_ms and once as
        // town.engine_ms. These keys must match the ones Format looks up.
        foreach ((string[] mode, string key, string label) in new[]
        {
            (new[] { "window" }, "window", "window"),
            (new[] { "window", "town" }, "town", "window, the build area with the whole town"),
            (new[] { "physics" }, "physics", "physics"),
            (new[] { "headless" }, "headless", "headless"),
        })
        {
            Console.Error.WriteLine($"{label}:");
            Merge(normal, key + ".", Section(mode));
            Console.Error.WriteLine($"{label} at scale:");
            // The word "scale" goes last, so the town's second run is started as "window town
            // scale".
            Merge(scaled, key + ".", Section([.. mode, "scale"]));
        }
        Console.Error.WriteLine($"window at {TallWindow}:");
        // The tall window is measured at the normal size only, which is why Format passes null for
        // its scaled figures.
        Merge(normal, "tall.", Section("window", TallWindow));
        Console.Error.WriteLine("start-up:");
        (Launches probeMs, Launches exeMs, int frames) = Startup(exe);
        // A frame count of 0 means that no probe reported one, so there is no length to run the
        // executable for and the row stays at NaN.
        Launches publishedMs = published is not null && frames > 0 ? RunsOf(published, frames, "published") : new Launches(double.NaN, double.NaN);
        Console.Error.WriteLine($"soak of {SoakTable.Levels} levels:");
        // Section joins its arguments with blanks and quotes nothing, so a path that may hold
        // blanks has to bring its own quotes.
        if (exe is not null)
            Merge(normal, "soak.", Section("soak", "\"" + exe + "\""));

        string table = Format(normal, scaled, probeMs, exeMs, frames, publishedMs);
        // Progress goes to standard error throughout, so redirecting standard output captures just
        // the table.
        Console.WriteLine();
        Console.WriteLine(table);
        return 0;
    }

    /// <summary>The tall window of a phone held upright, at the size players pick for it.</summary>
    private const string TallWindow = "1080x1920";

    private static void Merge(Dictionary<string, string> into, string prefix, Dictionary<string, string> from)
    {
        // The prefix already ends in a dot. A key that is there already is overwritten, so two
        // sections must not share a prefix within one dictionary.
        foreach ((string k, string v) in from)
            into[prefix + k] = v;
    }

    /// <summary>
    /// Finds how to start this program again. Run through the dotnet host, the process path is the
    /// host itself, so the assembly has to be the first argument: file "dotnet", prefix the quoted
    /// dll and a blank. Run as its own executable, the prefix is empty. Callers append their
    /// arguments directly, so the blank at the end matters.
    /// </summary>
    private static (string File, string Prefix) Self()
    {
        string? path = Environment.ProcessPath;
        string dll = typeof(TableRunner).Assembly.Location;
        if (path is null || Path.GetFileNameWithoutExtension(path) == "dotnet")
            return (path ?? "dotnet", "\"" + dll + "\" ");
        return (path, "");
    }

    /// <summary>
    /// Runs one section to its end and returns what it reported. Standard error is not redirected,
    /// so the child's progress reaches the console by itself.
    /// </summary>
    private static Dictionary<string, string> Section(params string[] args)
    {
        (string file, string prefix) = Self();
        var psi = new ProcessStartInfo(file, prefix + string.Join(' ', args))
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var values = new Dictionary<string, string>();
        using Process p = Process.Start(psi)!;
        // Reads until the child closes its output, before waiting for the exit; waiting first
        // could hang once the child fills the pipe.
        while (p.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith(Report.Prefix, StringComparison.Ordinal))
            {
                int sp = line.IndexOf(' ', StringComparison.Ordinal);
                if (sp > 1)
                    values[line[1..sp]] = line[(sp + 1)..];
            }
            else
            {
                // Lines without the prefix are meant for the reader and are passed on, indented,
                // to standard error.
                Console.Error.WriteLine("  " + line);
            }
        }
        p.WaitForExit();
        // A failed section still hands back the figures it printed before it ended.
        if (p.ExitCode != 0)
            Console.Error.WriteLine($"  ({string.Join(' ', args)} ended with {p.ExitCode})");
        return values;
    }

    /// <summary>Median of five spawns each: the probe to its first drawn frame of "Main", and the executable for as many frames to its exit.</summary>
    /// <summary>
    /// Start-up as a player meets it: the first launch on a fresh data folder, then the median of five
    /// more on that same folder (a returning player's, whose runtime kept a note of what to compile
    /// ahead).
    /// </summary>
    private readonly record struct Launches(double First, double Again, double MainFirst = double.NaN, double MainAgain = double.NaN);

    /// <summary>
    /// Launches the probe six times, keeping the first time apart from the other five, then runs
    /// the development executable for the same number of frames.
    /// </summary>
    private static (Launches Probe, Launches Exe, int Frames) Startup(string? exe)
    {
        (string file, string prefix) = Self();
        var probe = new List<double>();
        double first = double.NaN;
        int frames = 0;
        // Made once, outside the loop: a folder per launch would turn each of them into a first
        // launch. RunsOf makes its own, so the probes do not warm up the executable's first
        // launch.
        string data = Report.DataFolder();
        try
        {
            for (int i = 0; i < 6; i++)
            {
                var psi = new ProcessStartInfo(file, prefix + "startup-probe \"" + data + "\"") { RedirectStandardOutput = true, UseShellExecute = false };
                // Started before the process is, so that the cost of the spawn counts.
                var sw = Stopwatch.StartNew();
                using Process p = Process.Start(psi)!;
                while (p.StandardOutput.ReadLine() is string line)
                {
                    // The clock is read as the line arrives, while the child still has its
                    // shutdown ahead, so closing the window is not counted. This line also begins
                    // with the report prefix and is therefore compared whole, first.
                    if (line == StartupTable.ReadyLine)
                    {
                        if (i == 0)
                            first = sw.Elapsed.TotalMilliseconds;
                        else
                            probe.Add(sw.Elapsed.TotalMilliseconds);
                    }
                    else if (line.StartsWith(Report.Prefix + "frames ", StringComparison.Ordinal))
                    {
                        frames = int.Parse(line[(Report.Prefix.Length + 7)..], Inv);
                    }
                }
                // The next launch must not overlap this one, as both use the same folder.
                p.WaitForExit();
            }
        }
        finally
        {
            Report.DeleteFolder(data);
        }
        Launches whole = exe is not null && frames > 0 ? RunsOf(exe, frames, "development") : new Launches(double.NaN, double.NaN);
        Console.Error.WriteLine($"  probe to the first Main frame: first {first.ToString("0", Inv)} ms, then {string.Join(", ", probe.Select(v => v.ToString("0", Inv)))} ms ({frames} frames)");
        // If no later probe printed its line, the median of the empty list is NaN and the row
        // shows "n/a".
        return (new Launches(first, Report.Median(probe)), whole, frames);
    }

    /// <summary>
    /// An executable from its start to its exit after the given frames, and to its first drawn frame of
    /// "Main" by its own start-up trace (from the process's start, as the system counts it): first
    /// launch and the median of five more; NaN when it cannot run.
    /// </summary>
    private static Launches RunsOf(string exe, int frames, string label)
    {
        var again = new List<double>();
        var mainAgain = new List<double>();
        double first = double.NaN, mainFirst = double.NaN;
        // A wrong path costs only its own rows, not the whole table.
        if (!File.Exists(exe))
            return new Launches(first, double.NaN);
        string data = Report.DataFolder();
        try
        {
            for (int i = 0; i < 6; i++)
            {
                var psi = new ProcessStartInfo(exe, $"--data-dir \"{data}\" --frames {frames} --mute") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // MainFrameMs looks for this trace in the standard error captured below.
                psi.Environment["HOD_STARTUP_TRACE"] = "1";
                var sw = Stopwatch.StartNew();
                using Process p = Process.Start(psi)!;
                // Both outputs are redirected and must be drained together. Reading one to its end
                // while the other fills its pipe would block the child, and this process with it.
                Task<string> errors = p.StandardError.ReadToEndAsync();
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                // Taken before the trace is parsed, so that work stays out of the figure.
                double toExit = sw.Elapsed.TotalMilliseconds;
                // A failed launch counts nowhere. If it is the first, the first-launch figures
                // stay NaN; the second launch does not take its place, since the folder has been
                // used by then.
                if (p.ExitCode != 0)
                    continue;
                double toMain = MainFrameMs(errors.Result);
                if (i == 0)
                {
                    first = toExit;
                    mainFirst = toMain;
                }
                else
                {
                    again.Add(toExit);
                    // NaN sorts below every number, so adding it would shift the median; the
                    // launch still counts for the time to exit.
                    if (!double.IsNaN(toMain))
                        mainAgain.Add(toMain);
                }
            }
        }
        finally
        {
            Report.DeleteFolder(data);
        }
        Console.Error.WriteLine($"  {label} executable to exit: first {first.ToString("0", Inv)} ms, then {string.Join(", ", again.Select(v => v.ToString("0", Inv)))} ms");
        Console.Error.WriteLine($"  {label} executable to the first Main frame: first {mainFirst.ToString("0", Inv)} ms, then {string.Join(", ", mainAgain.Select(v => v.ToString("0", Inv)))} ms");
        return new Launches(first, Report.Median(again), mainFirst, mainAgain.Count > 0 ? Report.Median(mainAgain) : double.NaN);
    }

    /// <summary>The milliseconds of the trace's "first frame of Main drawn" line; NaN when it has none.</summary>
    private static double MainFrameMs(string trace)
    {
        foreach (string line in trace.Split('\n'))
        {
            // "startup:     512 ms  (+   88)  first frame of Main drawn"
            if (!line.StartsWith("startup:", StringComparison.Ordinal) || !line.Contains("first frame of Main drawn", StringComparison.Ordinal))
                continue;
            // Dropping empty entries removes the padding, so the sample line above gives
            // "startup:", "512", "ms" and so on, and the second word is the time.
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 1 && double.TryParse(words[1], NumberStyles.Float, Inv, out double ms))
                return ms;
        }
        return double.NaN;
    }

    /// <summary>
    /// A missing or unreadable figure becomes NaN, which carries through the ratios and ends as
    /// "n/a" in the formatters.
    /// </summary>
    private static double Num(Dictionary<string, string> d, string key) =>
        d.TryGetValue(key, out string? s) && double.TryParse(s, NumberStyles.Float, Inv, out double v) ? v : double.NaN;

    private static string Str(Dictionary<string, string> d, string key) => d.TryGetValue(key, out string? s) ? s : "?";

    private static string F(double v, string format) => double.IsNaN(v) ? "n/a" : v.ToString(format, Inv);

    /// <summary>
    /// The goal itself counts as met. NaN has to be tested first, because it fails both comparisons
    /// and would read as "no".
    /// </summary>
    private static string Met(double v, double goal, bool atMost) =>
        double.IsNaN(v) ? "n/a" : (atMost ? v <= goal : v >= goal) ? "yes" : "no";

    /// <summary>A window frame time with the frames per second it allows: "16.74 (60 fps)".</summary>
    private static string Ms(double ms) => double.IsNaN(ms) ? "n/a" : $"{ms.ToString("0.00", Inv)} ({(1000.0 / ms).ToString("0", Inv)} fps)";

    private static string Ratio(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0.00", Inv) + " ×";

    /// <summary>
    /// Builds the table from the normal figures (n) and the scaled ones (s). The keys are plain
    /// strings agreed with the sections, so a misspelt one shows as "n/a" or "?" and raises no
    /// error.
    /// </summary>
    private static string Format(Dictionary<string, string> n, Dictionary<string, string> s, Launches probeMs, Launches exeMs, int frames, Launches publishedMs)
    {
        var sb = new StringBuilder();
        // Each row below needs these same five cells, empty ones included, or the Markdown columns
        // shift.
        sb.AppendLine("| Figure | Normal | At scale | Goal | Met (normal / scale) |");
        sb.AppendLine("|---|---:|---:|---|---|");
        WindowRows(sb, n, s, "window", "Window frame");
        WindowRows(sb, n, s, "town", "Build area, whole town");
        WindowRows(sb, n, null, "tall", $"Window {TallWindow}");
        // The ratios are worked out here from the two times: 220 µs against 200 µs gives 1.10 ×
        // and just meets the goal, and either one missing gives "n/a".
        double pn = Num(n, "physics.engine_us") / Num(n, "physics.raw_us");
        double ps = Num(s, "physics.engine_us") / Num(s, "physics.raw_us");
        sb.AppendLine($"| Physics step through the engine, µs | {F(Num(n, "physics.engine_us"), "0")} | {F(Num(s, "physics.engine_us"), "0")} | | |");
        sb.AppendLine($"| Physics step, raw Jitter2, µs | {F(Num(n, "physics.raw_us"), "0")} | {F(Num(s, "physics.raw_us"), "0")} | | |");
        sb.AppendLine($"| Physics step, engine / raw | {Ratio(pn)} | {Ratio(ps)} | ≤ 1.1 × | {Met(pn, 1.1, true)} / {Met(ps, 1.1, true)} |");
        sb.AppendLine($"| Physics step, raw Jitter2 with its own pair table, µs | {F(Num(n, "physics.raw_untrimmed_us"), "0")} | {F(Num(s, "physics.raw_untrimmed_us"), "0")} | | |");
        sb.AppendLine($"| Dynamic / kinematic / static bodies | {Str(n, "physics.bodies")} / {Str(n, "physics.kinematic")} / {Str(n, "physics.statics")} | {Str(s, "physics.bodies")} / {Str(s, "physics.kinematic")} / {Str(s, "physics.statics")} | | |");
        // The one figure where more is better, hence false for atMost, with a lower goal at scale:
        // 300 × would fail at normal size and pass at scale.
        double hn = Num(n, "headless.speed"), hs = Num(s, "headless.speed");
        sb.AppendLine($"| Headless simulation, × real time | {F(hn, "0")} × | {F(hs, "0")} × | ≥ 500 × / ≥ 100 × | {Met(hn, 500, false)} / {Met(hs, 100, false)} |");
        sb.AppendLine($"| Headless frame (1/120 s), µs | {F(Num(n, "headless.frame_us"), "0")} | {F(Num(s, "headless.frame_us"), "0")} | | |");
        // The cell is rounded but the goal is checked on the exact value, so an average of 0.3
        // bytes shows "0" and still reads "no".
        sb.AppendLine($"| Allocated per frame, headless, B | {F(Num(n, "headless.alloc"), "0")} | {F(Num(s, "headless.alloc"), "0")} | 0 | {Met(Num(n, "headless.alloc"), 0, true)} / {Met(Num(s, "headless.alloc"), 0, true)} |");
        sb.AppendLine($"| Allocated per frame, window, B | {F(Num(n, "window.alloc"), "0")} | {F(Num(s, "window.alloc"), "0")} | 0 / ≤ 256 | {Met(Num(n, "window.alloc"), 0, true)} / {Met(Num(s, "window.alloc"), 256, true)} |");
        // The goal is judged on the repeat launches; the first launch has a row of its own without
        // a goal.
        sb.AppendLine($"| Start-up to the first drawn frame of Main, ms | {F(probeMs.Again, "0")} | | ≤ 1000 | {Met(probeMs.Again, 1000, true)} |");
        sb.AppendLine($"| Start-up to the first drawn frame of Main, first launch, ms | {F(probeMs.First, "0")} | | | |");
        sb.AppendLine($"| Executable, start to the first drawn frame of Main, ms | {F(exeMs.MainAgain, "0")} | | | |");
        sb.AppendLine($"| Executable, start to exit after {frames} frames, ms | {F(exeMs.Again, "0")} | | | |");
        sb.AppendLine($"| Published executable (ReadyToRun), start to the first drawn frame of Main, ms | {F(publishedMs.MainAgain, "0")} | | ≤ 500 | {Met(publishedMs.MainAgain, 500, true)} |");
        sb.AppendLine($"| Published executable, first launch, to the first drawn frame of Main, ms | {F(publishedMs.MainFirst, "0")} | | | |");
        sb.AppendLine($"| Published executable, start to exit after {frames} frames, ms | {F(publishedMs.Again, "0")} | | | |");
        // The soak has no scaled run, so its figures come from the normal dictionary and the scale
        // cell stays empty.
        sb.AppendLine($"| Soak of {SoakTable.Levels} levels, peak RSS, MB | {F(Num(n, "soak.rss_mb"), "0")} | | | |");
        sb.AppendLine($"| Soak of {SoakTable.Levels} levels, wall s | {F(Num(n, "soak.wall_s"), "0.0")} | | | |");
        sb.AppendLine();
        // The settings that end this line are fixed text, not reported by the section, so they
        // must be changed by hand along with it.
        sb.AppendLine($"Scene: normal {Str(n, "window.scene")}, pile {Str(n, "window.pile")}; at scale {Str(s, "window.scene")}, pile {Str(s, "window.pile")}. Window {Str(n, "window.screen")}, shadows on, no MSAA, no frame cap.");
        sb.AppendLine($"Build area: normal {Str(n, "town.scene")}; at scale {Str(s, "town.scene")}. Tall window: {Str(n, "tall.screen")}, {Str(n, "tall.scene")}.");
        sb.AppendLine($"Floor, renderers merged: running {Merged(n, "window")}, at scale {Merged(s, "window")}; town {Merged(n, "town")}, at scale {Merged(s, "town")}; tall {Merged(n, "tall")}.");
        sb.AppendLine($"Soak: {Str(n, "soak.summary")} (exit {Str(n, "soak.exit")}).");
        sb.AppendLine($"Machine: {Cpu()}, {Environment.ProcessorCount} logical cores, {Str(n, "window.renderer")}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}.");
        return sb.ToString();
    }

    /// <summary>The rows of one window section: the engine, the raw frame and the floor, their ratios and draw calls.</summary>
    private static void WindowRows(StringBuilder sb, Dictionary<string, string> n, Dictionary<string, string>? s, string key, string name)
    {
        // With no scaled run an empty dictionary stands in, and each scale cell falls to "n/a"
        // without a branch of its own.
        s ??= [];
        double en = Num(n, key + ".engine_ms"), es = Num(s, key + ".engine_ms");
        double rn = Num(n, key + ".raw_ms"), rs = Num(s, key + ".raw_ms");
        double fn = Num(n, key + ".floor_ms"), fs = Num(s, key + ".floor_ms");
        sb.AppendLine($"| {name} through the engine, ms | {Ms(en)} | {Ms(es)} | | |");
        sb.AppendLine($"| {name}, raw Raylib-cs, ms | {Ms(rn)} | {Ms(rs)} | | |");
        // With 17 ms for the engine, 16 raw and 15 for the floor, this row shows 1.06 × and "no",
        // while the floor row below shows 1.13 × and "yes" against its looser goal.
        sb.AppendLine($"| {name}, engine / raw | {Ratio(en / rn)} | {Ratio(es / rs)} | ≤ 1.05 × | {Met(en / rn, 1.05, true)} / {Met(es / rs, 1.05, true)} |");
        sb.AppendLine($"| {name}, raw floor (still geometry merged), ms | {Ms(fn)} | {Ms(fs)} | | |");
        sb.AppendLine($"| {name}, engine / floor | {Ratio(en / fn)} | {Ratio(es / fs)} | ≤ 1.15 × | {Met(en / fn, 1.15, true)} / {Met(es / fs, 1.15, true)} |");
        sb.AppendLine($"| {name}, 3D draw calls, engine / raw / floor | {Calls(n, key)} | {Calls(s, key)} | | |");
    }

    private static string Merged(Dictionary<string, string> d, string key) =>
        $"{Str(d, key + ".merged")} ({Str(d, key + ".merged_vertices")} vertices; {Str(d, key + ".moving")} seen moving)";

    /// <summary>
    /// The engine's count decides whether the section reported calls at all; without it the cell is
    /// one "n/a" rather than three question marks.
    /// </summary>
    private static string Calls(Dictionary<string, string> d, string key) =>
        d.ContainsKey(key + ".engine_calls") ? $"{Str(d, key + ".engine_calls")} / {Str(d, key + ".raw_calls")} / {Str(d, key + ".floor_calls")}" : "n/a";

    /// <summary>
    /// Takes the text after the colon of the first "model name" line. Where that file does not
    /// exist, or has no such line, the process architecture is named instead, for example X64.
    /// </summary>
    private static string Cpu()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/cpuinfo"))
            {
                if (line.StartsWith("model name", StringComparison.Ordinal))
                    return line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
            }
        }
        catch (IOException)
        {
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }
}
