/*
 * Checks the rivals' marks and name boards by counting pixels of known colours in captured
 * pictures. BeforeStart registers a scene that wraps the main one, Place starts play and freezes
 * the rivals at fixed spots, Shot captures, and Tinted counts matching pixels inside a screen
 * rectangle. Both tests go through these in that order, since the rectangles are worked out from
 * where the rivals stand or where the board rows lie. The tag mode is static state shared with
 * other runs, so each test puts it back to None in a finally block.
 */
using Hod.Game.Content;


namespace Hod.Window.Tests.Game;

/// <summary>
/// "Main" in the window with four rivals of known colours placed where the test wants them: two in
/// view, one out of view to the right and one behind the camera. The pictures are saved to the folder
/// named by HOD_SHOTS when it is set.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RivalWindowTests(WindowFixture window)
{
    private const string Scene = "RivalsInWindow";

    /// <summary>
    /// Any two of these differ by at least 80 of 255 in some channel, about 0.31, well beyond the
    /// 0.1 tolerance in Tinted, so one rival's marks are not counted as another's. The tests read
    /// the colour back from bot.data.col and do not rely on this order.
    /// </summary>
    private static readonly Color[] Colours =
    [
        Color.FromBytes(230, 40, 200), Color.FromBytes(255, 120, 0), Color.FromBytes(40, 90, 255), Color.FromBytes(150, 40, 230),
    ];

    /// <summary>
    /// Handed to WindowRun.Start as its registration step, so the mode is set before the scene is
    /// built.
    /// </summary>
    private static void BeforeStart(FollowType mode)
    {
        GameContent.RegisterAll();
        MainScene.TagMode = mode;
        SceneManager.Register(Scene, scene =>
        {
            // The build comes first because it makes the controller whose colours are replaced
            // below. Only root objects are searched, and First throws if none carries a
            // GameController.
            MainScene.Build(scene);
            GameController gc = scene.GetRootGameObjects().Select(g => g.GetComponent<GameController>()).First(c => c is not null)!;
            gc.botCols = [.. Colours];
        });
    }

    private static Texture2D Shot(WindowRun run, string name)
    {
        // With HOD_SHOTS unset or empty the path stays null: the picture is still captured and
        // returned for counting.
        string? folder = Environment.GetEnvironmentVariable("HOD_SHOTS");
        string? path = null;
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, name + ".png");
        }
        return run.Capture(path);
    }

    /// <summary>The ground point under a viewport point of the main camera.</summary>
    private static Vector3 Ground(Camera cam, float vx, float vy)
    {
        Ray ray = cam.ViewportPointToRay(new Vector3(vx, vy, 0f));
        // Solves origin.Y + t * direction.Y = 0: from a height of 10 with a direction Y of -0.5, t
        // is 20. The ray must point downwards; a level one divides by zero, and a rising one gives
        // a point behind the camera.
        float t = -ray.Origin.Y / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    /// <summary>Starts the run, then stops the bots and puts them in place: two in view, one out of view to the right, one behind.</summary>
    private static List<Bot> Place(WindowRun run)
    {
        run.Step(3);
        // The tap leaves the start menu; the assertion below stops the test here if play has not
        // begun.
        run.Tap(new Vector2(270f, 400f));
        run.Step(2);
        Assert.Equal(GameState.Playing, GameController.State);
        Camera cam = Camera.Main!;
        // The forward direction is flattened before it is normalised, so the 12 units below are
        // measured along the ground however far the camera tilts.
        Vector3 back = -Vector3.Normalize(new Vector3(cam.Transform.Forward.X, 0f, cam.Transform.Forward.Z));
        Vector3 camGround = new(cam.Transform.Position.X, 0f, cam.Transform.Position.Z);
        // The order matters to the callers: 0 and 1 are in view, 2 lies beyond the right edge (a
        // viewport x of 2.2, where 1 is the edge), and 3 is behind the camera. There is one spot
        // for each bot, so a fifth bot would run past the array.
        Vector3[] spots = [Ground(cam, 0.28f, 0.4f), Ground(cam, 0.72f, 0.4f), Ground(cam, 2.2f, 0.4f), camGround + back * 12f];
        List<Bot> bots = [.. A.Characters.OfType<Bot>()];
        for (int i = 0; i < bots.Count; i++)
        {
            // Both controllers go off and the velocity is cleared before the move; otherwise a bot
            // could leave its spot during the frames that follow.
            bots[i].GetComponent<BotRandomMoveController>()!.Enabled = false;
            bots[i].GetComponent<BotRaceController>()!.Enabled = false;
            Rigidbody body = bots[i].GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            bots[i].Transform.Position = spots[i];
            bots[i].Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        }
        // Lets the marks catch up with the new positions before a picture is taken.
        run.Step(3);
        return bots;
    }

    private static int Tinted(Texture2D shot, Rect region, Color col) => Pixels.Count(shot, region, c => Pixels.Near(c, col, 0.1f));

    /// <summary>
    /// FollowPointerOff expects neither tag nor label on the rivals in view, yet still a pointer
    /// for the one behind.
    /// </summary>
    public static TheoryData<FollowType, bool, bool, bool> Modes => new()
    {
        // mode, drawn tags, world labels, pointers
        { FollowType.None, false, false, false },
        { FollowType.Hud, true, false, false },
        { FollowType.HudPointer, true, false, true },
        { FollowType.HudPointerOff, true, false, true },
        { FollowType.Follow, false, true, false },
        { FollowType.FollowPointer, false, true, true },
        { FollowType.FollowPointerOff, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachTagModeShowsItsMarksOverTheRivals(FollowType mode, bool tags, bool labels, bool pointers)
    {
        window.Require();
        window.Run(() =>
        {
            // The run is declared inside the try, so it is disposed before the finally block
            // resets the mode.
            try
            {
                using WindowRun run = WindowRun.Start(Scene, () => BeforeStart(mode));
                List<Bot> bots = Place(run);
                Texture2D shot = Shot(run, "tags-" + mode);
                Camera cam = Camera.Main!;

                foreach (Bot bot in bots.Take(2))
                {
                    // Screen points count pixels upwards from the bottom edge, so adding to Y
                    // below moves up the picture.
                    Vector3 s = cam.WorldToScreenPoint(bot.Transform.Position + new Vector3(0f, RivalTemplates.TagHeight, 0f));
                    int pin = Tinted(shot, new Rect(s.X - 14f, s.Y + 2f, 28f, 20f), bot.data.col);
                    // Over the head: the tag with its name above it, or the world label.
                    int text = Tinted(shot, new Rect(s.X - 60f, s.Y - 20f, 120f, 140f), bot.data.col);
                    // With world labels neither branch applies, because the label may cover the
                    // pin's box.
                    if (tags)
                        Assert.True(pin > 150, $"{mode}: {pin} pixels of {bot.data.name}'s pin");
                    else if (!labels)
                        Assert.True(pin < 40, $"{mode}: {pin} pin pixels where no tag belongs");
                    if (tags || labels)
                        Assert.True(text > 60, $"{mode}: {text} pixels of {bot.data.name}'s name");
                    else
                        Assert.True(text < 10, $"{mode}: {text} name pixels where no name belongs");
                }

                // The rival behind: a pointer at the bottom edge in its colour.
                Bot behind = bots[3];
                // A strip 200 wide and 70 high at the bottom middle. The rival off to the right
                // has another colour, so its pointer does not count here.
                int arrow = Tinted(shot, new Rect(170f, 0f, 200f, 70f), behind.data.col);
                if (pointers)
                    Assert.True(arrow > 120, $"{mode}: {arrow} pixels of the pointer at the bottom");
                else
                    Assert.True(arrow < 10, $"{mode}: {arrow} pointer pixels at the bottom");
                Assert.Equal(0, Log.ExceptionCount);
            }
            finally
            {
                MainScene.TagMode = FollowType.None;
            }
        });
    }

    /// <summary>
    /// One run in three stages: the board during play, the same board with an overlong name, and
    /// the result board. The first picture is the baseline for the second, and the long name stays
    /// in place for the third.
    /// </summary>
    [Fact]
    public void TheBoardsShowTheRivalsInTheirColours()
    {
        window.Require();
        window.Run(() =>
        {
            try
            {
                using WindowRun run = WindowRun.Start(Scene, () => BeforeStart(FollowType.HudPointer));
                List<Bot> bots = Place(run);
                Texture2D hud = Shot(run, "board-hud");
                List<LeaderBoardData> datas = LeaderBoardData.GetDatas();
                LeaderBoard board = A.CC.hudLeaderBoard!;
                int rowsShown = board.Places.Count(p => p.row!.ActiveSelf);
                // The board in play has a limited number of rows: were HudRows 4, five entries
                // would show three. The result board further down must show every entry.
                Assert.Equal(System.Math.Min(datas.Count, RivalBoards.HudRows - 1), rowsShown);
                foreach (LeaderBoardUIData row in board.Places.Where(p => p.row!.ActiveSelf && p.nameTxt!.Color != A.GC.playerCol))
                {
                    Rect r = row.nameTxt!.RectTransform.GetScreenRect();
                    Assert.True(Tinted(hud, r, row.nameTxt.Color) > 30, $"the name {row.nameTxt.Content} in its colour");
                }

                // A name of 200 characters with markup in it stays inside its row.
                Bot longName = bots[0];
                // The name is 190 letters followed by 20 characters of markup. It keeps the
                // rival's own colour.
                longName.CreateName(new LeaderBoardData(new string('W', 190) + "<color=red>x</color>", 0f, 0f, false, true, longName.data.col));
                run.Step(2);
                Texture2D renamed = Shot(run, "board-long-name");
                LeaderBoardUIData longRow = board.Places.First(p => p.row!.ActiveSelf && p.nameTxt!.Content.Contains("WWW", StringComparison.Ordinal));
                Rect rowRect = longRow.bgImg!.RectTransform.GetScreenRect();
                Assert.True(Tinted(renamed, rowRect, longRow.bgImg.Color) > 100);
                // The cut has to fall among the letters, so none of the markup is left in the
                // text.
                Assert.EndsWith("WWW…", longRow.nameTxt!.Content, StringComparison.Ordinal);
                Color rowColour = longRow.bgImg.Color;
                Assert.Equal(0, Tinted(renamed, new Rect(rowRect.XMax + 2f, rowRect.YMin, 40f, rowRect.Height), rowColour));
                // Neighbouring rows may hold some of this colour already, so the strips above and
                // below are compared with the earlier picture instead of with zero.
                foreach (Rect beside in new[] { new Rect(rowRect.XMin, rowRect.YMax + 1f, rowRect.Width, 40f), new Rect(rowRect.XMin, rowRect.YMin - 41f, rowRect.Width, 40f) })
                    Assert.Equal(Tinted(hud, beside, rowColour), Tinted(renamed, beside, rowColour));
                // Its tag's name is shortened and stays on the screen.
                Assert.True(HWPManager.instance!.TextStyle.CalcSize(HWPUtility.Label(longName.data.name, 10f, false, false)).X < 540f * 0.8f);

                A.GameOver(true);
                // Waits at most 240 frames for the panel and stops early once it is showing.
                for (int i = 0; i < 240 && !A.CC.gameOverComplete!.GameObject.ActiveInHierarchy; i++)
                    run.Step();
                run.Step(5);
                Texture2D over = Shot(run, "board-gameover");
                LeaderBoard result = A.CC.gameOverComplete!.leaderBoard!;
                Assert.Equal(datas.Count, result.Places.Count(p => p.row!.ActiveSelf));
                Rect boardRect = result.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.All(result.Places.Where(p => p.row!.ActiveSelf), p =>
                {
                    Rect row = p.bgImg!.RectTransform.GetScreenRect();
                    Assert.True(row.YMin >= boardRect.YMin - 0.5f && row.YMax <= boardRect.YMax + 0.5f);
                });
                foreach (Bot bot in bots)
                {
                    // The board may shorten a name, so a row is matched by its start: a text of
                    // "WWW…" is trimmed to "WWW" and compared with the full name.
                    LeaderBoardUIData row = result.Places.First(p => bot.data.name.StartsWith(p.nameTxt!.Content.TrimEnd('…'), StringComparison.Ordinal));
                    Rect r = row.nameTxt!.RectTransform.GetScreenRect();
                    // In its colour, lightened where the navy card would swallow it.
                    Assert.True(Tinted(over, r, row.nameTxt.Color) > 30, $"{bot.data.name} on the result board");
                    Assert.True(Contrast.Ratio(row.nameTxt.Color, Hod.Game.Content.Palette.Navy) >= Contrast.SmallText, $"{bot.data.name} reads on the card");
                    // No tag is drawn over the panel: the rival's colour shows on its row and nowhere else.
                    int elsewhere = Tinted(over, new Rect(0f, 0f, 540f, 960f), bot.data.col) - Tinted(over, boardRect, bot.data.col);
                    Assert.True(elsewhere < 5, $"{elsewhere} pixels of {bot.data.name}'s colour outside the board");
                }
            }
            finally
            {
                MainScene.TagMode = FollowType.None;
            }
        });
    }
}
