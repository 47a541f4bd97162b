namespace Hod.Game.Content;

/// <summary>
/// The leaderboard panels on the screens: the in-run board on the HUD (the top places and a row kept
/// for the player's own place) and the board of the game-over panels (every competitor, the
/// player's row lit). Rows start hidden; the boards show them when they are given records.
/// </summary>
public static class RivalBoards
{
    /// <summary>
    /// One row for every competitor and the row the board keeps for the player's place: the kept
    /// row only shows when the player is below the others, so with every competitor in the rows
    /// above it nobody is ever left off.
    /// </summary>
    public const int HudRows = MainScene.RivalCount + 2;
    public const int ResultRows = MainScene.RivalCount + 1;

    private const float HudRowHeight = 56f;
    private const float HudRowGap = 8f;
    private const float ResultRowHeight = 70f;
    private const float ResultRowGap = 6f;
    private const float ResultWidth = 700f;

    /// <summary>The in-run board at the left of the HUD, below the pause button; it becomes the screen controller's.</summary>
    public static LeaderBoard AddHudBoard(Transform hud, CanvasController cc)
    {
        float height = HudRows * HudRowHeight + (HudRows - 1) * HudRowGap;
        RectTransform rt = UiKit.Node("LeaderBoard", hud, UiKit.TopLeft, new Vector2(30f, -330f), new Vector2(380f, height));
        LeaderBoard board = rt.GameObject.AddComponent<LeaderBoard>();
        board.isHud = true;
        // Each row wears its competitor's colour under a white name: dark enough to read, whatever the colour.
        board.readableContrast = Contrast.SmallText;
        board.nameChild = "0";
        board.nameFormat = "(place). (name)";
        board.scoreChild = "1";
        board.scoreFormat = "(score)";
        for (int i = 0; i < HudRows; i++)
        {
            Image row = Row(rt.Transform, i, new Vector2(380f, HudRowHeight), HudRowGap);
            Text name = UiKit.Label(row.Transform, "Name", string.Empty, 34, Color.White, new Vector2(0f, 0.5f), new Vector2(18f, 0f),
                new Vector2(250f, HudRowHeight), TextAnchor.MiddleLeft, shadow: true);
            PlainOneLine(name);
            Text score = UiKit.Label(row.Transform, "Score", string.Empty, 32, Color.White, new Vector2(1f, 0.5f), new Vector2(-16f, 0f),
                new Vector2(100f, HudRowHeight), TextAnchor.MiddleRight, shadow: true);
            PlainOneLine(score);
        }
        cc.hudLeaderBoard = board;
        return board;
    }

    /// <summary>
    /// A board on a game-over panel, between its scores and its button: the card grows to make room
    /// and the scores move up with its top.
    /// </summary>
    public static LeaderBoard AddResultBoard(GameOver panel)
    {
        Transform? card = panel.Transform.Find("Card");
        RectTransform? cardRect = card?.GetComponent<RectTransform>();
        if (card is null || cardRect is null)
            return AttachBoard(panel, panel.Transform, Vector2.Zero);

        float boardHeight = ResultRows * ResultRowHeight + (ResultRows - 1) * ResultRowGap;
        float grow = boardHeight + 40f;
        Vector2 size = cardRect.SizeDelta;
        cardRect.SizeDelta = new Vector2(size.X, size.Y + grow);
        // The centred texts keep their place under the title; the button goes down with the card's bottom.
        foreach (string name in new[] { "Score", "Best" })
        {
            if (card.Find(name)?.GetComponent<RectTransform>() is { } t)
                t.AnchoredPosition += new Vector2(0f, grow * 0.5f);
        }
        float bestBottom = (card.Find("Best")?.GetComponent<RectTransform>() is { } best ? best.AnchoredPosition.Y - best.SizeDelta.Y * 0.5f : 0f) - 30f;
        return AttachBoard(panel, card, new Vector2(0f, bestBottom));
    }

    private static LeaderBoard AttachBoard(GameOver panel, Transform parent, Vector2 top)
    {
        float boardHeight = ResultRows * ResultRowHeight + (ResultRows - 1) * ResultRowGap;
        RectTransform rt = UiKit.Node("LeaderBoard", parent, UiKit.Center, top, new Vector2(ResultWidth, boardHeight));
        rt.Pivot = UiKit.Top;
        rt.AnchoredPosition = top;
        LeaderBoard board = rt.GameObject.AddComponent<LeaderBoard>();
        board.isHud = false;
        // The result cards are navy; the names in the competitors' colours must read on them.
        board.readableOn = Palette.Navy;
        board.readableContrast = Contrast.SmallText;
        board.nameChild = "1";
        board.nameFormat = "(name)";
        board.scoreChild = "2";
        board.scoreFormat = "(score)";
        for (int i = 0; i < ResultRows; i++)
        {
            Image row = Row(rt.Transform, i, new Vector2(ResultWidth, ResultRowHeight), ResultRowGap);
            Text place = UiKit.Label(row.Transform, "Place", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40,
                Palette.WithAlpha(Color.White, 0.6f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(70f, ResultRowHeight), TextAnchor.MiddleCenter);
            place.SupportRichText = false;
            Text name = UiKit.Label(row.Transform, "Name", string.Empty, 42, Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 0f),
                new Vector2(440f, ResultRowHeight), TextAnchor.MiddleLeft, shadow: true);
            PlainOneLine(name);
            Text score = UiKit.Label(row.Transform, "Score", string.Empty, 42, Palette.Yellow, new Vector2(1f, 0.5f), new Vector2(-24f, 0f),
                new Vector2(150f, ResultRowHeight), TextAnchor.MiddleRight, shadow: true);
            PlainOneLine(score);
        }
        panel.leaderBoard = board;
        return board;
    }

    /// <summary>A hidden row: a rounded background at its slot from the board's top.</summary>
    private static Image Row(Transform board, int index, Vector2 size, float gap)
    {
        RectTransform rt = UiKit.Node("Row" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), board, UiKit.Top,
            new Vector2(0f, -index * (size.Y + gap)), size);
        Image bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = UiSprites.RoundedSmall;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0f, 0f, 0f, 0.39f);
        bg.RaycastTarget = false;
        rt.GameObject.SetActive(false);
        return bg;
    }

    /// <summary>
    /// Texts are shown as typed (never read as markup) on one line: a text too wide for the row ends
    /// with an ellipsis, and the box is one line high with the text hanging from its top, so nothing
    /// can spill out of the row.
    /// </summary>
    private static void PlainOneLine(Text text)
    {
        text.SupportRichText = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        text.Alignment = ((int)text.Alignment % 3) switch
        {
            0 => TextAnchor.UpperLeft,
            1 => TextAnchor.UpperCenter,
            _ => TextAnchor.UpperRight,
        };
        RectTransform rt = text.RectTransform;
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, MathF.Ceiling(text.FontSize * 1.2f));
        text.GameObject.AddComponent<FitOneLine>();
    }
}
