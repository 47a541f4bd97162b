using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Hod.Bench.Table;

/// <summary>
/// The 200-level autoplay soak of the built executable on a fresh data folder, for its peak resident
/// memory. This section's process starts nothing else, so the kernel's account of its waited-for
/// children (getrusage) is the soak's own high-water mark; the peak that /proc reports while it runs
/// is polled beside it, as a check.
/// </summary>
internal static class SoakTable
{
    public const int Levels = 200;
    private const int RusageChildren = -1;

    public static int Run(string exe)
    {
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"No executable at {exe}.");
            return 2;
        }
        string data = Report.DataFolder();
        try
        {
            var psi = new ProcessStartInfo(exe)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", data })
                psi.ArgumentList.Add(a);
            string? summary = null;
            var sw = Stopwatch.StartNew();
            using Process p = Process.Start(psi)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is string line && line.StartsWith("Hod autoplay", StringComparison.Ordinal))
                    summary = line;
            };
            p.ErrorDataReceived += (_, e) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long polled = 0;
            while (!p.WaitForExit(100))
                polled = System.Math.Max(polled, HighWaterKb(p.Id));
            p.WaitForExit();
            sw.Stop();
            long waited = ChildrenPeakKb();
            long peak = System.Math.Max(polled, waited);
            Report.Progress($"exit {p.ExitCode} after {sw.Elapsed.TotalSeconds:0.0} s; peak RSS {peak / 1024.0:0} MB (rusage {waited / 1024.0:0} MB, last polled VmHWM {polled / 1024.0:0} MB)");
            Report.Progress(summary ?? "(no autoplay summary line)");
            Report.Put("rss_mb", peak > 0 ? peak / 1024.0 : double.NaN);
            Report.Put("wall_s", sw.Elapsed.TotalSeconds);
            Report.Put("exit", p.ExitCode);
            if (summary is not null)
                Report.Put("summary", summary);
            return 0;
        }
        finally
        {
            Report.DeleteFolder(data);
        }
    }

    /// <summary>VmHWM of a running process in kB, or 0 once it is gone.</summary>
    private static long HighWaterKb(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }

    /// <summary>ru_maxrss of the waited-for children in kB (Linux), or 0 where it cannot be read.</summary>
    private static long ChildrenPeakKb()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        var usage = new Rusage();
        return GetRusage(RusageChildren, ref usage) == 0 ? usage.MaxRss : 0;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs, the first of them ru_maxrss.
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss;
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetRusage(int who, ref Rusage usage);
}
