using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Game.Tests.Robustness;

/// <summary>The game killed without warning, again and again, on one data folder.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 30;
    private static readonly Regex s_Completed = new(@"Autoplay: level (\d+) completed with (\d+) coins, capacity level (-?\d+)\.", RegexOptions.Compiled);

    private readonly string m_Data = AppRun.NewDataFolder("kill");

    public void Dispose() => AppRun.DeleteFolder(m_Data);

    [Fact]
    public void KilledAtRandomMomentsTheNextLaunchReadsAValidStoreAndNeverLosesACompletedLevel()
    {
        var random = new Random(20_261_223);
        int lastLevel = 1;
        for (int kill = 0; kill < Kills; kill++)
        {
            Dictionary<string, JsonElement>? before = File.Exists(StoreFile) ? AppRun.ReadStore(m_Data) : null;
            var lines = new List<string>();
            using (Process p = ChildProcess.Start(["--headless", "--autoplay", "--verbose", "--seed", kill.ToString(CultureInfo.InvariantCulture), "--data-dir", m_Data]))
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
                Thread.Sleep(random.Next(100, 3000));
                Assert.False(p.HasExited, $"the game ended by itself before kill {kill + 1} (exit {(p.HasExited ? p.ExitCode : 0)})");
                p.Kill();
                p.WaitForExit();
            }
            string[] seen;
            lock (lines)
                seen = [.. lines];
            string context = $"kill {kill + 1}:\n{string.Join('\n', seen.TakeLast(12))}";

            Assert.Empty(Directory.GetFiles(m_Data, "prefs.json.unreadable-*"));
            Assert.DoesNotContain(seen, l => l.Contains("could not be read", StringComparison.Ordinal));
            if (!File.Exists(StoreFile))
            {
                Assert.True(before is null, context);
                continue;
            }
            Dictionary<string, JsonElement> after = AppRun.ReadStore(m_Data);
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

        // Progress was made in between the kills, and a last, orderly launch reads the folder as it was left.
        Assert.True(lastLevel > 3, $"only level {lastLevel} was reached in {Kills} launches");
        Dictionary<string, JsonElement> final = AppRun.ReadStore(m_Data);
        (int code, string output, _) = ChildProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "99", "--data-dir", m_Data]);
        Assert.Equal(0, code);
        Assert.Equal(0, AutoplaySummary.Parse(output).Exceptions);
        var starts = AppRun.Starts(AppRun.LogText(m_Data));
        Assert.Equal(final.Int("Level", 1), starts[0].Level);
        Assert.Equal(final.Int("Coin", 0), starts[0].Coins);
    }

    private string StoreFile => Path.Combine(m_Data, "prefs.json");
}
