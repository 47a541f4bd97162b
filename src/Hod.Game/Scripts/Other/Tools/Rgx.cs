using System.Text.RegularExpressions;

namespace Hod.Game;

/// <summary>Regular-expression shorthands and the number and colour patterns the text helpers use.</summary>
public static class Rgx
{
    public static readonly string Int = "[-+]?[0-9]+";
    public static readonly string Float = @"[-+]?[0-9]*\.?[0-9]+";
    public static readonly string EInFloat = @"[-+]?[0-9]*\.?[0-9]+([eE][-+]?[0-9]+)?";
    public static readonly string HexColor = "#?(([0-9A-Fa-f]{6})|([0-9A-Fa-f]{8}))";

    // Patterns come from code, never from players; the timeout only guards against a pathological one.
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(1);

    /// <summary>True when the pattern matches anywhere in the input.</summary>
    public static bool IsMatch(string input, string pattern) => Regex.IsMatch(input, pattern, RegexOptions.None, s_Timeout);

    /// <summary>Every match replaced.</summary>
    public static string Replace(string input, string pattern, string replacement) =>
        Regex.Replace(input, pattern, replacement, RegexOptions.None, s_Timeout);

    /// <summary>The pieces between matches, empty pieces kept.</summary>
    public static string[] Split(string input, string pattern) => Regex.Split(input, pattern, RegexOptions.None, s_Timeout);
}
