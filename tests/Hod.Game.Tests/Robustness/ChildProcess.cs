using System.Diagnostics;

namespace Hod.Game.Tests.Robustness;

/// <summary>Runs the built executable (Hod.dll beside the tests) as a process of its own.</summary>
internal static class ChildProcess
{
    public static string HodDll => Path.Combine(AppContext.BaseDirectory, "Hod.dll");

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>True when this process may write where the file permissions say it may not.</summary>
    public static bool IsRoot => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t", StringComparison.Ordinal));

    /// <summary>
    /// Starts the game with these arguments; with <paramref name="unprivileged"/> as the nobody user when the tests run as root.
    /// With <paramref name="ownDisplay"/> a windowed game gets a virtual display of its own when xvfb-run is there: on the
    /// tests' display it would take the focus from the window fixture and share it with whatever else is open.
    /// </summary>
    public static Process Start(IEnumerable<string> args, bool unprivileged = false, IReadOnlyDictionary<string, string?>? env = null, bool ownDisplay = false)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (unprivileged && IsRoot)
        {
            info.FileName = "setpriv";
            foreach (string a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Dotnet })
                info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else if (ownDisplay && OnPath("xvfb-run"))
        {
            info.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x2000x24", Dotnet })
                info.ArgumentList.Add(a);
        }
        else
        {
            info.FileName = Dotnet;
        }
        info.ArgumentList.Add(HodDll);
        foreach (string a in args)
            info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        foreach ((string name, string? value) in env ?? new Dictionary<string, string?>())
            info.Environment[name] = value;
        return Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>Runs the game to its end and returns its exit code and output.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, bool unprivileged = false, int timeoutMs = 120_000,
        IReadOnlyDictionary<string, string?>? env = null, bool ownDisplay = false)
    {
        using Process p = Start(args, unprivileged, env, ownDisplay);
        return Wait(p, timeoutMs);
    }

    /// <summary>Waits for a started game to end (killing it after <paramref name="timeoutMs"/>) and returns its exit code and output.</summary>
    public static (int Code, string Out, string Err) Wait(Process p, int timeoutMs = 120_000)
    {
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeoutMs} ms.");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
