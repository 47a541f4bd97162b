namespace Hod.Game;

/// <summary>The list shorthands for arrays; they work through a list copy and return arrays.</summary>
public static class ExtensionArray
{
    public static bool IsEmpty<T>(this T[] a) => a.Length == 0;

    public static T[] Cln<T>(this T[] a) => (T[])a.Clone();

    public static T RepIdx<T>(this T[] a, int idx) => a[M.RepIdx(idx, a.Length)];

    public static T Last<T>(this T[] a, int idx) => a[a.Length - 1 - idx];

    public static void Print<T>(this T[] a, string separator = ", ") => Log.Info(string.Join(separator, a));

    public static V[] TypeCast<T, V>(this T[] a, Func<T, V> func) => [.. new List<T>(a).TypeCast(func)];

    public static V[] TypeCast<V>(this Array a) => [.. ((System.Collections.IList)a).TypeCast<V>()];

    /// <summary>A new array: the elements of the receiver followed by those of <paramref name="add"/>.</summary>
    public static T[] Add<T>(this T[] a, T[] add) => [.. A.Add2List(new List<T>(a), add)];

    public static T[] Add<T>(this T[] a, List<T> add) => [.. A.Add2List(new List<T>(a), add)];

    public static V[] Parse<V>(this string?[] a, Func<string, V> func) => [.. new List<string?>(a).Parse(func)];

    public static string[] RmvNull(this string?[] a) => [.. new List<string?>(a).RmvNull()];

    public static string[] RmvSpc(this string?[] a) => [.. new List<string?>(a).RmvSpc()];

    public static string RmvSpcStr(this string?[] a, string separator = "") => new List<string?>(a).RmvSpcStr(separator);
}
