/*
 * Launches the game headless through AppRun with unusable scripts, options or report paths, then
 * checks the exit code, the error text and the files left behind. Exit code 2 stands for a script
 * or option that is refused, 3 for a report that cannot be written, and 0 for a normal run. xUnit
 * builds a new instance for each test case, so each one works in its own folder, created in the
 * constructor and deleted in Dispose. That folder is also the data folder, so a missing hod.log
 * there serves as the sign that play did not begin.
 */
namespace Hod.Game.Tests.EndToEnd;

/// <summary>Scripts and report paths that cannot be used end the run before it starts, with a message that says why.</summary>
public sealed class ScriptedUsageTests : IDisposable
{
    /// <summary>
    /// The constructor creates this directory because the tests write scripts into it before any
    /// launch.
    /// </summary>
    private readonly string m_Folder = AppRun.NewDataFolder("usage");

    public ScriptedUsageTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose() => AppRun.DeleteFolder(m_Folder);

    /// <summary>
    /// Each message opens with the line number in the script, counted from 1 with blank and comment
    /// lines included. In the first row the second line is blank and the third a comment, so the
    /// move with one number is reported at 4.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        // script text → the message after "walk.txt:"
        { "1.0 tap 0.5 0.6\n\n  # fine so far\n1.5 move 0.3\n", "4: \"move\" needs two numbers between 0 and 1" },
        { "1.0 tap 1.5 0.5\n", "1: \"tap\" needs two numbers between 0 and 1" },
        { "1.0 press 0.5 nan\n", "1: \"press\" needs two numbers between 0 and 1" },
        { "soon tap 0.5 0.5\n", "1: expected the time in seconds (a number, 0 or more) first, not \"soon\"" },
        { "-1 tap 0.5 0.5\n", "1: expected the time in seconds (a number, 0 or more) first, not \"-1\"" },
        { "1.0\n", "1: expected an event after the time" },
        { "1.0 jump 0.5 0.5\n", "1: unknown event \"jump\"; expected one of tap, press, move, release, key, keydown, keyup, type or quit" },
        { "1.0 key NoSuchKey\n", "1: \"key\" needs one key name, such as Escape, Space, Return, Left, A or F3" },
        { "1.0 keydown\n", "1: \"keydown\" needs one key name, such as Escape, Space, Return, Left, A or F3" },
        { "1.0 key 17\n", "1: \"key\" needs one key name, such as Escape, Space, Return, Left, A or F3" },
        { "1.0 release now\n", "1: \"release\" takes nothing after it" },
        { "1.0 type   # only a comment\n", "1: \"type\" needs the text to type" },
        { "2.0 tap 0.5 0.5\n1.0 release\n", "2: time 1 comes before the previous event's 2; times must not go back" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void ALineThatCannotBeReadIsAUsageErrorNamingTheFileAndLine(string script, string message)
    {
        string path = Path.Combine(m_Folder, "walk.txt");
        File.WriteAllText(path, script);
        // The older report is in place before the launch, so that a run which opened or emptied
        // the file too early would be caught by the last assertion.
        string report = Path.Combine(m_Folder, "report.jsonl");
        File.WriteAllText(report, "an older report\n");

        AppRun.Result r = AppRun.Launch("--headless", "--seconds", "1", "--data-dir", m_Folder, "--input", path, "--report", report);

        Assert.Equal(2, r.Code);
        // The path and the message are joined by a colon, which gives the form path:line: reason.
        Assert.Contains($"{path}:{message}", r.Err);
        Assert.Equal("", r.Out);
        // Nothing started: no log, and the old report is untouched.
        Assert.False(File.Exists(Path.Combine(m_Folder, "hod.log")));
        Assert.Equal("an older report\n", File.ReadAllText(report));
    }

    [Fact]
    public void MissingOversizedAndOverfullScriptsAreRefusedWithThePath()
    {
        string missing = Path.Combine(m_Folder, "nowhere.txt");
        string big = Path.Combine(m_Folder, "big.txt");
        // The text is one long comment, 1,048,579 characters with its "# " and newline, so its
        // size is the reason to refuse it and not its content.
        File.WriteAllText(big, "# " + new string('x', 1024 * 1024) + "\n");
        string many = Path.Combine(m_Folder, "many.txt");
        // One event over the limit of 100,000. At 8 or 9 bytes a line the file stays below 1 MB,
        // so the size check cannot answer first. The equal times are valid, as times may repeat
        // but not go back.
        File.WriteAllLines(many, Enumerable.Range(0, 100_001).Select(_ => "1 key A"));
        string notText = Path.Combine(m_Folder, "binary.txt");
        // The bytes 0xFF and 0xFE never occur in valid UTF-8.
        File.WriteAllBytes(notText, [0x31, 0x20, 0x74, 0x61, 0x70, 0xFF, 0xFE, 0x0A]);

        foreach ((string path, string says) in new[] { (missing, "does not exist"), (big, "larger than 1 MB"), (many, "more than 100000 events"), (notText, "not UTF-8 text") })
        {
            AppRun.Result r = AppRun.Launch("--headless", "--seconds", "1", "--data-dir", m_Folder, "--input", path);
            Assert.Equal(2, r.Code);
            Assert.Contains(path, r.Err);
            Assert.Contains(says, r.Err);
        }
    }

    [Fact]
    public void OptionsThatCannotGoTogetherAreUsageErrors()
    {
        // This script is valid, so the first case can fail only through the pairing of its
        // options.
        string script = Path.Combine(m_Folder, "s.txt");
        File.WriteAllText(script, "1 quit\n");
        (string[] Args, string Says)[] cases =
        [
            (["--input", script, "--autoplay"], "--input and --autoplay cannot be used together"),
            (["--report-every", "0.5"], "--report-every needs --report FILE"),
            (["--start-at", "roof"], "--start-at takes one of runway, build-area"),
            (["--start-at", "build-area", "--scene", "Demo"], "--start-at build-area places the player in Main"),
            (["--report", Path.Combine(m_Folder, "r.jsonl"), "--report-every", "0"], "--report-every must be more than 0"),
            (["--report", Path.Combine(m_Folder, "r.jsonl"), "--report-every", "-1"], "--report-every takes a number of seconds above 0, such as 1 or 0.5; \"-1\" is not one."),
        ];
        foreach ((string[] args, string says) in cases)
        {
            AppRun.Result r = AppRun.Launch(["--headless", "--seconds", "1", "--data-dir", m_Folder, .. args]);
            // Assert.True with a message is used here so that a failure shows which set of options
            // was running.
            Assert.True(r.Code == 2, $"{string.Join(' ', args)}: exit {r.Code}, {r.Err}");
            Assert.Contains(says, r.Err);
        }
    }

    [Fact]
    public void AReportPathThatCannotBeWrittenEndsWithExit3BeforePlayAndANewFolderIsCreated()
    {
        string aFile = Path.Combine(m_Folder, "plain.txt");
        File.WriteAllText(aFile, "x");
        // The parent of this path is an ordinary file, so the report can be neither created nor
        // given a folder.
        string blocked = Path.Combine(aFile, "report.jsonl");

        AppRun.Result r = AppRun.Launch("--headless", "--seconds", "1", "--data-dir", m_Folder, "--report", blocked);

        Assert.Equal(3, r.Code);
        Assert.Contains(blocked, r.Err);
        Assert.False(File.Exists(Path.Combine(m_Folder, "hod.log")));

        // Neither "new" nor "deeper" exists yet, so a successful run has to create both levels.
        string fresh = Path.Combine(m_Folder, "new", "deeper", "report.jsonl");
        AppRun.Result ok = AppRun.Launch("--headless", "--frames", "3", "--data-dir", m_Folder, "--report", fresh);
        Assert.Equal(0, ok.Code);
        // Without --report-every, the three-frame run leaves one line in its report.
        Assert.Single(File.ReadAllLines(fresh));
    }
}
