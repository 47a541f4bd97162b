using Hod.Game.Content;

namespace Hod.Game.Tests.Ui;

/// <summary>Texts stand out from what they sit on: the contrast rule itself and the boards as painted.</summary>
public sealed class ContrastTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]       // white on black
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]        // the same colour
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 3.98f)] // white on mid grey: too little for small text
    public void TheRatioIsThatOfRelativeLuminances(float r1, float g1, float b1, float r2, float g2, float b2, float expected) =>
        Assert.Equal(expected, Contrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);

    public static TheoryData<string, string> Pairs => new()
    {
        { "#ffffff", "#9a9a9a" },   // a white name on a grey row
        { "#ffffff", "#ff9f1a" },   // on an orange row
        { "#1e2a44", "#1e2a44" },   // a navy name on the navy card
        { "#d02020", "#1e2a44" },   // red on navy
        { "#ffffff", "#1e2a44" },   // already fine: unchanged
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void AColourGivesWayUntilItReadsAndKeepsItsAlpha(string text, string back)
    {
        Color t = Parse(text), b = Parse(back);
        Color moved = Contrast.Against(b, t, Contrast.SmallText);
        Assert.True(Contrast.Ratio(moved, t) >= Contrast.SmallText, $"{back} behind {text}: {Contrast.Ratio(moved, t):0.00}");
        Assert.Equal(b.A, moved.A);
        if (Contrast.Ratio(t, b) >= Contrast.SmallText)
            Assert.Equal(b, moved);
    }

    [Fact]
    public void EveryRowOfTheInRunBoardReadsWhateverTheCompetitorsColour()
    {
        using GameHarness h = GameRun.StartMain();
        A.GC.Play();
        h.StepSeconds(1f);
        LeaderBoard board = A.CC.hudLeaderBoard!;
        int rows = 0;
        for (int i = 0; i < board.Transform.ChildCount; i++)
        {
            Transform row = board.Transform.GetChild(i);
            if (!row.GameObject.ActiveInHierarchy)
                continue;
            Color bg = row.GetComponent<Image>()!.Color;
            Color name = row.Find("Name")!.GetComponent<Text>()!.Color;
            Assert.True(Contrast.Ratio(bg, name) >= Contrast.SmallText, $"row {i}: {Contrast.Ratio(bg, name):0.00}");
            rows++;
        }
        Assert.True(rows >= 5, $"{rows} rows shown");
    }

    [Fact]
    public void AResultBoardsNamesReadOnItsCard()
    {
        using GameHarness h = GameRun.StartMain();
        LeaderBoard board = A.CC.gameOverUnCompleted!.leaderBoard!;
        Assert.Equal(Palette.Navy, board.readableOn);
        foreach (Color c in new[] { Palette.Navy, Palette.Red, Color.FromBytes(40, 60, 160), Color.White })
            Assert.True(Contrast.Ratio(Contrast.Against(c, board.readableOn, Contrast.SmallText), board.readableOn) >= Contrast.SmallText);

        // As painted: the bots' rows are clear over the card, the player's row is lit; every name reads on what is behind it.
        Color red = Palette.Red;
        board.Data([new LeaderBoardData("Bo", 0f, 0f, false, true, Color.FromBytes(40, 60, 160)), new LeaderBoardData("Me", 0f, 0f, true, true, red)]);
        foreach (LeaderBoardUIData row in board.Places.Take(2))
        {
            Color bg = row.bgImg!.Color;
            Color behind = Color.Lerp(board.readableOn, bg, bg.A);
            behind.A = 1f;
            Assert.True(Contrast.Ratio(row.nameTxt!.Color, behind) >= Contrast.SmallText, $"{row.nameTxt.Content}: {Contrast.Ratio(row.nameTxt.Color, behind):0.00}");
        }
    }

    private static Color Parse(string hex) =>
        Color.FromBytes(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));
}
