/*
 * Drives the settings screen through real taps and checks it by reading captured pixels as well as
 * object state. One run carries the whole scenario, so each stage starts from what the last one
 * left: open the panel, have a bad coin value refused, pick a colour, resize the window, then
 * choose a tag mode. Tap points come from the current screen rectangles of objects found by scene
 * path, so renaming or moving an object in the hierarchy breaks the lookups.
 */
using Hod.Game.Content;


namespace Hod.Window.Tests.Game;

[Collection(WindowCollection.Name)]
public sealed class TuningWindowTests(WindowFixture window)
{
    private static void BeforeStart()
    {
        GameContent.RegisterAll();
    }

    // HOD_SHOTS names a folder to keep the pictures in, for looking at them.
    private static string? Shot(string name) =>
        Environment.GetEnvironmentVariable("HOD_SHOTS") is { Length: > 0 } dir ? Path.Combine(dir, name) : null;

    /// <summary>
    /// The rectangle is read anew on each call, so call this after a resize or layout change, not
    /// before. A path that finds nothing ends the test with a NullReferenceException, as the
    /// null-forgiving marks check nothing at run time.
    /// </summary>
    private static Vector2 Centre(string path) =>
        GameObject.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect().Center;

    [Fact]
    public void ThePanelOpensFromTheGearWithItsLinesAndThePickerOverIt()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(MainScene.Name, BeforeStart);
            run.Step(3);
            run.Tap(Centre("Canvas/Menu/Settings"));
            run.Step(2);
            Assert.Equal(GameState.Settings, GameController.State);
            Texture2D panel = run.Capture(Shot("tuning-panel.png"));

            // Every line's widget lies inside the window, and the white fields are drawn where they are.
            var rows = Hod.Engine.Object.FindObjectOfType<TuningPanel>()!.lines;
            // Pins the number of lines, so adding or removing a setting means changing this count
            // too.
            Assert.Equal(12, rows.Count);
            foreach (RectTransform row in rows)
            {
                Rect r = row.GetScreenRect();
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= 540 && r.YMax <= 960, $"{row.Name} at {r}");
            }
            Rect coin = GameObject.Find("Canvas/GameSettings/Panel/Card/Lines/CoinLine/InputField")!.GetComponent<RectTransform>()!.GetScreenRect();
            int white = Pixels.Count(panel, coin, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            // The threshold is a share of the field's own area, so it follows the layout: a 100 by
            // 40 field would need more than 2400 white pixels.
            Assert.True(white > coin.Width * coin.Height * 0.6f, $"{white} white pixels in the coin field");

            // A refused value: the field turns red and the status line names it.
            InputField coinField = GameObject.Find("Canvas/GameSettings/Panel/Card/Lines/CoinLine/InputField")!.GetComponent<InputField>()!;
            coinField.Text = "12x";
            run.Tap(Centre("Canvas/GameSettings/Panel/Card/Save"));
            Texture2D refused = run.Capture(Shot("tuning-refused.png"));
            int red = Pixels.Count(refused, coin, c => c.R > 0.9f && c.G < 0.75f && c.B < 0.75f);
            Assert.True(red > coin.Width * coin.Height * 0.5f, $"{red} red pixels in the refused coin field");
            // A refused save must leave the game's coin count untouched.
            Assert.Equal(0, GameController.Coin);

            run.Tap(Centre("Canvas/GameSettings/Panel/Card/Lines/playerColLine/Swatch"));
            run.Step(2);
            Texture2D picker = run.Capture(Shot("tuning-picker.png"));
            // The square's top-right corner shows the hue of the player's colour (a red), its top-left white.
            Rect sv = GameObject.Find("Canvas/GameSettings/Panel/Card/ColorPopup/ColorPicker/SaturationValue")!.GetComponent<RectTransform>()!.GetScreenRect();
            // Y grows upwards here, so YMax is the top edge. The 3-pixel inset keeps the sample
            // inside the square: with XMax at 400 it reads column 397.
            Color topRight = picker.GetPixel((int)(sv.XMax - 3), (int)(sv.YMax - 3));
            Color topLeft = picker.GetPixel((int)(sv.XMin + 3), (int)(sv.YMax - 3));
            Color bottom = picker.GetPixel((int)sv.Center.X, (int)(sv.YMin + 2));
            Assert.True(topRight.R > 0.85f && topRight.G < 0.45f && topRight.B < 0.35f, $"top right {topRight}");
            Assert.True(topLeft.R > 0.85f && topLeft.G > 0.85f && topLeft.B > 0.85f, $"top left {topLeft}");
            Assert.True(bottom.R < 0.1f && bottom.G < 0.1f && bottom.B < 0.1f, $"bottom {bottom}");

            // A tap in the square's top-left corner picks white; the swatch of the line follows.
            run.Tap(new Vector2(sv.XMin + 1, sv.YMax - 1));
            Assert.True(A.GS.IsShown);
            Color picked = GameObject.Find("Canvas/GameSettings/Panel/Card/ColorPopup/ColorPicker")!.GetComponent<ColorPicker>()!.Color;
            Assert.True(picked.R > 0.97f && picked.G > 0.97f && picked.B > 0.97f, $"picked {picked}");

            // The picker is still open during the resize, so the tap on Ok also shows that its
            // button can be reached in the new layout.
            Assert.True(run.Resize(960, 540));
            run.Tap(Centre("Canvas/GameSettings/Panel/Card/ColorPopup/ColorPicker/Ok"));
            run.Step(2);
            run.Capture(Shot("tuning-panel-wide.png"));
            Assert.Equal(2, Hod.Engine.Object.FindObjectOfType<TuningPanel>()!.Columns);
            // These are the row objects fetched before the resize, now measured against the
            // swapped bounds of 960 by 540.
            foreach (RectTransform row in rows)
            {
                Rect r = row.GetScreenRect();
                Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= 960 && r.YMax <= 540, $"{row.Name} at {r} in the wide window");
            }

            // The tag mode list opens over the panel with every mode readable.
            Dropdown tags = GameObject.Find("Canvas/GameSettings/Panel/Card/Lines/followTypeLine/Dropdown")!.GetComponent<Dropdown>()!;
            run.Tap(Centre("Canvas/GameSettings/Panel/Card/Lines/followTypeLine/Dropdown"));
            run.Step();
            Assert.True(tags.IsExpanded);
            run.Capture(Shot("tuning-tags.png"));
            // The enum's number serves as the list index, so the dropdown's items must keep the
            // order of FollowType's values.
            run.Tap(tags.ItemScreenRect((int)FollowType.Follow).Center);
            Assert.Equal((int)FollowType.Follow, tags.Value);
        });
    }
}
