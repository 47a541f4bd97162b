using System.Globalization;

namespace Hod.Game;

/// <summary>The texts of the "+n" pop-ups: the usual small amounts are made once and shown again.</summary>
public static class ScorePops
{
    private static readonly string[] s_Texts = new string[1024];

    /// <summary>"+" followed by <paramref name="points"/> in decimal.</summary>
    public static string Plus(int points)
    {
        if ((uint)points >= (uint)s_Texts.Length)
            return "+" + points.ToString(CultureInfo.InvariantCulture);
        return s_Texts[points] ??= "+" + points.ToString(CultureInfo.InvariantCulture);
    }
}
