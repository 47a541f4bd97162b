/*
 * Runs the whole application in process, as a launch from the command line would, and checks exit
 * codes, printed text and the files left in a data folder. Run passes the arguments to HodApp with
 * string writers in place of the console and returns the code with both outputs. Each test has its
 * own temporary folder, so what one launch saves is seen only by later launches within the same
 * test. One test starts the demo scene through the harness instead, to watch its physics.
 */
namespace Hod.Game.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder appears when a launch or a test creates it. xUnit
    /// makes a new instance for each case, so every theory row gets a fresh folder too.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "hod-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A launch refused for its options may never have made the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HodApp.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// 360 frames for 3 seconds means 120 simulated frames per second. Wall time and the number of
    /// live objects vary between runs, so the pattern accepts any digits for them.
    /// </summary>
    [Fact]
    public void AHeadlessRunPrintsItsSummaryAndASecondRunReadsWhatTheFirstWrote()
    {
        (int code, string output, _) = Run("--headless", "--seconds", "3", "--data-dir", m_Data);
        Assert.Equal(0, code);
        Assert.Matches(@"^Hod headless: 360 frames, 3\.00 s simulated, \d+ ms wall, \d+ live objects, 0 exceptions", output.Trim());
        string events = Path.Combine(m_Data, "analytics.jsonl");
        // Exactly one line may match, so a duplicate report fails as well as a missing one.
        Assert.Single(File.ReadAllLines(events), l => l.Contains("\"Start\"") && l.Contains("level_000"));

        // The second launch finds the first-run flag the first one saved, and reports nothing again.
        Assert.Equal(0, Run("--headless", "--seconds", "3", "--data-dir", m_Data).Code);
        Assert.Single(File.ReadAllLines(events), l => l.Contains("\"Start\"") && l.Contains("level_000"));

        // The demo is launched twice on the same folder, so that its second run has an earlier one
        // to report.
        Assert.Equal(0, Run("--headless", "--frames", "3", "--scene", "Demo", "--data-dir", m_Data).Code);
        Assert.Equal(0, Run("--headless", "--frames", "3", "--scene", "Demo", "--data-dir", m_Data).Code);
        Assert.Contains("run 2 of this data folder (1 earlier)", File.ReadAllText(Path.Combine(m_Data, "hod.log")));
    }

    /// <summary>
    /// Covers unknown options, values that do not parse, and values that parse but are refused,
    /// such as a 50x50 window. The output must lack the summary line, which shows that no headless
    /// run was carried out after the error.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-1")]
    [InlineData("--frames", "-5")]
    [InlineData("--headless", "--scene", "Nowhere")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "50x50")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot-at", "-2")]
    public void ABadOptionEndsWithAMessageAndANonZeroCode(params string[] args)
    {
        (int code, string output, string error) = Run([.. args, "--data-dir", m_Data]);
        Assert.NotEqual(0, code);
        Assert.NotEqual("", error.Trim());
        Assert.DoesNotContain("Hod headless:", output);
    }

    /// <summary>
    /// Pins the exact wording. A number too large for 32 bits, 99999999999, gets the same answer as
    /// "x", with the accepted range and the typed value quoted back.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x", "--seed takes a whole number between -2147483648 and 2147483647; \"x\" is not one.")]
    [InlineData("--seed", "99999999999", "--seed takes a whole number between -2147483648 and 2147483647; \"99999999999\" is not one.")]
    [InlineData("--frames", "1.5", "--frames takes a whole number from 0 to 2147483647; \"1.5\" is not one.")]
    [InlineData("--levels", "-1", "--levels takes a whole number from 0 to 2147483647; \"-1\" is not one.")]
    [InlineData("--seconds", "soon", "--seconds takes a number of seconds of 0 or more, such as 2 or 0.5; \"soon\" is not one.")]
    [InlineData("--screenshot-at", "-2", "--screenshot-at takes a number of seconds of 0 or more, such as 2 or 0.5; \"-2\" is not one.")]
    [InlineData("--scene", "Nowhere", "--scene takes one of Boot, Main, Demo; \"Nowhere\" is not one.")]
    public void ANumberOrNameTypoIsAnsweredInWordsWithoutTypeNames(string option, string value, string message)
    {
        (int code, _, string error) = Run("--headless", option, value, "--data-dir", m_Data);
        Assert.Equal(HodApp.ExitUsage, code);
        Assert.Contains(message, error);
        // Guards against a parser's own message, which would show .NET type names to the user.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("Nullable", error);
    }

    [Fact]
    public void HelpShowsOptionalValuesAsOptionalAndListsTheScenes()
    {
        (int code, string output, _) = Run("--help");
        Assert.Equal(0, code);
        // Square brackets mark a value that may be left out, angle brackets one that must be
        // given.
        Assert.Contains("--autoplay [STYLE]", output);
        Assert.Contains("--seed <N>", output);
        Assert.Contains("Boot, Main, Demo", output);
    }

    [Theory]
    [InlineData("demo")]
    [InlineData("DEMO")]
    [InlineData("Demo")]
    public void SceneNamesMatchInAnyLetterCase(string name)
    {
        (int code, string output, _) = Run("--headless", "--frames", "2", "--scene", name, "--data-dir", m_Data);
        Assert.Equal(0, code);
        Assert.StartsWith("Hod headless: 2 frames", output.Trim());
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedOrWrittenEndsWithAClearMessage()
    {
        // The data folder path is made to point at an existing file, so no folder can be created
        // there on any platform. The message must name that path.
        Directory.CreateDirectory(m_Data);
        string file = Path.Combine(m_Data, "a-file");
        File.WriteAllText(file, "not a folder");

        (int code, _, string error) = Run("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(HodApp.ExitDataFolder, code);
        Assert.Contains(file, error);
    }

    [Fact]
    public void WithoutADisplayTheWindowRefusesToOpenAndNamesTheHeadlessOption()
    {
        // Environment variables belong to the whole process, so both are saved here and restored
        // in the finally block even when an assertion fails. Tests running in parallel could see
        // them missing.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            (int code, _, string error) = Run("--frames", "1", "--data-dir", m_Data);
            Assert.Equal(HodApp.ExitPlatform, code);
            Assert.Contains("--headless", error);
            Assert.Contains("xvfb-run", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void TheDemoDropsBodiesThroughATriggerOntoItsGround()
    {
        using GameHarness h = GameHarness.Start(Hod.Demo.DemoScene.Name, new HarnessOptions { BeforeStart = GameScenes.RegisterAll, Seed = 3 });
        // Eight simulated seconds give the bodies time to fall through the gate and settle; the
        // fixed seed keeps the fall repeatable.
        h.StepSeconds(8f);
        Assert.True(h.HasLog("entered 'Gate'"));
        Assert.True(h.HasLog("left 'Gate'"));
        Rigidbody[] bodies = h.FindAll<Rigidbody>();
        // Needed because the check on all bodies below would pass on an empty array. That check
        // allows 0.1 below zero for contact overlap, and a body that missed the ground would be
        // far lower.
        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, -0.1f, 3f));
        Assert.Equal(0, h.ExceptionCount);
    }
}
