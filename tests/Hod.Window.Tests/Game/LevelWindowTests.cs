using Hod.Game.Content;

namespace Hod.Game.Tests.Level;

/// <summary>
/// "Main" in the window on a short level of its own: the runway, the build area on arrival, a building
/// rising, the sell-or-keep choice, customers paying and the upgrade pad. The pictures are kept in the
/// temporary folder's "hod-level-shots" for a look.
/// </summary>
[Collection(Hod.Window.Tests.WindowCollection.Name)]
public sealed class LevelWindowTests(WindowFixture window)
{
    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "hod-level-shots");

    // Frames on a fixed clock of 1/60 s, as a common display shows the game: the software renderer
    // of a virtual display takes 10 to 15 ms to draw one, and a shorter step (the headless tests'
    // 1/120 s) would only add frames to draw for the same seconds of play.
    private const double FrameTime = 1.0 / 60.0;

    private static WindowRun Start(string script, Action? store = null)
    {
        WindowRun run = WindowRun.Start(MainScene.Name, GameContent.RegisterAll, settings: [new LevelScripts([script])], frameTime: FrameTime);
        // The store is fresh once the run has started; the level reads it at its first frame.
        store?.Invoke();
        RandomSource.Seed(5);
        return run;
    }

    private static string Shot(string name) => Path.Combine(ShotFolder, name + ".png");

    private static void StepUntil(WindowRun run, Func<bool> done, double seconds = 12.5, Func<string>? state = null)
    {
        for (int i = run.FramesIn(seconds); i > 0 && !done(); i--)
            run.Step();
        Assert.True(done(), state?.Invoke());
    }

    private static void StartInTheBuildArea(WindowRun run)
    {
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 10, "The build area could not be entered.");
            run.Step();
            if (BuildAreaStart.TryApply())
                return;
        }
    }

    [Fact]
    public void ALevelFromTheRunwayToABuildingThatRises()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = Start("f3x6 c2 o8 m8 f3x6", () => ExtensionData.Set(Data.BuildingProgress, 20));
            run.Step(2);
            A.GC.Play();
            Hod.Game.Player player = A.Player!;
            StepUntil(run, () => player.Transform.Position.Z > 30f);
            run.Capture(Shot("runway"));
            StepUntil(run, () => player.isIdleMode);
            run.StepSeconds(0.25);
            run.Capture(Shot("arrival"));

            Building building = Object.FindObjectsOfType<Building>()[0];
            player.Transform.Position = building.Zone!.Position;
            run.StepSeconds(1.0 / 3.0);
            run.Capture(Shot("half-built"));
            Assert.True(building.BrickIndex > 20);
        });
    }

    [Fact]
    public void AFinishedBuildingAsksSellOrKeepAndAKeptOneDrawsCustomers()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = Start("f3x6", () =>
            {
                int pieces = Resources.Load<Building>(BuildingTemplates.CoffeePath)!.Pieces;
                ExtensionData.Set(Data.BuildingProgress, pieces - 20);
                ExtensionData.Set(Data.Coin, 80);
            });
            // The runway is the other test's: this one starts where --start-at build-area does, past
            // the area's entry with the pile full.
            StartInTheBuildArea(run);
            Hod.Game.Player player = A.Player!;
            Assert.True(player.isIdleMode);
            Building building = Object.FindObjectsOfType<Building>()[0];
            player.Transform.Position = building.Zone!.Position;
            StepUntil(run, () => building.IsBuildFinished, state: () => $"brick {building.BrickIndex} of {building.Pieces}, pile {player.PileCount}, body {player.BodyCount}, at {player.Transform.Position}, zone {building.Zone.Position}");
            run.StepSeconds(1.0 / 3.0);
            run.Capture(Shot("sell-or-keep"));
            A.LS.KeepBuilding();
            player.Transform.Position = Object.FindObjectOfType<SkillUpgrader>()!.Transform.Position;
            run.StepSeconds(0.5);
            run.Capture(Shot("upgrade-pad"));
            player.Transform.Position = building.Zone.Position + new Vector3(2f, 0f, -4f);
            StepUntil(run, () => Object.FindObjectOfType<Customer>() is { ReachedEntry: true });
            run.StepSeconds(1.0 / 12.0);
            run.Capture(Shot("customers"));
        });
    }
}
