/*
 * Covers the choice of tag mode: parsing its name, passing it on the command line and handing it
 * to the scene's controller. MainScene.TagMode is static and carries the choice from the option to
 * the scene, so it has to be set before the scene is built and put back afterwards.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class TagsOptionTests : IDisposable
{
    /// <summary>
    /// The random name gives every test instance its own data folder, so runs cannot read each
    /// other's saves.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "hod-tags-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing tests never start the app, so the folder may not exist, and deleting a
        // missing one would throw.
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, recursive: true);
    }

    /// <summary>
    /// Surrounding spaces are trimmed. Numbers are refused, although .NET's own enum parsing would
    /// take "3" as a value.
    /// </summary>
    [Theory]
    [InlineData("hud", FollowType.Hud)]
    [InlineData("HudPointerOff", FollowType.HudPointerOff)]
    [InlineData(" FOLLOWPOINTER ", FollowType.FollowPointer)]
    [InlineData("none", FollowType.None)]
    [InlineData("3", null)]
    [InlineData("-1", null)]
    [InlineData("Huds", null)]
    [InlineData("", null)]
    public void ModesAreNamesInAnyLetterCase(string text, FollowType? mode) => Assert.Equal(mode, HodApp.ParseTagMode(text));

    [Fact]
    public void TheOptionSetsTheModeForTheRunAndABadNameIsAUsageError()
    {
        FollowType shipped = MainScene.TagMode;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HodApp.Run(["--headless", "--frames", "3", "--scene", "Main", "--tags", "followpointer", "--data-dir", m_Data], stdout, stderr);
        Assert.Equal(HodApp.ExitOk, code);
        Assert.Contains("0 exceptions", stdout.ToString());
        // The scene's own mode is back after the run.
        Assert.Equal(shipped, MainScene.TagMode);

        // Fresh writers keep the first run's output out of the checks below, one of which expects
        // no headless report at all.
        stdout = new StringWriter();
        stderr = new StringWriter();
        code = HodApp.Run(["--headless", "--frames", "3", "--tags", "sideways", "--data-dir", m_Data], stdout, stderr);
        Assert.Equal(HodApp.ExitUsage, code);
        Assert.Contains("--tags takes one of None, Hud, HudPointer", stderr.ToString());
        Assert.DoesNotContain("Hod headless:", stdout.ToString());
    }

    [Fact]
    public void TheSceneGivesTheControllerTheChosenMode()
    {
        FollowType shipped = MainScene.TagMode;
        try
        {
            HarnessOptions defaults = GameRun.Options();
            using GameHarness h = GameHarness.Start(MainScene.Name, new HarnessOptions
            {
                Seed = defaults.Seed,
                BeforeStart = () =>
                {
                    // The default preparation runs first and the mode is set after it, so nothing
                    // done there can override the choice.
                    defaults.BeforeStart!();
                    MainScene.TagMode = FollowType.HudPointer;
                },
            });
            h.Step();
            Assert.Equal(FollowType.HudPointer, A.FollowType);
            Assert.Equal(MainScene.RivalCount, A.Characters.Count(c => c is Bot));
            // Every competitor may get a pointer: the gate counts them all.
            Assert.True(A.GC.showFollowLive >= A.Characters.Count);
            Assert.All(A.Characters.OfType<Bot>(), b => Assert.Same(b, b.GetComponent<HWP>()!.info.character));
        }
        finally
        {
            MainScene.TagMode = shipped;
        }
    }
}
