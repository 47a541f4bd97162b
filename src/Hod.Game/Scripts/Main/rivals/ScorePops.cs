using System.Globalization;

namespace Hod.Game;

/// <summary>The texts of the "+n" pop-ups: the usual small amounts are made once and shown again.</summary>
public static class ScorePops
{
    private static readonly string[] s_Texts = new string[1024];

    /// <summary>Makes the usual texts now (a level's start), so that no pop makes its text mid-run.</summary>
    public static void Prepare()
    {
        for (int i = 0; i < s_Texts.Length; i++)
            s_Texts[i] ??= "+" + i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"+" followed by <paramref name="points"/> in decimal.</summary>
    public static string Plus(int points)
    {
        if ((uint)points >= (uint)s_Texts.Length)
            return "+" + points.ToString(CultureInfo.InvariantCulture);
        return s_Texts[points] ??= "+" + points.ToString(CultureInfo.InvariantCulture);
    }
}
