namespace Hod.Game;

/// <summary>Shorthand operations on lists.</summary>
public static class ExtensionList
{
    public static bool IsEmpty<T>(this List<T> a) => a.Count == 0;

    /// <summary>A shallow copy.</summary>
    public static List<T> Cln<T>(this List<T> a) => [.. a];

    /// <summary>The element at a wrapped index: −1 is the last element, count the first.</summary>
    public static T RepIdx<T>(this List<T> a, int idx) => a[M.RepIdx(idx, a.Count)];

    /// <summary>The element <paramref name="idx"/> places before the end: 0 is the last element.</summary>
    public static T Last<T>(this List<T> a, int idx) => a[a.Count - 1 - idx];

    /// <summary>Writes the elements joined by <paramref name="separator"/> to the log.</summary>
    public static void Print<T>(this List<T> a, string separator = ", ") => Log.Info(string.Join(separator, a));

    public static List<V> TypeCast<T, V>(this List<T> a, Func<T, V> func)
    {
        var result = new List<V>(a.Count);
        foreach (T x in a)
            result.Add(func(x));
        return result;
    }

    /// <summary>Every element cast to V; an element that is not a V throws, as a cast would.</summary>
    public static List<V> TypeCast<V>(this System.Collections.IList a)
    {
        var result = new List<V>(a.Count);
        foreach (object? x in a)
            result.Add((V)x!);
        return result;
    }

    /// <summary>Appends every element of <paramref name="add"/> to the list itself and returns it.</summary>
    public static List<T> Add<T>(this List<T> a, List<T> add) => A.Add2List(a, add);

    public static List<T> Add<T>(this List<T> a, T[] add) => A.Add2List(a, add);

    // The string helpers take a read-only view, so that a List<string> and a List<string?> both fit
    // (a List<string?> parameter refuses a List<string> under nullable checks).

    /// <summary>func of every string that is neither missing nor empty, in order.</summary>
    public static List<V> Parse<V>(this IReadOnlyList<string?> a, Func<string, V> func)
    {
        var result = new List<V>(a.Count);
        foreach (string? s in a)
        {
            if (!string.IsNullOrEmpty(s))
                result.Add(func(s));
        }
        return result;
    }

    /// <summary>The strings that are neither missing nor empty.</summary>
    public static List<string> RmvNull(this IReadOnlyList<string?> a)
    {
        var result = new List<string>(a.Count);
        foreach (string? s in a)
        {
            if (!string.IsNullOrEmpty(s))
                result.Add(s);
        }
        return result;
    }

    /// <summary>The strings that are neither missing nor empty, with all whitespace removed (a blank string stays, empty).</summary>
    public static List<string> RmvSpc(this IReadOnlyList<string?> a)
    {
        var result = new List<string>(a.Count);
        foreach (string? s in a)
        {
            if (!string.IsNullOrEmpty(s))
                result.Add(s.RmvWhiteSpace());
        }
        return result;
    }

    public static string RmvSpcStr(this IReadOnlyList<string?> a, string separator = "") => string.Join(separator, a.RmvSpc());
}
