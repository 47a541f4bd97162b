using System.Globalization;

namespace Hod.Game;

/// <summary>
/// One competitor's record: name, two scores, whether it is the player, whether it still takes part,
/// and its colour. Records are shared by reference between a character, its tag and the lists handed
/// to the panels.
/// </summary>
[Serializable]
public sealed class LeaderBoardData
{
    public string name = string.Empty;
    public float score;
    public float score2;
    public bool isPlayer;
    public bool isLive;
    public Color col;

    public LeaderBoardData()
    {
    }

    public LeaderBoardData(string name, float score, float score2, bool isPlayer, bool isLive, Color col)
    {
        this.name = name;
        this.score = score;
        this.score2 = score2;
        this.isPlayer = isPlayer;
        this.isLive = isLive;
        this.col = col;
    }

    /// <summary>Live records first, then the others; each group by score, highest first, ties in their given order.</summary>
    // Scratch lists of the sort (main thread only), kept so that the board sorting each frame allocates nothing.
    private static readonly List<LeaderBoardData> s_Live = [];
    private static readonly List<LeaderBoardData> s_Others = [];

    public static void Sort(List<LeaderBoardData> datas)
    {
        List<LeaderBoardData> live = s_Live, others = s_Others;
        live.Clear();
        others.Clear();
        foreach (LeaderBoardData d in datas)
            (d.isLive ? live : others).Add(d);
        StableByScoreDescending(live);
        StableByScoreDescending(others);
        int i = 0;
        foreach (LeaderBoardData d in live)
            datas[i++] = d;
        foreach (LeaderBoardData d in others)
            datas[i++] = d;
        live.Clear();
        others.Clear();
    }

    /// <summary>The index of the first player record, or −1.</summary>
    public static int PlayerIdx(List<LeaderBoardData> datas)
    {
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i].isPlayer)
                return i;
        }
        return -1;
    }

    /// <summary>The record of every character, in the order of <see cref="A.Characters"/>; a new list each call.</summary>
    public static List<LeaderBoardData> GetDatas() => GetDatas(new List<LeaderBoardData>(A.Characters.Count));

    /// <summary>The same records, into a list the caller keeps (cleared first): the HUD asks every frame.</summary>
    public static List<LeaderBoardData> GetDatas(List<LeaderBoardData> into)
    {
        into.Clear();
        foreach (Character c in A.Characters)
        {
            if (c.IsAlive())
                into.Add(c.data);
        }
        return into;
    }

    /// <summary>Gives the player a fresh record under <paramref name="name"/>, with the run's score so far; nothing when the scene has no player.</summary>
    public static void SetPlayerData(string name)
    {
        Player? player = A.Player;
        if (player is null)
            return;
        player.CreateName(new LeaderBoardData(name, GameController.Score, 0f, true, true, A.GC.playerCol));
    }

    /// <summary>
    /// Deals every character a fresh record: the player an empty name, each bot a rival name and
    /// colour. Everyone starts the level from the score the player carries into it, so the board
    /// ranks this level's race.
    /// </summary>
    public static void SetDatas()
    {
        List<Character> characters = A.Characters;
        int n = characters.Count;
        List<string> names = Rnd.List(A.Names, n);
        List<Color> cols = Rnd.List(A.GC.botCols, n);
        for (int i = 0; i < n; i++)
        {
            Character c = characters[i];
            if (!c.IsAlive())
                continue;
            if (c.data.isPlayer)
                SetPlayerData(string.Empty);
            else
                c.CreateName(new LeaderBoardData(names[i], GameController.Score, 0f, false, true, cols[i]));
        }
    }

    /// <summary>Blanks every character's name tag, at the end of a run.</summary>
    public static void RemoveNames()
    {
        foreach (Character c in A.Characters)
        {
            if (c.IsAlive())
                c.RemoveName();
        }
    }

    /// <summary>Fills "(name)", "(score)", "(score2)" and "(place)" of a label template from this record.</summary>
    public string Format(string format, int place) => A.Format(format,
        "(name)", name ?? string.Empty,
        "(score)", ExtensionTypeCast.Num(score),
        "(score2)", ExtensionTypeCast.Num(score2),
        "(place)", place.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// <see cref="Format"/> written straight into <paramref name="text"/>, without making strings: the
    /// board fills its rows whenever a score moves. The same replacements in the same order.
    /// </summary>
    public void FormatInto(Text text, string format, int place)
    {
        Span<char> score = stackalloc char[32];
        Span<char> score2 = stackalloc char[32];
        Span<char> placed = stackalloc char[16];
        Span<char> a = stackalloc char[256];
        Span<char> b = stackalloc char[256];
        if (this.score.TryFormat(score, out int ns, "G7", CultureInfo.InvariantCulture)
            && this.score2.TryFormat(score2, out int ns2, "G7", CultureInfo.InvariantCulture)
            && place.TryFormat(placed, out int np, default, CultureInfo.InvariantCulture)
            && format.Length <= a.Length)
        {
            format.AsSpan().CopyTo(a);
            int n = format.Length;
            if (A.ReplaceInto(a[..n], "(name)", name ?? string.Empty, b, ref n)
                && A.ReplaceInto(b[..n], "(score)", score[..ns], a, ref n)
                && A.ReplaceInto(a[..n], "(score2)", score2[..ns2], b, ref n)
                && A.ReplaceInto(b[..n], "(place)", placed[..np], a, ref n))
            {
                text.SetText(a[..n]);
                return;
            }
        }
        text.Content = Format(format, place);
    }

    private static void StableByScoreDescending(List<LeaderBoardData> list)
    {
        // Insertion sort: stable, and the lists are a handful of competitors.
        for (int i = 1; i < list.Count; i++)
        {
            LeaderBoardData item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].score < item.score)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
