namespace Hod.Game;

/// <summary>Shorthand operations on strings.</summary>
public static class ExtensionString
{
    public static string SubStr(this string a, int idx, int n) => a.Substring(idx, n);

    public static string SubStr(this string a, int idx) => a[idx..];

    /// <summary>The string without its first <paramref name="idx"/> and last <paramref name="lastIdx"/> characters.</summary>
    public static string SubStrLast(this string a, int idx, int lastIdx) => a[idx..(a.Length - lastIdx)];

    /// <summary>True when <paramref name="arr"/> holds an entry equal to the string.</summary>
    public static bool Contains(this string a, string[] arr) => Array.IndexOf(arr, a) >= 0;

    public static string RmvWhiteSpace(this string a) => Rgx.Replace(a, @"\s+", "");

    public static string[] RgxSplit(this string a, string pattern) => Rgx.Split(a, pattern);

    /// <summary>The words of the string (split at every run of non-word characters).</summary>
    public static string[] RgxSplitWord(this string a) => Rgx.Split(a, @"\W+");

    public static bool RgxIsMatch(this string a, string pattern) => Rgx.IsMatch(a, pattern);

    public static string RgxReplace(this string a, string pattern, string replacement) => Rgx.Replace(a, pattern, replacement);

    public static bool IsNullOrEmpty(this string? a) => string.IsNullOrEmpty(a);

    public static bool IsNullOrWhiteSpace(this string? a) => string.IsNullOrWhiteSpace(a);

    /// <summary>When the string starts with <paramref name="oldStr"/>: <paramref name="newStr"/> and the rest.</summary>
    public static string RplStaWth(this string a, string oldStr, string newStr) =>
        a.StartsWith(oldStr, StringComparison.Ordinal) ? newStr + a[oldStr.Length..] : a;

    /// <summary>When the string ends with <paramref name="oldStr"/>: the string without it, then <paramref name="newStr"/>.</summary>
    public static string RplEndWth(this string a, string oldStr, string newStr) =>
        a.EndsWith(oldStr, StringComparison.Ordinal) ? a[..^oldStr.Length] + newStr : a;

    public static string RplStaEndWth(this string a, string oldStr, string newStr) => a.RplStaWth(oldStr, newStr).RplEndWth(oldStr, newStr);
}
