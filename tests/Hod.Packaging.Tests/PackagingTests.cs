/*
 * Builds the release archives with the packaging script, checks what they contain, then unpacks
 * the Linux one and runs the game from it. The steps depend on each other: the script fills dist,
 * the version read from the project file gives the archive names, and the unpacked folder supplies
 * the executable for the runs. Run starts each process and returns its exit code and both output
 * streams, which the assertions read. Everything is written under one temporary folder that
 * Dispose deletes.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Hod.Packaging.Tests;

/// <summary>
/// The release archives, made by packaging/publish as a packager would, and the Linux one played
/// as a player would: unpacked, with no .NET on the machine's path. Slow (it compiles four
/// platforms), so it is one test.
/// </summary>
[Trait("Category", "Slow")]
public sealed class PackagingTests : IDisposable
{
    private readonly string m_Work = Path.Combine(Path.GetTempPath(), "hod-pack-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A skipped test never creates the folder. The DirectoryNotFoundException this then
            // throws is an IOException, so it is swallowed below.
            Directory.Delete(m_Work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheArchivesHoldAGameThatRunsWithoutDotnet()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            Assert.Skip("The published Linux build runs on x64 Linux only.");
        string root = RepositoryRoot();
        // A null environment lets the script inherit this process's variables, so it can find the
        // build tools on the path. The limit of 1,500,000 ms is 25 minutes.
        string dist = Path.Combine(m_Work, "dist");
        (int code, string output, string error) = Run("bash", [Path.Combine(root, "packaging", "publish"), "--out", dist], root, null, 1_500_000);
        Assert.True(code == 0, $"publish failed ({code}): {error}\n{output}");

        string version = Regex.Match(File.ReadAllText(Path.Combine(root, "src", "Hod", "Hod.csproj")), "<Version>([^<]+)</Version>").Groups[1].Value;
        // A failed match gives an empty group rather than an exception, so a missing Version
        // element is caught here and not later as a puzzling file name.
        Assert.NotEqual("", version);
        string Archive(string rid, string ext) => Path.Combine(dist, $"Hod-{version}-{rid}.{ext}");

        string[] licences = ["LICENSE.txt", "licenses/raylib.LICENSE.txt", "licenses/Raylib-cs.LICENSE.txt", "licenses/Jitter2.LICENSE.txt",
            "licenses/System.CommandLine.LICENSE.txt", "licenses/dotnet-runtime.LICENSE.txt", "licenses/dotnet-runtime.THIRD-PARTY-NOTICES.txt"];
        foreach ((string rid, string exe, string native) in new[] { ("osx-arm64", "Hod", "libraylib.dylib"), ("osx-x64", "Hod", "libraylib.dylib") })
        {
            HashSet<string> names = TarNames(Archive(rid, "tar.gz"));
            // Entries sit under a top folder named like the archive, so version 1.2 would give
            // Hod-1.2-osx-x64/LICENSE.txt.
            Assert.All([exe, native, .. licences], n => Assert.Contains($"Hod-{version}-{rid}/{n}", names));
        }
        using (ZipArchive zip = ZipFile.OpenRead(Archive("win-x64", "zip")))
        {
            HashSet<string> names = [.. zip.Entries.Select(e => e.FullName)];
            Assert.All(["Hod.exe", "raylib.dll", .. licences], n => Assert.Contains($"Hod-{version}-win-x64/{n}", names));
        }

        string unpacked = Path.Combine(m_Work, "linux");
        Directory.CreateDirectory(unpacked);
        using (FileStream file = File.OpenRead(Archive("linux-x64", "tar.gz")))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        string home = Path.Combine(unpacked, $"Hod-{version}-linux-x64");
        Assert.All(["libraylib.so", "hod.desktop", "install-desktop-entry", .. licences], n => Assert.True(File.Exists(Path.Combine(home, n)), n));
        Assert.All(new[] { 16, 32, 48, 64, 128, 256 }, s => Assert.True(File.Exists(Path.Combine(home, "icons", "hicolor", $"{s}x{s}", "apps", "hod.png")), $"icon {s}"));
        Assert.Contains("Icon=hod", File.ReadAllText(Path.Combine(home, "hod.desktop")));
        Assert.False(File.Exists(Path.Combine(home, "Hod.dll")), "a single executable, not a folder of assemblies");

        string hod = Path.Combine(home, "Hod");
        // No dotnet anywhere on the path, and no hint of where one is.
        string emptyPath = Path.Combine(m_Work, "empty-path");
        Directory.CreateDirectory(emptyPath);
        // Run clears the inherited variables before it applies these, so the game sees only PATH
        // and HOME. The null DISPLAY is left unset, which keeps both headless runs without a
        // display.
        var env = new Dictionary<string, string?> { ["PATH"] = emptyPath, ["HOME"] = Path.Combine(m_Work, "home"), ["DISPLAY"] = null };

        (code, output, error) = Run(hod, ["--headless", "--seconds", "2", "--data-dir", Path.Combine(m_Work, "d1")], m_Work, env, 120_000);
        Assert.True(code == 0, $"exit {code}: {error}");
        // 240 frames in 2.00 s means a step of 1/120 s. Wall time and object count vary between
        // runs, so they match any digits.
        Assert.Matches(@"^Hod headless: 240 frames, 2\.00 s simulated, \d+ ms wall, \d+ live objects, 0 exceptions$", output.Trim());

        (code, output, error) = Run(hod, ["--autoplay", "--headless", "--levels", "1", "--seed", "7", "--data-dir", Path.Combine(m_Work, "d2")], m_Work, env, 300_000);
        Assert.True(code == 0, $"exit {code}: {error}");
        Assert.Matches(@"^Hod autoplay \(play, seed 7\): 1 levels completed, .*, 0 exceptions, [\d.]+ s wall$", output.Trim());

        // In a window: nothing on the console, not even from the sound library. The window gets a
        // virtual display of its own, so that it takes the focus from no other test's window (its
        // path is the machine's, for xvfb-run's own tools; the runs above proved the game needs none).
        if (FindOnPath("xvfb-run") is string xvfb)
        {
            // DISPLAY is left out because xvfb-run sets it for the command it starts; -a makes it
            // pick a free display number.
            var windowEnv = new Dictionary<string, string?>
            {
                ["PATH"] = Environment.GetEnvironmentVariable("PATH"),
                ["HOME"] = env["HOME"],
            };
            (code, output, error) = Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", hod, "--frames", "30", "--data-dir", Path.Combine(m_Work, "d3")], m_Work, windowEnv, 180_000);
            Assert.True(code == 0, $"exit {code}: {error}");
            Assert.Equal("", (output + error).Trim());
            // The library's messages must turn up in the log file, which shows that they were
            // redirected while the console stayed empty.
            Assert.Contains("raylib", File.ReadAllText(Path.Combine(m_Work, "d3", "hod.log")));
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            // An empty path entry would combine to the bare name and be looked up in the current
            // directory, so it is passed over.
            if (dir.Length > 0 && File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static HashSet<string> TarNames(string path)
    {
        var names = new HashSet<string>();
        using FileStream file = File.OpenRead(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new TarReader(gz);
        // Tar entries may be written as ./Hod-1.2-osx-x64/Hod, so leading dots and slashes are
        // stripped to let one form of name match.
        while (reader.GetNextEntry() is { } entry)
            names.Add(entry.Name.TrimStart('.', '/'));
        return names;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the first parent that holds the solution file;
        // the parent of a drive's root is null, which ends the loop.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Hod.sln")))
                return d.FullName;
        }
        throw new InvalidOperationException("The repository is not above the test's folder.");
    }

    private static (int Code, string Out, string Err) Run(string file, string[] args, string dir, Dictionary<string, string?>? env, int timeoutMs)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            info.ArgumentList.Add(a);
        if (env is not null)
        {
            // With a dictionary given, the child gets only its entries and nothing from this
            // process; with null it inherits everything.
            info.Environment.Clear();
            foreach ((string k, string? v) in env)
            {
                if (v is not null)
                    info.Environment[k] = v;
            }
        }
        using Process p = Process.Start(info)!;
        // Both reads start before the wait. A child that fills a pipe nobody drains would block on
        // writing and run into the timeout.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            // The whole tree is killed because bash and xvfb-run start children that would
            // otherwise outlive them.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not end within {timeoutMs / 1000} s.");
        }
        // Result waits until each stream reaches its end, so text still buffered when the process
        // exits is included.
        return (p.ExitCode, output.Result, error.Result);
    }
}
