using System.Text;

namespace Hod.Game;

/// <summary>One row of a leaderboard panel: its background (on the row's own object) and up to three texts.</summary>
[Serializable]
public class LeaderBoardUIData
{
    public Image? bgImg;
    public Text? nameTxt;
    public Text? scoreTxt;
    public Text? score2Txt;

    /// <summary>The row's own object, shown and hidden with the row (the object of <see cref="bgImg"/> when there is one).</summary>
    [NonSerialized] internal GameObject? row;

    // What the row's texts were last made from: the board redraws every frame, and formatting the
    // same texts again each time would allocate for nothing.
    [NonSerialized] internal LeaderBoardData? shownData;
    [NonSerialized] internal string? shownName;
    [NonSerialized] internal float shownScore = float.NaN;
    [NonSerialized] internal float shownScore2 = float.NaN;
    [NonSerialized] internal int shownPlace = -1;

    // The readable colours last worked out for this row, and what they were worked out from.
    [NonSerialized] internal Color readFromBack, readFromName, readBack, readName;
    [NonSerialized] internal bool readKnown, readFromHud;

    public LeaderBoardUIData(Image? bgImg, Text? nameTxt, Text? scoreTxt, Text? score2Txt)
    {
        this.bgImg = bgImg;
        this.nameTxt = nameTxt;
        this.scoreTxt = scoreTxt;
        this.score2Txt = score2Txt;
        row = bgImg?.GameObject;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        if (bgImg is not null)
            sb.Append("bgImg:").Append(bgImg).Append(", ");
        if (nameTxt is not null)
            sb.Append("nameTxt:").Append(nameTxt.Content).Append(", ");
        if (scoreTxt is not null)
            sb.Append("scoreTxt:").Append(scoreTxt.Content).Append(", ");
        if (score2Txt is not null)
            sb.Append("score2Txt:").Append(score2Txt.Content).Append(", ");
        return sb.ToString();
    }
}
