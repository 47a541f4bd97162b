namespace Hod.Game;

/// <summary>
/// A leaderboard panel: each direct child is a row (a background image and up to three texts found
/// by child index paths). The in-run board shows the top places and keeps its last row for the
/// player's own place; a result board shows every live record and shrinks to the rows it uses.
/// </summary>
public class LeaderBoard : MB
{
    public bool isHud;

    /// <summary>The contrast ratio a row's name must reach against what it sits on; 0 paints the colours as given.</summary>
    public float readableContrast;

    /// <summary>What a result board's names are read against (its card); transparent when unknown.</summary>
    public Color readableOn = new(0f, 0f, 0f, 0f);

    /// <summary>Child index path, inside each row, of the name text ("" is the row itself).</summary>
    public string nameChild = string.Empty;
    public string nameFormat = "(name)";
    public string scoreChild = string.Empty;
    public string scoreFormat = "(score)";
    public string score2Child = string.Empty;
    public string score2Format = "(score2)";

    private readonly List<LeaderBoardUIData> places = [];
    private bool gathered;
    private float designedHeight = -1f;

    /// <summary>The rows, in the order of the board's children.</summary>
    internal IReadOnlyList<LeaderBoardUIData> Places
    {
        get
        {
            Gather();
            return places;
        }
    }

    protected override void Awake() => Gather();

    /// <summary>Shows the records ranked (live first, then by score); <paramref name="datas"/> itself keeps its order.</summary>
    private readonly List<LeaderBoardData> m_Ranked = [];

    public virtual void Data(List<LeaderBoardData> datas)
    {
        Gather();
        List<LeaderBoardData> ranked = m_Ranked;
        ranked.Clear();
        if (datas is not null)
            ranked.AddRange(datas);
        LeaderBoardData.Sort(ranked);
        int rows = places.Count;
        if (isHud)
        {
            int p = LeaderBoardData.PlayerIdx(ranked);
            int last = rows - 1;
            for (int i = 0; i < rows; i++)
            {
                if (i >= ranked.Count)
                    LeaderBoardUIDataActive(i, false, 0, null);
                else if (i < last)
                    LeaderBoardUIDataActive(i, ranked[i].isLive, i + 1, ranked[i]);
                else if (p >= last)
                    // The player's own place, when it is not among the rows above (a player who is out is not shown).
                    LeaderBoardUIDataActive(i, ranked[last].isLive && ranked[p].isLive, p + 1, ranked[p]);
                else
                    LeaderBoardUIDataActive(i, false, 0, null);
            }
            return;
        }

        if (rows > 0 && GetComponent<RectTransform>() is { } rect)
        {
            // From the designed height, so that showing the records again does not shrink the board further.
            int used = System.Math.Min(System.Math.Max(ranked.Count, 0), rows);
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, designedHeight / rows * used);
        }
        for (int i = 0; i < rows; i++)
        {
            bool shown = i < ranked.Count && ranked[i].isLive;
            LeaderBoardUIDataActive(i, shown, 0, shown ? ranked[i] : null);
        }
    }

    /// <summary>Fills row <paramref name="idx"/> with a record and its place, or hides it.</summary>
    public void LeaderBoardUIDataActive(int idx, bool active, int place, LeaderBoardData? data)
    {
        Gather();
        if (idx < 0 || idx >= places.Count)
            return;
        LeaderBoardUIData row = places[idx];
        if (!active || data is null)
        {
            row.row?.SetActive(false);
            return;
        }
        row.row?.SetActive(true);

        GameController gc = A.GC;
        Color background, name;
        if (isHud)
        {
            Color fixedCol = data.isPlayer ? gc.LbhPlayerCol : gc.LbhBotCol;
            background = gc.isLbhBgColConst ? fixedCol : data.col;
            name = gc.isLbhBgColConst ? data.col : fixedCol;
        }
        else
        {
            background = data.isPlayer ? gc.LbgPlayerCol : gc.LbgBotCol;
            name = gc.isLbgNameUseCol ? data.col : new Color(0f, 0f, 0f, 0f);
        }
        // A competitor's colour may be too close to what it sits on (a white name on a light row, a
        // navy name on a dark card): where the board asks for it, the row or the name gives way,
        // keeping its hue, until it reads.
        if (readableContrast > 0f && name.A > 0f)
            Readable(row, ref background, ref name);

        if (row.bgImg is not null)
            row.bgImg.Color = background;
        if (row.nameTxt is not null && name.R * name.R + name.G * name.G + name.B * name.B + name.A * name.A >= 9.9999994e-11f)
            row.nameTxt.Color = name;
        if (ReferenceEquals(row.shownData, data) && row.shownPlace == place && row.shownName == data.name
            && row.shownScore.Equals(data.score) && row.shownScore2.Equals(data.score2))
            return;
        row.shownData = data;
        row.shownPlace = place;
        row.shownName = data.name;
        row.shownScore = data.score;
        row.shownScore2 = data.score2;
        if (row.nameTxt is not null)
            data.FormatInto(row.nameTxt, nameFormat, place);
        if (row.scoreTxt is not null)
            data.FormatInto(row.scoreTxt, scoreFormat, place);
        if (row.score2Txt is not null)
            data.FormatInto(row.score2Txt, score2Format, place);
    }

    /// <summary>
    /// The row's colours made readable (see <see cref="readableContrast"/>); worked out again only when
    /// the colours it starts from change, since the board is painted every frame.
    /// </summary>
    private void Readable(LeaderBoardUIData row, ref Color background, ref Color name)
    {
        if (row.readKnown && row.readFromHud == isHud && row.readFromBack == background && row.readFromName == name)
        {
            background = row.readBack;
            name = row.readName;
            return;
        }
        row.readFromBack = background;
        row.readFromName = name;
        row.readFromHud = isHud;
        if (isHud && background.A > 0.5f)
            background = Contrast.Against(background, name, readableContrast);
        else if (!isHud && readableOn.A > 0f)
        {
            // A lit row (the player's) lies over the card: read the name against the two together.
            Color behind = Color.Lerp(readableOn, background, background.A);
            behind.A = 1f;
            name = Contrast.Against(name, behind, readableContrast);
        }
        row.readBack = background;
        row.readName = name;
        row.readKnown = true;
    }

    /// <summary>The rows, once: one per direct child, in child order.</summary>
    private void Gather()
    {
        if (gathered)
            return;
        gathered = true;
        places.Clear();
        Transform board = tf;
        for (int i = 0; i < board.ChildCount; i++)
        {
            Transform child = board.GetChild(i);
            var row = new LeaderBoardUIData(child.GetComponent<Image>(), TextAt(child, nameChild), TextAt(child, scoreChild), TextAt(child, score2Child))
            {
                row = child.GameObject,
            };
            places.Add(row);
        }
        designedHeight = GetComponent<RectTransform>() is { } rect ? rect.Rect.Height : 0f;
    }

    private static Text? TextAt(Transform row, string path) => row.GameObject.Child<Text>(path);

    /// <summary>The transform at a child index path: the indices in the text (any non-digits separate them), walked downwards; "" is the start.</summary>
    internal static Transform? ChildAt(Transform start, string? path) => start.GameObject.Child(path ?? string.Empty);
}
