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
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        string? exe = args.Length > 0 ? args[0] : null;
        var normal = new Dictionary<string, string>();
        var scaled = new Dictionary<string, string>();
        foreach ((string mode, string label) in new[] { ("window", "window"), ("physics", "physics"), ("headless", "headless") })
        {
            Console.Error.WriteLine($"{label}:");
            Merge(normal, mode + ".", Section(mode));
            Console.Error.WriteLine($"{label} at scale:");
            Merge(scaled, mode + ".", Section(mode, "scale"));
        }
        Console.Error.WriteLine("start-up:");
        (double probeMs, double exeMs, int frames) = Startup(exe);

        string table = Format(normal, scaled, probeMs, exeMs, frames);
        Console.WriteLine();
        Console.WriteLine(table);
        return 0;
    }

    private static void Merge(Dictionary<string, string> into, string prefix, Dictionary<string, string> from)
    {
        foreach ((string k, string v) in from)
            into[prefix + k] = v;
    }

    private static (string File, string Prefix) Self()
    {
        string? path = Environment.ProcessPath;
        string dll = typeof(TableRunner).Assembly.Location;
        if (path is null || Path.GetFileNameWithoutExtension(path) == "dotnet")
            return (path ?? "dotnet", "\"" + dll + "\" ");
        return (path, "");
    }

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
                Console.Error.WriteLine("  " + line);
            }
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
            Console.Error.WriteLine($"  ({string.Join(' ', args)} ended with {p.ExitCode})");
        return values;
    }

    /// <summary>Median of five spawns each: the probe to its first drawn frame of "Main", and the executable for as many frames to its exit.</summary>
    private static (double Probe, double Exe, int Frames) Startup(string? exe)
    {
        (string file, string prefix) = Self();
        var probe = new List<double>();
        var whole = new List<double>();
        int frames = 0;
        for (int i = 0; i < 5; i++)
        {
            string data = Report.DataFolder();
            try
            {
                var psi = new ProcessStartInfo(file, prefix + "startup-probe \"" + data + "\"") { RedirectStandardOutput = true, UseShellExecute = false };
                var sw = Stopwatch.StartNew();
                using Process p = Process.Start(psi)!;
                while (p.StandardOutput.ReadLine() is string line)
                {
                    if (line == StartupTable.ReadyLine)
                        probe.Add(sw.Elapsed.TotalMilliseconds);
                    else if (line.StartsWith(Report.Prefix + "frames ", StringComparison.Ordinal))
                        frames = int.Parse(line[(Report.Prefix.Length + 7)..], Inv);
                }
                p.WaitForExit();
            }
            finally
            {
                Report.DeleteFolder(data);
            }
        }
        if (exe is not null && File.Exists(exe) && frames > 0)
        {
            for (int i = 0; i < 5; i++)
            {
                string data = Report.DataFolder();
                try
                {
                    var psi = new ProcessStartInfo(exe, $"--data-dir \"{data}\" --frames {frames} --mute") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                    var sw = Stopwatch.StartNew();
                    using Process p = Process.Start(psi)!;
                    p.StandardOutput.ReadToEnd();
                    p.StandardError.ReadToEnd();
                    p.WaitForExit();
                    if (p.ExitCode == 0)
                        whole.Add(sw.Elapsed.TotalMilliseconds);
                }
                finally
                {
                    Report.DeleteFolder(data);
                }
            }
        }
        Console.Error.WriteLine($"  probe to the first Main frame: {string.Join(", ", probe.Select(v => v.ToString("0", Inv)))} ms ({frames} frames); executable to exit: {string.Join(", ", whole.Select(v => v.ToString("0", Inv)))} ms");
        return (Report.Median(probe), Report.Median(whole), frames);
    }

    private static double Num(Dictionary<string, string> d, string key) =>
        d.TryGetValue(key, out string? s) && double.TryParse(s, NumberStyles.Float, Inv, out double v) ? v : double.NaN;

    private static string Str(Dictionary<string, string> d, string key) => d.TryGetValue(key, out string? s) ? s : "?";

    private static string F(double v, string format) => double.IsNaN(v) ? "n/a" : v.ToString(format, Inv);

    private static string Met(double v, double goal, bool atMost) =>
        double.IsNaN(v) ? "n/a" : (atMost ? v <= goal : v >= goal) ? "yes" : "no";

    private static string Format(Dictionary<string, string> n, Dictionary<string, string> s, double probeMs, double exeMs, int frames)
    {
        var sb = new StringBuilder();
        double wn = Num(n, "window.engine_ms") / Num(n, "window.raw_ms");
        double ws = Num(s, "window.engine_ms") / Num(s, "window.raw_ms");
        double pn = Num(n, "physics.engine_us") / Num(n, "physics.raw_us");
        double ps = Num(s, "physics.engine_us") / Num(s, "physics.raw_us");
        sb.AppendLine("| Figure | Normal | At scale | Goal | Met (normal / scale) |");
        sb.AppendLine("|---|---:|---:|---|---|");
        sb.AppendLine($"| Window frame through the engine, ms | {F(Num(n, "window.engine_ms"), "0.00")} | {F(Num(s, "window.engine_ms"), "0.00")} | | |");
        sb.AppendLine($"| Window frame, raw Raylib-cs, ms | {F(Num(n, "window.raw_ms"), "0.00")} | {F(Num(s, "window.raw_ms"), "0.00")} | | |");
        sb.AppendLine($"| Window frame, engine / raw | {F(wn, "0.00")} × | {F(ws, "0.00")} × | ≤ 1.15 × | {Met(wn, 1.15, true)} / {Met(ws, 1.15, true)} |");
        sb.AppendLine($"| 3D draw calls, engine / raw | {Str(n, "window.engine_calls")} / {Str(n, "window.raw_calls")} | {Str(s, "window.engine_calls")} / {Str(s, "window.raw_calls")} | | |");
        sb.AppendLine($"| Physics step through the engine, µs | {F(Num(n, "physics.engine_us"), "0")} | {F(Num(s, "physics.engine_us"), "0")} | | |");
        sb.AppendLine($"| Physics step, raw Jitter2, µs | {F(Num(n, "physics.raw_us"), "0")} | {F(Num(s, "physics.raw_us"), "0")} | | |");
        sb.AppendLine($"| Physics step, engine / raw | {F(pn, "0.00")} × | {F(ps, "0.00")} × | ≤ 1.2 × | {Met(pn, 1.2, true)} / {Met(ps, 1.2, true)} |");
        sb.AppendLine($"| Dynamic / kinematic / static bodies | {Str(n, "physics.bodies")} / {Str(n, "physics.kinematic")} / {Str(n, "physics.statics")} | {Str(s, "physics.bodies")} / {Str(s, "physics.kinematic")} / {Str(s, "physics.statics")} | | |");
        sb.AppendLine($"| Headless simulation, × real time | {F(Num(n, "headless.speed"), "0")} × | {F(Num(s, "headless.speed"), "0")} × | ≥ 500 × | {Met(Num(n, "headless.speed"), 500, false)} / {Met(Num(s, "headless.speed"), 500, false)} |");
        sb.AppendLine($"| Headless frame (1/120 s), µs | {F(Num(n, "headless.frame_us"), "0")} | {F(Num(s, "headless.frame_us"), "0")} | | |");
        sb.AppendLine($"| Allocated per frame, headless, B | {F(Num(n, "headless.alloc"), "0")} | {F(Num(s, "headless.alloc"), "0")} | ≤ 256 (stretch 0) | {Met(Num(n, "headless.alloc"), 256, true)} / {Met(Num(s, "headless.alloc"), 256, true)} |");
        sb.AppendLine($"| Allocated per frame, window, B | {F(Num(n, "window.alloc"), "0")} | {F(Num(s, "window.alloc"), "0")} | ≤ 256 (stretch 0) | {Met(Num(n, "window.alloc"), 256, true)} / {Met(Num(s, "window.alloc"), 256, true)} |");
        sb.AppendLine($"| Start-up to the first drawn frame of Main, ms | {F(probeMs, "0")} | | ≤ 1000 | {Met(probeMs, 1000, true)} |");
        sb.AppendLine($"| Executable, start to exit after {frames} frames, ms | {F(exeMs, "0")} | | | |");
        sb.AppendLine();
        sb.AppendLine($"Scene: normal {Str(n, "window.scene")}, pile {Str(n, "window.pile")}; at scale {Str(s, "window.scene")}, pile {Str(s, "window.pile")}. Window {Str(n, "window.screen")}, shadows on, no MSAA, no frame cap.");
        sb.AppendLine($"Machine: {Cpu()}, {Environment.ProcessorCount} logical cores, {Str(n, "window.renderer")}, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}.");
        return sb.ToString();
    }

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
