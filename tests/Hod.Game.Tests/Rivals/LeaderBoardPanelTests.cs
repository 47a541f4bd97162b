/*
 * Checks how competitor records become rows on a score board: ranking, hidden rows, panel height,
 * colours and the index paths that find a row's texts. Most tests build a bare board with Board,
 * step once so it starts, pass records to Data and read the rows back through Places. Records and
 * AssertRows keep the cases short by writing records and rows as plain strings. Boards run in two
 * ways, chosen by isHud: one for use during the run and one for results. The last test follows
 * both through the main scene, from the start of a run to its end.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class LeaderBoardPanelTests
{
    /// <summary>A board of <paramref name="rows"/> rows on a canvas; each row is an image with a name text (child 0) and a score text (child 1).</summary>
    private static GameHarness Board(int rows, bool isHud, float height = 500f) => GameHarness.StartWith(_ =>
    {
        // The board takes its row colours from the game controller, so one is made before the
        // board.
        new GameObject("GameController").AddComponent<GameController>();
        Canvas canvas = DefaultControls.CreateCanvas();
        RectTransform board = UiKit.Node("Board", canvas.Transform, UiKit.Center, Vector2.Zero, new Vector2(600f, height));
        LeaderBoard lb = board.GameObject.AddComponent<LeaderBoard>();
        lb.isHud = isHud;
        // The child settings are index paths from the row, so the order in which the two labels
        // are added below decides which one is the name.
        lb.nameChild = "0";
        lb.nameFormat = "(place). (name)";
        lb.scoreChild = "1";
        // Each row is 100 high, so five rows fill the default height of 500; the height checks
        // rely on this.
        for (int i = 0; i < rows; i++)
        {
            RectTransform row = UiKit.Node("Row" + i, board.Transform, UiKit.Top, new Vector2(0f, -i * 100f), new Vector2(600f, 100f));
            row.GameObject.AddComponent<Image>();
            UiKit.Label(row.Transform, "Name", "", 40, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(400f, 100f));
            UiKit.Label(row.Transform, "Score", "", 40, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(100f, 100f));
        }
    }, GameRun.Options());

    /// <summary>Records from "name score [x: out] [p: player]" words, e.g. "a9 b8x me5p".</summary>
    private static List<LeaderBoardData> Records(string words) => [.. words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w =>
    {
        // The first digit ends the name, so names in these strings cannot contain digits, and a
        // word without a digit throws. "me5p" gives the name "me", score 5, player, still in;
        // "b8x" gives "b", score 8, out.
        int digits = w.IndexOfAny("0123456789".ToCharArray());
        int end = digits;
        while (end < w.Length && char.IsAsciiDigit(w[end]))
            end++;
        // The letters after the score may come in either order, as in "me1px".
        string flags = w[end..];
        return new LeaderBoardData(w[..digits], int.Parse(w[digits..end], System.Globalization.CultureInfo.InvariantCulture), 0f,
            flags.Contains('p'), !flags.Contains('x'), Palette.Blue);
    })];

    /// <summary>
    /// A hidden row gives null whatever its text holds, so text left from an earlier call cannot
    /// pass for a shown row.
    /// </summary>
    private static string?[] Shown(LeaderBoard board) =>
        [.. board.Places.Select(p => p.row!.ActiveSelf ? p.nameTxt!.Content : null)];

    /// <summary>The rows as "text|text|-" ("-" for a hidden row), so a mismatch shows the whole board.</summary>
    private static void AssertRows(string?[] expected, LeaderBoard board) =>
        Assert.Equal(string.Join("|", expected.Select(e => e ?? "-")), string.Join("|", Shown(board).Select(e => e ?? "-")));

    /// <summary>
    /// The last row is kept for a player ranked below the top four; otherwise it stays hidden even
    /// when there are records to fill it. In the first case g and me both have 2, and the tie keeps
    /// the given order, so g is 7th and me 8th. In "e4 d5 c6 b8x a9 me1p" b is out and takes no
    /// place, which makes c 2nd and me 5th. A player who is out gets no row.
    /// </summary>
    public static TheoryData<string, string?[]> HudCases => new()
    {
        // records as given (ranked by score, live first), the five rows
        { "h1 g2 me2p f3 e4 d5 c6 b7 a8", ["1. a", "2. b", "3. c", "4. d", "8. me"] },
        { "d1 c2 b3 me5p a9", ["1. a", "2. me", "3. b", "4. c", null] },
        { "e1 d2 c3 b4 me7p a9", ["1. a", "2. me", "3. b", "4. c", null] },
        { "x1 y2 d3 c4 me5p b6 a7", ["1. a", "2. b", "3. me", "4. c", null] },
        { "h1 me2p g3 f4 e5 d6 c7 b8", ["1. b", "2. c", "3. d", "4. e", "7. me"] },
        { "me1p d3 c4 b5 a6", ["1. a", "2. b", "3. c", "4. d", "5. me"] },
        { "c1 b2 a3", ["1. a", "2. b", "3. c", null, null] },
        { "h1 g2 f3 e4 d5 c6 b7 a8", ["1. a", "2. b", "3. c", "4. d", null] },
        { "e4 d5 c6 b8x a9 me1p", ["1. a", "2. c", "3. d", "4. e", "5. me"] },
        { "e4 d5 c6 b7 a9 me1px", ["1. a", "2. b", "3. c", "4. d", null] },
        { "", [null, null, null, null, null] },
    };

    [Theory]
    [MemberData(nameof(HudCases))]
    public void TheInRunBoardShowsTheTopPlacesAndKeepsItsLastRowForThePlayer(string records, string?[] rows)
    {
        using GameHarness h = Board(5, isHud: true);
        // One step lets the board start and collect its rows before it is given records.
        h.Step();
        LeaderBoard board = h.Find<LeaderBoard>()!;
        List<LeaderBoardData> datas = Records(records);
        // The names are copied before the call, because a sort of the caller's own list would
        // change datas itself.
        List<string> given = datas.Select(d => d.name).ToList();
        board.Data(datas);
        AssertRows(rows, board);
        // The caller's list keeps its order.
        Assert.Equal(given, datas.Select(d => d.name));
    }

    [Fact]
    public void AResultBoardShrinksToItsRecordsOnceAndWritesPlaceZero()
    {
        using GameHarness h = Board(5, isHud: false);
        h.Step();
        LeaderBoard board = h.Find<LeaderBoard>()!;
        RectTransform rect = board.GetComponent<RectTransform>()!;
        board.Data(Records("c1 b2 a3"));
        // On a result board the place is written as 0 in each row; the order of the rows alone
        // shows the ranking.
        AssertRows(["0. a", "0. b", "0. c", null, null], board);
        // Three of five rows are in use, so 500 becomes 300. The width is untouched.
        Assert.Equal(300f, rect.Rect.Height, 3);
        Assert.Equal(600f, rect.Rect.Width, 3);
        // The score is a float in the record but is printed as a whole number.
        Assert.Equal("3", board.Places[0].scoreTxt!.Content);

        // Shown again, it does not shrink a second time; a record that is out never shows.
        board.Data(Records("c1 b2x a3"));
        // The height follows the number of records passed in, the one that is out included: three
        // records keep 300 though two rows show. It is worked out from the designed height on each
        // call, so seven records bring back the full 500 and none gives 0.
        AssertRows(["0. a", "0. c", null, null, null], board);
        Assert.Equal(300f, rect.Rect.Height, 3);
        board.Data(Records("c1 b2 a3 d0 e0 f0 g0"));
        Assert.Equal(500f, rect.Rect.Height, 3);
        board.Data([]);
        Assert.Equal(0f, rect.Rect.Height, 3);
    }

    [Fact]
    public void ABoardWithoutRowsTakesRecordsAndChangesNothing()
    {
        using GameHarness h = Board(0, isHud: false);
        h.Step();
        LeaderBoard board = h.Find<LeaderBoard>()!;
        board.Data(Records("a1 b2"));
        // Row 3 does not exist on this board. The call has to ignore the index, and the height
        // must not be computed from a row count of zero.
        board.LeaderBoardUIDataActive(3, true, 1, Records("a1")[0]);
        Assert.Equal(500f, board.GetComponent<RectTransform>()!.Rect.Height, 3);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void RowColoursComeFromTheControllerAndTheRecord()
    {
        using GameHarness h = Board(5, isHud: true);
        h.Step();
        LeaderBoard board = h.Find<LeaderBoard>()!;
        GameController gc = A.GC;
        var bot = new LeaderBoardData("Bo", 0f, 0f, false, true, Palette.Orange);
        var me = new LeaderBoardData("Me", 0f, 0f, true, true, gc.playerCol);

        // Both scores are 0, so the given order decides: the bot takes row 0 and the player row 1.
        board.Data([bot, me]);
        LeaderBoardUIData botRow = board.Places[0], meRow = board.Places[1];
        // By default the HUD backgrounds are fixed, translucent black for bots and translucent
        // white for the player, and the competitor's colour is on the name.
        Assert.Equal(new Color(0f, 0f, 0f, 100f / 255f), botRow.bgImg!.Color);
        Assert.Equal(Palette.Orange, botRow.nameTxt!.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 100f / 255f), meRow.bgImg!.Color);
        Assert.Equal(gc.playerCol, meRow.nameTxt!.Color);

        // With the constant background off the roles swap: the competitor's colour fills the row
        // and the name takes the controller's colour for a bot or a player.
        gc.isLbhBgColConst = false;
        board.Data([bot, me]);
        Assert.Equal((Palette.Orange, gc.LbhBotCol), (botRow.bgImg.Color, botRow.nameTxt.Color));
        Assert.Equal((gc.playerCol, gc.LbhPlayerCol), (meRow.bgImg.Color, meRow.nameTxt.Color));

        // Result boards: the player's row lit, bots' rows clear, names in their colours or as designed.
        board.isHud = false;
        // isHud is read at each Data call, so the same board can change its manner between two
        // calls.
        board.Data([bot, me]);
        Assert.Equal((gc.LbgBotCol, Palette.Orange), (botRow.bgImg.Color, botRow.nameTxt.Color));
        Assert.Equal(gc.LbgPlayerCol, meRow.bgImg.Color);
        gc.isLbgNameUseCol = false;
        // Sets a colour the board would not choose itself. Finding it again after Data proves that
        // the name colour is left alone, not set to some default.
        botRow.nameTxt.Color = Palette.Ink;
        board.Data([bot, me]);
        Assert.Equal(Palette.Ink, botRow.nameTxt.Color);
        // Each part that is present is written with its name and a trailing comma and space; the
        // last line of this test shows that null parts are left out.
        Assert.Equal("bgImg:Row0 (Image), nameTxt:0. Bo, scoreTxt:0, ", botRow.ToString());
        botRow.nameTxt.Content = "x";
        Assert.Equal("nameTxt:x, ", new LeaderBoardUIData(null, botRow.nameTxt, null, null).ToString());
    }

    /// <summary>
    /// An empty or null path means the row itself. Slash, dot and dash separate the steps and
    /// spaces do not matter, so " 1 - 1 " is child 1 of child 1. An index with no child gives null,
    /// and so does a number too large for an int, without an exception.
    /// </summary>
    public static TheoryData<string?, string?> Paths => new()
    {
        // child index path, the object reached
        { "", "Root" },
        { null, "Root" },
        { "0", "A" },
        { "1", "B" },
        { "1/0", "B0" },
        { "1.1", "B1" },
        { " 1 - 1 ", "B1" },
        { "2", null },
        { "0/0", null },
        { "99999999999999", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void ChildIndexPathsWalkDownFromTheRow(string? path, string? reached)
    {
        // These objects are made without a harness, so nothing disposes of them; the finally block
        // destroys the tree from its root even when the assertion fails.
        var root = new GameObject("Root").Transform;
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        a.SetParent(root, false);
        b.SetParent(root, false);
        new GameObject("B0").Transform.SetParent(b, false);
        new GameObject("B1").Transform.SetParent(b, false);
        try
        {
            Assert.Equal(reached, LeaderBoard.ChildAt(root, path)?.GameObject.Name);
        }
        finally
        {
            Object.DestroyImmediate(root.GameObject);
        }
    }

    [Fact]
    public void MainShowsTheRivalsOnTheHudBoardDuringTheRunAndOnTheGameOverBoardAfterIt()
    {
        using GameHarness h = GameRun.StartMain();
        CanvasController cc = A.CC;
        LeaderBoard hud = cc.hudLeaderBoard!;
        // Before the run starts no row is visible.
        Assert.All(hud.Places, p => Assert.False(p.row!.ActiveSelf));
        // The tap on an empty spot starts the run; the step after it gives the board time to fill.
        h.TapEmpty();
        h.Step();
        Assert.Equal(GameState.Playing, GameController.State);

        List<LeaderBoardData> datas = LeaderBoardData.GetDatas();
        Assert.True(datas.Count >= MainScene.RivalCount);
        // Every score is 0, so the board lists the competitors in their order.
        string?[] expected = [.. Enumerable.Range(0, RivalBoards.HudRows).Select(i => i < RivalBoards.HudRows - 1 ? $"{i + 1}. {datas[i].name}" : null)];
        // The last row is expected to be hidden, since it is filled only for a player ranked below
        // the rows above it.
        AssertRows(expected, hud);
        // Each row wears its competitor's colour (darkened as far as a white name needs to read), with a white name on it.
        Assert.Equal(Contrast.Against(datas[0].col, Color.White, Contrast.SmallText), hud.Places[0].bgImg!.Color);
        Assert.Equal(Color.White, hud.Places[0].nameTxt!.Color);

        A.GameOver(true);
        // Gives the game over panel time to appear before its board is read.
        h.StepSeconds(1.5f);
        GameOver panel = cc.gameOverComplete!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        LeaderBoard result = panel.leaderBoard!;
        // The shown names must match the whole list in order, which holds only while the
        // competitors fit into the result rows.
        Assert.Equal(datas.Select(d => d.name), result.Places.Where(p => p.row!.ActiveSelf).Select(p => p.nameTxt!.Content));
        Assert.Equal(System.Math.Min(datas.Count, RivalBoards.ResultRows), result.Places.Count(p => p.row!.ActiveSelf));
        Assert.Same(cc.gameOverUnCompleted!.leaderBoard!.GameObject.Scene, result.GameObject.Scene);
        // The completed and the failed panel stand in the same scene, each with a board of its
        // own.
        Assert.NotSame(cc.gameOverUnCompleted.leaderBoard, result);
        Assert.Equal(0, h.ExceptionCount);
    }
}
