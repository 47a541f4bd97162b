using Hod.Game.Content;

namespace Hod.Game.Tests.PlayerMotion;

/// <summary>
/// The runway in the window: the real player model with a full pile, an obstacle hit and the game-over
/// moment. The pictures are kept in the temporary folder's "hod-player-shots" for a look.
/// </summary>
[Collection(Hod.Window.Tests.WindowCollection.Name)]
public sealed class PlayerWindowTests(WindowFixture window)
{
    private const string SceneName = "PlayerRunway";

    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "hod-player-shots");

    // Frames count as at most 1/120 s, as the headless clock does: a window slowed by a busy machine
    // plays in slow motion instead of skipping ahead, so the pictures are taken at the same moments.
    private static WindowRun Start(RunwaySetup setup, bool shadows = false)
    {
        WindowRun run = WindowRun.Start(SceneName, () =>
        {
            GameContent.RegisterAll();
            SceneManager.Register(SceneName, _ => Runway.Build(setup));
        }, shadows: shadows);
        Time.MaximumDeltaTime = 1f / 120f;
        RandomSource.Seed(9);
        return run;
    }

    private static string Shot(string name) => Path.Combine(ShotFolder, name + ".png");

    private static bool IsBrick(Color c) => c.R > 0.6f && c.G is > 0.12f and < 0.45f && c.B < 0.35f;

    private static bool IsMaxLabel(Color c) => c.R > 0.85f && c.G > 0.7f && c.B < 0.4f;

    private static bool IsSkin(Color c) => c.R > 0.8f && c.G > 0.62f && c.G < 0.92f && c.B < 0.35f;

    private static bool IsShirt(Color c) => c.B > 0.7f && c.R < 0.45f && c.G is > 0.35f and < 0.75f;

    private static void StepUntil(WindowRun run, Func<bool> done, int frames = 900)
    {
        for (int i = 0; i < frames && !done(); i++)
            run.Step();
        Assert.True(done());
    }

    [Fact]
    public void RunningWithAFullPile()
    {
        window.Require();
        window.Run(() =>
        {
            var setup = new RunwaySetup { CapacityLevel = 4, Screens = true };
            // Five stacks of fifteen pickups: the figure sweeps them up within a few strides.
            for (int s = 0; s < 5; s++)
            {
                for (int i = 0; i < 15; i++)
                    setup.Pickups.Add(new Vector3(0f, i * 0.14f, 2.5f + s * 0.9f));
            }
            using WindowRun run = Start(setup, shadows: true);
            run.Step(2);
            A.GC.Play();
            Hod.Game.Player player = A.Player!;
            StepUntil(run, () => player.PileCount == 70);
            // Past the score pops of the last pickups (0.9 s each), which would cover part of the pile.
            for (int i = 0; i < 150; i++)
                run.Step();
            Texture2D shot = run.Capture(Shot("full-pile"));

            Assert.Equal(70, player.PileCount);
            Assert.True(player.MaxCapMarker!.GameObject.ActiveSelf);
            int brick = Pixels.Count(shot, new Rect(150, 200, 240, 500), IsBrick);
            int label = Pixels.Count(shot, new Rect(150, 250, 240, 500), IsMaxLabel);
            // The full pile alone shows about 5 500 brick pixels here (the refused pickups behind have
            // left the picture by now, the pops have risen away): well short of it means bricks missing.
            Assert.True(brick > 4500, $"{brick} brick pixels");
            Assert.True(label > 150, $"{label} pixels of the MAX label");
            // Five pickups were refused and lie behind the runner.
            Assert.Equal(5, Object.FindObjectsOfType<Rigidbody>().Count(r => r.GameObject.Name == "Pickup" && r.Transform.Parent is null));
        });
    }

    [Fact]
    public void AnObstacleHitBurstsPiecesOffAndBricksRebuildTheBody()
    {
        window.Require();
        window.Run(() =>
        {
            var setup = new RunwaySetup { Screens = true };
            setup.Obstacles.Add(new Vector3(0f, 0f, 12f));
            setup.Pickups.AddRange(Runway.Line(4, 28f, 0.5f));
            using WindowRun run = Start(setup);
            run.Step(2);
            A.GC.Play();
            Hod.Game.Player player = A.Player!;
            StepUntil(run, () => player.Transform.Position.Z > 9f);
            Texture2D before = run.Capture(Shot("before-hit"));
            StepUntil(run, () => player.BodyCount < 48);
            // A fifth of a second into the burst.
            float hitAt = Time.GameTime;
            StepUntil(run, () => Time.GameTime - hitAt >= 0.2f);
            Texture2D burst = run.Capture(Shot("hit"));
            Assert.NotEmpty(Object.FindObjectsOfType<BrickBurst>());
            StepUntil(run, () => Object.FindObjectsOfType<BrickBurst>().Length == 0);
            Texture2D after = run.Capture(Shot("after-hit"));
            Assert.Equal(40, player.BodyCount);

            // The head went first: far less skin on screen once the chips are gone.
            var figure = new Rect(170, 300, 200, 400);
            int skinBefore = Pixels.Count(before, figure, IsSkin);
            int skinAfter = Pixels.Count(after, figure, IsSkin);
            Assert.True(skinAfter < skinBefore * 0.6f, $"skin {skinBefore} → {skinAfter}");
            // In the burst the chips fly out to both sides of the figure, where nothing of its colours
            // shows otherwise.
            static bool IsChip(Color c) => IsSkin(c) || IsShirt(c);
            int Beside(Texture2D t) => Pixels.Count(t, new Rect(115, 250, 85, 400), IsChip) + Pixels.Count(t, new Rect(345, 250, 80, 400), IsChip);
            int chipsBefore = Beside(before), chipsBurst = Beside(burst);
            Assert.True(chipsBefore < 50 && chipsBurst > 150, $"chip colours beside the figure: {chipsBefore} → {chipsBurst}");

            // The pickups after the wall fly in one by one and make the figure whole again.
            StepUntil(run, () => player.BodyCount > 40);
            for (int i = 0; i < 4; i++)
                run.Step();
            run.Capture(Shot("refill"));
            StepUntil(run, () => player.BodyCount == 48 && !player.IsFilling);
            Assert.Equal(0, player.PileCount);
        });
    }

    [Fact]
    public void TheGameOverMoment()
    {
        window.Require();
        window.Run(() =>
        {
            // Nothing left of the body and nothing carried: the next wall ends the run.
            var setup = new RunwaySetup { Level = 2, BodyProgress = 0, Screens = true };
            setup.Obstacles.Add(new Vector3(0f, 0f, 8f));
            using WindowRun run = Start(setup);
            run.Step(2);
            A.GC.Play();
            Hod.Game.Player player = A.Player!;
            Texture2D running = run.Capture(Shot("game-over-before"));
            StepUntil(run, () => GameController.State == GameState.GameOver);
            for (int i = 0; i < 40; i++)
                run.Step();
            Texture2D fallen = run.Capture(Shot("game-over-fall"));
            Assert.Equal(PlayerAnimation.DiedState, player.animator!.CurrentStateName);
            StepUntil(run, () => A.CC.gameOverComplete!.GameObject.ActiveSelf, 240);
            for (int i = 0; i < 20; i++)
                run.Step();
            Texture2D panel = run.Capture(Shot("game-over"));

            // The carrier on the back lies flat after the fall: its brown shows much less from behind.
            var middle = new Rect(170, 250, 200, 450);
            static bool IsTray(Color c) => c.R is > 0.3f and < 0.6f && c.G is > 0.2f and < 0.42f && c.B is > 0.12f and < 0.3f;
            int trayBefore = Pixels.Count(running, middle, IsTray), trayAfter = Pixels.Count(fallen, middle, IsTray);
            Assert.True(trayBefore > 200 && trayAfter != trayBefore, $"tray {trayBefore} → {trayAfter}");
            // The panel's orange "TRY AGAIN" button fills the lower middle.
            static bool IsButton(Color c) => c.R > 0.9f && c.G is > 0.2f and < 0.55f && c.B < 0.25f;
            int button = Pixels.Count(panel, new Rect(150, 200, 240, 60), IsButton);
            Assert.True(button > 3000, $"{button} button pixels");
        });
    }
}
