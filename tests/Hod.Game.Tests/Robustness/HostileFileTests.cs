/*
 * Starts the game on a data folder prepared with closed, special or blocked files and judges it by
 * exit code, output, log and what is left on disk. A test first lays out the folder, then launches
 * through ChildProcess or AppRun, and only then reads the log and the store. The order matters,
 * because the traps must be in place before the game opens its files. xUnit builds a new instance
 * for each test case, so the folder field is set up anew and Dispose clears it afterwards.
 */
using System.Diagnostics;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Game.Tests.Robustness;

/// <summary>The game, as its own process, on a data folder a hostile user prepared, beside another game, and with odd screenshot targets.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string m_Data = AppRun.NewDataFolder("hostile-files");

    /// <summary>
    /// Gives the owner read and write back on the files before the folder is deleted. Links are
    /// skipped because a mode change follows a link to its target, and one screenshot case links to
    /// /dev/null.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_Data))
        {
            foreach (string f in Directory.GetFileSystemEntries(m_Data, "*", SearchOption.AllDirectories))
            {
                if (!OperatingSystem.IsWindows() && File.Exists(f) && !File.GetAttributes(f).HasFlag(FileAttributes.ReparsePoint))
                    File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        AppRun.DeleteFolder(m_Data);
    }

    /// <summary>
    /// Level 7 and 321 coins differ from a fresh start at level 1 with no coins, so the first start
    /// in the log tells whether this store was used.
    /// </summary>
    private const string GoodStore =
        "{ \"version\": 1, \"entries\": { \"Level\": { \"type\": \"int\", \"value\": 7 }, \"Coin\": { \"type\": \"int\", \"value\": 321 } } }";

    private string Store => Path.Combine(m_Data, "prefs.json");

    /// <summary>
    /// Does nothing on Windows, where setting a Unix file mode throws.
    /// </summary>
    private static void Chmod(string path, UnixFileMode mode)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, mode);
    }

    /// <summary>
    /// Runs the mkfifo tool, as .NET has no call of its own that makes a FIFO. Waiting for the exit
    /// makes the exit code readable and puts the FIFO in place before the game starts.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using Process p = Process.Start("mkfifo", [path]) ?? throw new InvalidOperationException("mkfifo");
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The refused store has to end up under an unreadable name with its text unchanged, while the
    /// game plays on from the defaults and still exits with 0.
    /// </summary>
    [Fact]
    public void AStoreTheGameHasNoRightToReadIsKeptAsItWasNotOverwritten()
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Unix permissions.");
        Directory.CreateDirectory(m_Data);
        File.WriteAllText(Store, GoodStore);
        // Owned by this user and closed to everyone else; as root the game runs as nobody, for whom that binds.
        Chmod(Store, ChildProcess.IsRoot ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.None);
        // 0x1FF sets the nine permission bits (rwxrwxrwx). Run as another user, the game needs
        // write access to the folder to create its files there and to move the store aside.
        Chmod(m_Data, (UnixFileMode)0x1FF);

        (int code, string output, string error) = ChildProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--seed", "2", "--data-dir", m_Data], unprivileged: true);

        Assert.True(code == 0, $"exit {code}: {error}");
        string log = AppRun.LogText(m_Data);
        // Proof that the read really was refused (a mechanism that did not bind would read the file and pass nothing here).
        Assert.Contains("it cannot be read", log);
        // Exactly one file may be set aside. It may still have the mode that shuts out its owner,
        // so it is opened up before the test reads it.
        string aside = Assert.Single(Directory.GetFiles(m_Data, "prefs.json.unreadable-*"));
        Chmod(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(GoodStore, File.ReadAllText(aside));
        Assert.Equal((1, 0, 1, 0, 0), AppRun.Starts(log)[0]);
        Assert.Contains("Hod autoplay", output);
    }

    public static TheoryData<string> SpecialFiles => ["prefs.json.tmp", "remote-config.json", "analytics.jsonl", "prefs.json"];

    /// <summary>
    /// Opening a FIFO normally blocks until the other end is opened too, so a careless open would
    /// hang the game. The 60 second limit turns such a hang into a TimeoutException from
    /// ChildProcess.Wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void AFifoAmongTheDataFilesNeitherHangsTheGameNorIsWrittenThrough(string name)
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("FIFOs.");
        Directory.CreateDirectory(m_Data);
        // In the prefs.json case the FIFO itself takes the store's place, and mkfifo fails on a
        // name that exists, so no good store is written first.
        if (name != "prefs.json")
            File.WriteAllText(Store, GoodStore);
        MakeFifo(Path.Combine(m_Data, name));

        (int code, string output, string error) = ChildProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--seed", "2", "--data-dir", m_Data], timeoutMs: 60_000);

        Assert.True(code == 0, $"{name}: exit {code}: {error}");
        Assert.Equal(0, AutoplaySummary.Parse(output).Exceptions);
        Dictionary<string, System.Text.Json.JsonElement> store = AppRun.ReadStore(m_Data);
        // Links are not followed, so the store's own path must hold a regular file, also where a
        // FIFO stood there before the launch.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(Store, followLinks: false));
        // The Level entry is demanded only where the test had put a store with one there.
        if (name != "prefs.json")
            Assert.True(store.ContainsKey("Level"), name);
    }

    [Fact]
    public void ACapacityLevelBeyondTheLastIsUsedAsTheLast()
    {
        Directory.CreateDirectory(m_Data);
        // Slips the extra entry in before Coin, which leaves the JSON well formed. The level of
        // 999 must come out as SkillUpgrader.TopLevel both at the start and in the summary,
        // without the file being set aside as unreadable.
        File.WriteAllText(Store, GoodStore.Replace("\"Coin\"", "\"PlayerCapacityLevel\": { \"type\": \"int\", \"value\": 999 }, \"Coin\""));
        AppRun.Result run = AppRun.Launch("--headless", "--autoplay", "--seconds", "20", "--seed", "2", "--data-dir", m_Data);
        Assert.Equal(0, run.Code);
        Assert.Equal(SkillUpgrader.TopLevel, AppRun.Starts(AppRun.LogText(m_Data))[0].Capacity);
        Assert.Equal(SkillUpgrader.TopLevel, run.Summary.Capacity);
        Assert.Empty(Directory.GetFiles(m_Data, "prefs.json.unreadable-*"));
    }

    /// <summary>
    /// Three launches share one folder: the first holds it, the second must be turned away without
    /// disturbing the first, and the third must start normally after the first was killed.
    /// </summary>
    [Fact]
    public void ASecondGameOnTheFolderIsRefusedAndALockLeftByAKilledGameBindsNobody()
    {
        Directory.CreateDirectory(m_Data);
        using Process first = ChildProcess.Start(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", m_Data]);
        try
        {
            var wait = Stopwatch.StartNew();
            // The log file shows that the first game is at work in the folder. Starting the second
            // one earlier could let it win the folder. The loop gives up after 60 seconds or as
            // soon as the first game exits.
            while (!File.Exists(Path.Combine(m_Data, "hod.log")) && wait.ElapsedMilliseconds < 60_000 && !first.HasExited)
                Thread.Sleep(50);
            // The error stream is read only after an exit, as ReadToEnd would wait for as long as
            // the game runs.
            Assert.False(first.HasExited, first.HasExited ? first.StandardError.ReadToEnd() : "");

            (int code, string output, string error) = ChildProcess.Run(["--headless", "--autoplay", "--seconds", "5", "--data-dir", m_Data]);
            Assert.Equal(HodApp.ExitInUse, code);
            Assert.Contains("Another Hod is already running on the data folder", error);
            Assert.Contains(m_Data, error);
            Assert.DoesNotContain("Hod autoplay", output);
            Assert.False(first.HasExited);
        }
        finally
        {
            // Kill gives the game no chance to tidy up, which is the state the third launch needs.
            // Being in the finally block, it also stops the long run when an assertion fails, and
            // the wait makes sure the process is gone before the folder is used again.
            first.Kill();
            first.WaitForExit();
        }
        (int again, _, string err) = ChildProcess.Run(["--headless", "--frames", "60", "--data-dir", m_Data]);
        Assert.True(again == 0, err);
    }

    [Fact]
    public void AStoreThatCannotBeSavedMakesTheSummaryAndTheExitCodeSaySo()
    {
        // A folder at the temporary name makes every write of the store fail.
        Directory.CreateDirectory(Path.Combine(m_Data, "prefs.json.tmp", "inside"));
        AppRun.Result run = AppRun.Launch("--headless", "--autoplay", "--seconds", "30", "--seed", "2", "--data-dir", m_Data);
        Assert.Equal(HodApp.ExitUnsaved, run.Code);
        Assert.Contains("progress NOT saved", run.Summary.Line);
        Assert.Contains("could not be saved", run.Err);
        // The failure has to be logged, but at most three times over the run, however often a save
        // is tried.
        int failures = System.Text.RegularExpressions.Regex.Matches(AppRun.LogText(m_Data), "cannot write").Count;
        Assert.InRange(failures, 1, 3);

        // The same blocked folder with a plain run of 30 frames ends with ExitOk, so the blocked
        // name alone does not bring the unsaved exit code.
        AppRun.Result headless = AppRun.Launch("--headless", "--frames", "30", "--data-dir", m_Data);
        Assert.Equal(HodApp.ExitOk, headless.Code);
    }

    public static TheoryData<string, int, string> ScreenshotTargets => new()
    {
        // what is at the target, the exit code, what the message says
        { "folder", HodApp.ExitScreenshot, "it is a folder" },
        { "fifo", HodApp.ExitScreenshot, "not a regular file" },
        { "device", HodApp.ExitScreenshot, "not a regular file" },
        { "jpg", HodApp.ExitUsage, "ending in .png" },
        { "old picture, no display", HodApp.ExitPlatform, "" },
    };

    /// <summary>
    /// Both display variables are null for the child, so a target that passes the checks still ends
    /// in ExitPlatform. That shows the old picture survives a run that fails after its target was
    /// accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenshotTargets))]
    public void AScreenshotTargetIsNeverDeletedUpFrontAndOnlyARegularPngIsTaken(string kind, int exit, string message)
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Special files.");
        Directory.CreateDirectory(m_Data);
        string target = Path.Combine(m_Data, kind == "jpg" ? "shot.jpg" : "shot.png");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(target, "inside"));
                break;
            case "fifo":
                MakeFifo(target);
                break;
            case "device":
                // The target has a .png name but leads to a device, so a check of the ending alone
                // would let it through.
                File.CreateSymbolicLink(target, "/dev/null");
                break;
            default:
                File.WriteAllText(target, "an old picture");
                break;
        }
        (int code, _, string error) = ChildProcess.Run(["--screenshot", target, "--data-dir", Path.Combine(m_Data, "data")],
            timeoutMs: 60_000, env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(code == exit, $"{kind}: exit {code}: {error}");
        Assert.Contains(message, error);
        // A refusal must name the target on exactly one line of the error output. The platform
        // failure is not about the target and is exempt.
        if (exit != HodApp.ExitPlatform)
            Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(target, StringComparison.Ordinal));
        switch (kind)
        {
            case "folder":
                Assert.True(Directory.Exists(Path.Combine(target, "inside")));
                break;
            case "fifo" or "device":
                // Had the game replaced the FIFO or the link with a picture, the kind would now be
                // Regular.
                Assert.NotEqual(FileKind.Regular, SafeFile.KindOf(target));
                break;
            default:
                Assert.Equal("an old picture", File.ReadAllText(target));
                break;
        }
    }

    [Fact]
    public void ARunThatEndsBeforeTheScreenshotTimeSaysSoAndLeavesTheOldPicture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // With HOD_REQUIRE_DISPLAY set to 1 a missing display fails the test, so a machine
            // that is meant to have one cannot skip it unnoticed.
            if (Environment.GetEnvironmentVariable("HOD_REQUIRE_DISPLAY") == "1")
                Assert.Fail("No display for a window test.");
            Assert.Skip("No display.");
        }
        Directory.CreateDirectory(m_Data);
        string target = Path.Combine(m_Data, "shot.png");
        // The first run ends at 0.5 seconds, long before the shot due at 50, so this text must
        // survive. The second run sets no time and must replace it.
        File.WriteAllText(target, "an old picture");
        (int code, _, string error) = ChildProcess.Run(["--screenshot", target, "--screenshot-at", "50", "--seconds", "0.5", "--window", "270x480", "--data-dir", Path.Combine(m_Data, "data")], ownDisplay: true);
        Assert.Equal(HodApp.ExitScreenshot, code);
        Assert.Contains("before --screenshot-at 50; no screenshot was taken", error);
        Assert.DoesNotContain("could not be written", error);
        Assert.Equal("an old picture", File.ReadAllText(target));

        (code, _, error) = ChildProcess.Run(["--screenshot", target, "--window", "270x480", "--data-dir", Path.Combine(m_Data, "data")], ownDisplay: true);
        Assert.True(code == 0, error);
        // These four bytes open the PNG signature, so the old text has given way to a real
        // picture.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(target)[..4]);
        // Sorting and reversing gives a fixed order whatever the file system returns. The exact
        // pair also proves that no temporary file stays beside the picture.
        Assert.Equal(["shot.png", "data"], Directory.GetFileSystemEntries(m_Data).Select(Path.GetFileName).Order().Reverse());
    }
}
