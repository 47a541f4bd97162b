using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Game.Tests.Robustness;

/// <summary>The game killed without warning, again and again, each chain of kills on one data folder.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 30;

    // The kills run as chains side by side, each on a data folder of its own: the same kills, a third of the wait.
    private const int Chains = 3;
    private static readonly Regex s_Completed = new(@"Autoplay: level (\d+) completed with (\d+) coins, capacity level (-?\d+)\.", RegexOptions.Compiled);

    private readonly string[] m_Data = [.. Enumerable.Range(0, Chains).Select(_ => AppRun.NewDataFolder("kill"))];

    public void Dispose()
    {
        foreach (string data in m_Data)
            AppRun.DeleteFolder(data);
    }

    [Fact]
    public async Task KilledAtRandomMomentsTheNextLaunchReadsAValidStoreAndNeverLosesACompletedLevel()
    {
        const int perChain = Kills / Chains;
        double stretch = Stretch();
        int[] lastLevels = await Task.WhenAll(Enumerable.Range(0, Chains).Select(c =>
            Task.Run(() => KillChain(m_Data[c], c * perChain, perChain, new Random(20_261_223 + c), stretch))));

        // Progress was made in between the kills: at least three levels over all the chains.
        int gained = lastLevels.Sum(l => l - 1);
        Assert.True(gained >= 3, $"only {gained} levels were gained in {Kills} launches (levels reached: {string.Join(", ", lastLevels)})");
    }

    /// <summary>
    /// The kill moments are meant in the game's own time, from start-up to a few levels in. On a machine
    /// slowed by other work a launch takes longer to get going, and the waits stretch with it (1 on a
    /// machine that starts the game in its usual time).
    /// </summary>
    private static double Stretch()
    {
        string probe = AppRun.NewDataFolder("kill-probe");
        try
        {
            var clock = Stopwatch.StartNew();
            ChildProcess.Run(["--headless", "--frames", "1", "--data-dir", probe]);
            return System.Math.Clamp(clock.Elapsed.TotalSeconds / UsualStartSeconds, 1.0, 8.0);
        }
        finally
        {
            AppRun.DeleteFolder(probe);
        }
    }

    // A headless launch of one frame, start to exit, on an otherwise idle machine.
    private const double UsualStartSeconds = 1.0;

    /// <summary>Kills the game <paramref name="kills"/> times on one folder, checks the store after each kill, and gives the level reached.</summary>
    private static int KillChain(string data, int firstKill, int kills, Random random, double stretch)
    {
        string storeFile = Path.Combine(data, "prefs.json");
        int lastLevel = 1;
        // A machine that slows down after the probe (other test projects publishing, building) would
        // leave every launch killed before its first level: a launch that completed none stretches the
        // next one's wait, up to the probe's greatest stretch.
        double window = stretch;
        for (int kill = firstKill; kill < firstKill + kills; kill++)
        {
            Dictionary<string, JsonElement>? before = File.Exists(storeFile) ? AppRun.ReadStore(data) : null;
            var lines = new List<string>();
            using (Process p = ChildProcess.Start(["--headless", "--autoplay", "--verbose", "--seed", kill.ToString(CultureInfo.InvariantCulture), "--data-dir", data]))
            {
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is not null)
                    {
                        lock (lines)
                            lines.Add(e.Data);
                    }
                };
                p.ErrorDataReceived += static (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // From the middle of start-up to a few levels in.
                Thread.Sleep((int)(random.Next(100, 3000) * window));
                Assert.False(p.HasExited, $"the game ended by itself before kill {kill + 1} (exit {(p.HasExited ? p.ExitCode : 0)})");
                p.Kill();
                p.WaitForExit();
            }
            string[] seen;
            lock (lines)
                seen = [.. lines];
            string context = $"kill {kill + 1}:\n{string.Join('\n', seen.TakeLast(12))}";
            window = seen.Any(l => s_Completed.IsMatch(l)) ? stretch : System.Math.Min(window * 1.5, 8.0);

            // A kill early in start-up may come before the game has made its data folder.
            if (Directory.Exists(data))
                Assert.Empty(Directory.GetFiles(data, "prefs.json.unreadable-*"));
            Assert.DoesNotContain(seen, l => l.Contains("could not be read", StringComparison.Ordinal));
            if (!File.Exists(storeFile))
            {
                Assert.True(before is null, context);
                continue;
            }
            Dictionary<string, JsonElement> after = AppRun.ReadStore(data);
            int level = after.Int("Level", 1), coins = after.Int("Coin", 0), capacity = after.Int("PlayerCapacityLevel", 1);

            // The launch began from what the store held before it.
            if (AppRun.Starts(string.Join('\n', seen)) is [var start, ..] && before is not null)
            {
                Assert.True(start.Level == before.Int("Level", 1) && start.Coins == before.Int("Coin", 0) && start.Capacity == before.Int("PlayerCapacityLevel", 1),
                    $"{context}\nstarted from {start}, the store held level {before.Int("Level", 1)}, {before.Int("Coin", 0)} coins");
            }

            // Whatever the driver saw completed had been saved by the end of that frame.
            Match? last = seen.Select(l => s_Completed.Match(l)).LastOrDefault(m => m.Success);
            if (last is not null)
            {
                int done = int.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture);
                int doneCoins = int.Parse(last.Groups[2].Value, CultureInfo.InvariantCulture);
                int doneCapacity = int.Parse(last.Groups[3].Value, CultureInfo.InvariantCulture);
                Assert.True(level >= done + 1, $"{context}\nthe store holds level {level} after level {done} was completed");
                Assert.True(coins >= doneCoins || capacity > doneCapacity, $"{context}\nthe store holds {coins} coins, {doneCoins} were saved with level {done}");
            }
            Assert.True(level >= lastLevel, $"{context}\nthe level went back from {lastLevel} to {level}");
            lastLevel = level;
        }

        // A last, orderly launch reads the folder as it was left.
        Dictionary<string, JsonElement> final = File.Exists(storeFile) ? AppRun.ReadStore(data) : [];
        (int code, string output, _) = ChildProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "99", "--data-dir", data]);
        Assert.Equal(0, code);
        Assert.Equal(0, AutoplaySummary.Parse(output).Exceptions);
        var starts = AppRun.Starts(AppRun.LogText(data));
        Assert.Equal(final.Int("Level", 1), starts[0].Level);
        Assert.Equal(final.Int("Coin", 0), starts[0].Coins);
        return lastLevel;
    }
}
