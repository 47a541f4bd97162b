/*
 * Drives the game as a child process and checks its report, its saved store, its recording and its
 * exit on a signal. Most tests hand a script to ScriptedRun.Play and look up report lines by clock
 * time, so script times and sample times must change together. Two tests start the process in
 * another way: one needs its id to signal it, the other must leave out the seed that Play passes.
 * Tests that compare two whole reports give the second run a ScriptedRun of its own, so that it
 * does not load what the first one saved.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Hod.Game.Tests.Robustness;

namespace Hod.Game.Tests.EndToEnd;

/// <summary>The built executable played from input scripts, its reports read back.</summary>
public sealed partial class ScriptedPlayTests : IDisposable
{
    private readonly ScriptedRun m_Run = new();

    public void Dispose() => m_Run.Dispose();

    // A run started by a tap, steered left then right, paused with the HUD's button and resumed.
    private const string StartSteerPause = """
        # seconds event arguments
        0.5  tap      0.50 0.50   # the start control
        1.5  press    0.50 0.80
        1.6  move     0.35 0.80   # drag left
        2.0  move     0.20 0.80
        2.5  move     0.50 0.80   # and back right
        2.9  move     0.80 0.80
        3.2  release
        4.0  tap      0.1046 0.0651   # the pause button
        5.0  tap      0.50 0.5156     # resume
        6.0  quit
        """;

    [Fact]
    public void ATapStartsTheRunADragSteersItThePauseButtonPausesAndResumeGoesOn()
    {
        ScriptedRun.Result r = m_Run.Play(StartSteerPause, "--scene", "Main");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(["Starting/menu", "Playing/hud", "Pause/pause", "Playing/hud"], r.Changes());
        Assert.NotNull(r.At(0.3).Button("StartControl"));
        // These are the very fractions the script taps at 4.0, compared exactly. If the layout
        // moves the button, this fails and the script's tap has to move with it.
        Assert.Equal((0.1046, 0.0651), r.At(3.5).Button("PauseButton"));
        Assert.NotNull(r.At(4.5).Button("Resume"));
        Assert.Equal(0.0, r.At(4.5).Number("timeScale"));

        // Sideways: left of the lane's centre after the drag left, right of it after the drag right.
        float before = r.At(1.4).Player!.Value.X;
        // 2.4 comes just before the drag turns back at 2.5, and 3.9 falls after the release at 3.2
        // but before the pause at 4.0, so each sample shows the full effect of one drag.
        float left = r.At(2.4).Player!.Value.X;
        float right = r.At(3.9).Player!.Value.X;
        Assert.True(left < before - 1f, $"left drag: {before} → {left}");
        Assert.True(right > left + 2f, $"right drag: {left} → {right}");
        // Paused: the runner stands still.
        Assert.Equal(r.At(4.3).Player!.Value.Z, r.At(4.9).Player!.Value.Z, 3);
        Assert.True(r.Last.Player!.Value.Z > r.At(4.9).Player!.Value.Z, "the run went on after resume");

        Assert.Equal("Main", r.Last.Json.GetProperty("scene").GetString());
        Assert.Equal(0, r.Last.Int("exceptions"));
        Assert.Equal(4, r.Last.Json.GetProperty("rivals").GetArrayLength());
        Assert.Equal(r.Last.Int("coins"), r.Last.Json.GetProperty("hudCoins").GetInt32());
    }

    [Fact]
    public void TheSameScriptAndSeedGiveTheSameReport()
    {
        ScriptedRun.Result first = m_Run.Play(StartSteerPause, 0.1, 7, "--scene", "Main");
        string text = File.ReadAllText(m_Run.ReportPath);
        // A second instance has its own empty folder. Playing again on m_Run would start from the
        // first run's saves and also write to the same report path.
        using var again = new ScriptedRun();
        ScriptedRun.Result second = again.Play(StartSteerPause, 0.1, 7, "--scene", "Main");

        Assert.Equal(0, first.Code);
        // Six seconds at a line every 0.1 s give about 60 lines; the check keeps two reports that
        // broke off early from passing as equal.
        Assert.True(first.Lines.Count > 50);
        Assert.Equal(text, File.ReadAllText(again.ReportPath));
    }

    [Fact]
    public void TypedTextAndKeysReachTheNameFieldAndTheNameIsSavedOnStart()
    {
        ScriptedRun.Result r = m_Run.Play("""
            0.3  tap   0.50 0.923   # the name field
            0.4  key   End
            0.6  type  Zoë 2x
            0.8  key   Backspace
            1.0  tap   0.50 0.50
            2.0  quit
            """, "--scene", "Main");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal("Playing", r.Last.State);
        // End puts the caret behind the name already in the field, so the typing is appended and
        // only the ending is checked. Backspace takes the x off "Zoë 2x", which leaves "Zoë 2".
        string name = AppRun.ReadStore(m_Run.Folder)["PlayerName"].GetString()!;
        Assert.EndsWith("Zoë 2", name);
    }

    /// <summary>
    /// The C library's kill, which returns 0 once the signal is sent. The runtime binds it at the
    /// first call, so declaring it does no harm on systems where the test returns early.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public void ASigtermEndsTheRunWithAReportLineAtExit()
    {
        // On other systems the test passes without checking anything. The run started below has a
        // report interval of 0, so Arguments leaves out --report-every and the only line expected
        // is the one at exit. Its 600 s limit far outlasts the wait of up to 60 s, so the signal,
        // not the limit, ends it.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        using Process p = ChildProcess.Start(m_Run.Arguments("0.5 tap 0.5 0.5\n", reportEvery: 0, seed: 1, "--scene", "Main", "--seconds", "600"));
        // Wait until the run is under way: the log says when the level has started.
        var watch = Stopwatch.StartNew();
        string log = Path.Combine(m_Run.Folder, "hod.log");
        // The wait also stops when the process exits early or 60 s have passed, so a failed start
        // cannot hang the test.
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited &&
               !(File.Exists(log) && ReadShared(log).Contains("Analytics: Start level_001", StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(500);
        Assert.False(p.HasExited);
        // The report must still be empty here; that proves the single line found after Finish was
        // written because of the signal.
        Assert.Empty(ScriptedRun.ReadReport(m_Run.ReportPath));
        Assert.Equal(0, Kill(p.Id, 15));

        ScriptedRun.Result r = m_Run.Finish(p);

        Assert.Equal(0, r.Code);
        ReportLine last = Assert.Single(r.Lines);
        Assert.Equal("Main", last.Json.GetProperty("scene").GetString());
        Assert.True(last.T > 0.5, last.Text);
    }

    /// <summary>
    /// Reads the log while the game may still be writing it. The sharing flags allow another
    /// process to keep it open for writing or to delete it; an open that shared only reading could
    /// be refused.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void EveryKeyOfTheReportIsThereInItsOwnKindAtTheStartAndInTheRun()
    {
        ScriptedRun.Result r = m_Run.Play("0.5 tap 0.5 0.5\n8 quit\n", "--scene", "Main");
        string[] keys =
        [
            "t", "frame", "scene", "state", "timeScale", "screen", "level", "score", "best", "coins", "coinsSaved", "hudCoins",
            "pile", "pileCapacity", "body", "bodyMax", "capacityLevel", "buildingIndex", "buildingProgress", "inBuildArea",
            "player", "pileOffset", "rivals", "board", "buttons", "exceptions",
        ];
        ReportLine first = r.Lines[0];
        // The sequences are compared in order, so a new, renamed or moved report key has to be
        // changed in the list above as well.
        Assert.Equal(keys, first.Json.EnumerateObject().Select(p => p.Name));
        // On the menu there is no HUD counter and no carried pile, yet both keys are present with
        // a null value, so readers can look them up without testing for them.
        Assert.Equal(JsonValueKind.Null, first.Json.GetProperty("hudCoins").ValueKind);
        Assert.Equal(JsonValueKind.Null, first.Json.GetProperty("pileOffset").ValueKind);
        Assert.Equal(40, first.Int("pileCapacity"));
        Assert.Equal(1, first.Int("level"));
        Assert.True(first.Int("body") > 0 && first.Int("body") == first.Int("bodyMax"));

        // Lines come every tenth of a second of the clock, frames counted from one.
        Assert.Equal(0.1, r.Lines[2].T - r.Lines[1].T, 3);
        Assert.True(r.Lines[1].Frame > r.Lines[0].Frame);
        // Bricks were picked up on the way: the pile's centre sits on the player's back, behind it.
        ReportLine carrying = r.Last;
        Assert.True(carrying.Int("pile") > 0, carrying.Text);
        Vector3 offset = carrying.Vector("pileOffset")!.Value;
        Assert.True(offset.Y > 0f && offset.Z < 0f, carrying.Text);
        JsonElement rival = r.Last.Json.GetProperty("rivals")[0];
        Assert.Equal(["name", "x", "y", "z", "score"], rival.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, first.Json.GetProperty("board").GetArrayLength());
        JsonElement row = r.Last.Json.GetProperty("board")[0];
        Assert.Equal(["name", "score"], row.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void StartingAtTheBuildAreaWalksFreelyWithAFullPileAndWalkingToTheFirstSlotBuildsFromIt()
    {
        // A drag up and a little left walks to the first slot's build zone.
        ScriptedRun.Result r = m_Run.Play("""
            0.5  press 0.50  0.50
            0.6  move  0.465 0.4465
            1.85 release
            4.0  quit
            """, "--start-at", "build-area");

        Assert.True(r.Code == 0, r.Err);
        ReportLine first = r.Lines[0];
        Assert.Equal("Main", first.Json.GetProperty("scene").GetString());
        Assert.Equal(("Playing", "hud"), (first.State, first.Screen));
        Assert.True(first.Json.GetProperty("inBuildArea").GetBoolean());
        Assert.Equal(first.Int("pileCapacity"), first.Int("pile"));
        Assert.NotNull(first.Vector("pileOffset"));

        // 1.9 is just after the release at 1.85, so this is where the drag ended. Dragging up the
        // window raises Z and dragging left lowers X.
        Vector3 start = first.Player!.Value, walked = r.At(1.9).Player!.Value;
        Assert.True(walked.Z > start.Z + 5f && walked.X < start.X - 2f, $"{start} → {walked}");
        Assert.True(r.Last.Int("buildingProgress") > 0, r.Last.Text);
        Assert.True(r.Last.Int("pile") < first.Int("pile"), r.Last.Text);
        Assert.Equal(0, r.Last.Int("exceptions"));
    }

    [Fact]
    public void StartingAtTheBuildAreaKeepsTheSavedProgress()
    {
        AppRun.WriteStore(m_Run.Folder, ("Coin", "int", "321"), ("PlayerCapacityLevel", "int", "3"), ("Level", "int", "4"), ("BodyProgress", "int", "999"));

        ScriptedRun.Result r = m_Run.Play(null, "--start-at", "build-area", "--frames", "5");

        // The five-frame limit keeps Arguments from adding its 60 s. The stored capacity level 3
        // gives room for 60 bricks, against 40 on a fresh store, and the pile starts full at that
        // larger size.
        Assert.True(r.Code == 0, r.Err);
        ReportLine line = r.Last;
        Assert.Equal((321, 321, 3, 4), (line.Int("coins"), line.Int("coinsSaved"), line.Int("capacityLevel"), line.Int("level")));
        Assert.Equal(60, line.Int("pileCapacity"));
        Assert.Equal(60, line.Int("pile"));
        Assert.Equal(321, line.Json.GetProperty("hudCoins").GetInt32());
    }

    [Fact]
    public void ARecordingWithoutASeedNamesTheOneItPickedAndReplaysToTheSameReport()
    {
        string recording = Path.Combine(m_Run.Folder, "session.txt");
        string script = Path.Combine(m_Run.Folder, "script.txt");
        // ScriptedRun only works out its folder's path and creates it in Arguments, which this
        // test does not call, so the folder must be made before the script is written.
        Directory.CreateDirectory(m_Run.Folder);
        File.WriteAllText(script, "0.5 tap 0.5 0.5\n1.0 press 0.5 0.8\n1.2 move 0.3 0.8\n1.6 release\n2.0 type a b\n2.5 quit\n");
        // A process of its own, as the replay: no test before it can leave anything behind in it.
        (int code, _, string err) = ChildProcess.Run(["--headless", "--scene", "Main", "--data-dir", m_Run.Folder, "--input", script,
            "--record", recording, "--report", m_Run.ReportPath, "--report-every", "0.1"]);
        Assert.True(code == 0, err);
        string first = File.ReadAllText(m_Run.ReportPath);

        string text = File.ReadAllText(recording);
        // Multiline lets the anchors match at any line of the recording. The seed stands on a line
        // starting with #, which scripts treat as a comment, so the whole text can be played back
        // unchanged.
        System.Text.RegularExpressions.Match seed = System.Text.RegularExpressions.Regex.Match(text, @"^# Hod input recording, seed (\d+)$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(seed.Success, text);
        Assert.Contains("type a b", text);

        using var replay = new ScriptedRun();
        // The report interval has to be the 0.1 used for the recording, and the seed the one it
        // names, or the two texts would differ.
        ScriptedRun.Result again = replay.Play(text, 0.1, int.Parse(seed.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), "--scene", "Main");
        Assert.True(again.Code == 0, again.Err);
        Assert.Equal(first, File.ReadAllText(replay.ReportPath));
    }
}
