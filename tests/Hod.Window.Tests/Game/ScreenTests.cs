using Hod.Game.Content;

namespace Hod.Window.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class ScreenTests(WindowFixture window)
{
    private static void BeforeStart()
    {
        GameContent.RegisterAll();
    }

    [Fact]
    public void TheMenuShowsItsTitleAndTheHudReplacesItOnATap()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(MainScene.Name, BeforeStart);
            run.Step(3);
            Texture2D menu = run.Capture();
            // The white title fills the upper middle of the screen.
            int white = Pixels.Count(menu, new Rect(130, 700, 280, 120), c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
            Assert.True(white > 4000, $"{white} white pixels in the title");

            run.Tap(new Vector2(270, 400));
            run.Step(2);
            Assert.Equal(GameState.Playing, GameController.State);
            Texture2D hud = run.Capture();
            int titleLeft = Pixels.Count(hud, new Rect(130, 700, 280, 120), c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f);
            // Lane marks far down the road stay; the title's bulk is gone.
            Assert.True(titleLeft < white / 3, $"{titleLeft} white pixels left of the title ({white} with it)");
            // The coin counter's gold icon sits in the top-right corner.
            int gold = Pixels.Count(hud, new Rect(470, 890, 60, 60), c => c.R > 0.8f && c.G > 0.55f && c.B < 0.35f);
            Assert.True(gold > 300, $"{gold} gold pixels in the coin icon");
        });
    }
}
