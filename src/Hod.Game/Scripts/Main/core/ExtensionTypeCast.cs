using System.Globalization;
using System.Text.RegularExpressions;

namespace Hod.Game;

/// <summary>
/// Typed getters of the persisted values, the text forms in which vectors and colours are stored with
/// their parsers, and small numeric conversions. Numbers are written and read with the invariant
/// culture (a full stop), so that a file written under any locale reads back the same.
/// </summary>
public static class ExtensionTypeCast
{
    private static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;

    // ---- Getters by key ----

    public static bool B(this Data key) => ExtensionData.Get<bool>(key);
    public static int I(this Data key) => ExtensionData.Get<int>(key);
    public static float F(this Data key) => ExtensionData.Get<float>(key);
    public static string Str(this Data key) => ExtensionData.Get<string>(key);
    public static Vector2 V2(this Data key) => ExtensionData.Get<Vector2>(key);
    public static Vector2Int V2I(this Data key) => ExtensionData.Get<Vector2Int>(key);
    public static Vector3 V3(this Data key) => ExtensionData.Get<Vector3>(key);
    public static Vector3Int V3I(this Data key) => ExtensionData.Get<Vector3Int>(key);
    public static Vector4 V4(this Data key) => ExtensionData.Get<Vector4>(key);
    public static Color Col(this Data key) => ExtensionData.Get<Color>(key);

    // ---- Text forms ----

    /// <summary>"(x, y)": floats in general form with at most 7 significant digits.</summary>
    public static string Str(this Vector2 v) => $"({Num(v.X)}, {Num(v.Y)})";
    public static string Str(this Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";
    public static string Str(this Vector4 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}, {Num(v.W)})";
    public static string Str(this Vector2Int v) => $"({Num(v.X)}, {Num(v.Y)})";
    public static string Str(this Vector3Int v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";

    /// <summary>"RGBA(r, g, b, a)" with three decimals each.</summary>
    public static string Str(this Color c) => string.Create(s_Inv, $"RGBA({c.R:F3}, {c.G:F3}, {c.B:F3}, {c.A:F3})");

    /// <summary>The elements' texts joined with <paramref name="separator"/>.</summary>
    public static string Str<T>(this T[] a, string separator) => string.Join(separator, a);

    public static string Str<T>(this List<T> a, string separator) => string.Join(separator, a);

    /// <summary>A float in the stored number form: general, at most 7 significant digits, scientific below 1E-04 and from 1E+07.</summary>
    public static string Num(float f) => f.ToString("G7", s_Inv);

    public static string Num(int i) => i.ToString(s_Inv);

    internal static string StrOf(object value) => value switch
    {
        Vector2 v => Str(v),
        Vector2Int v => Str(v),
        Vector3 v => Str(v),
        Vector3Int v => Str(v),
        Vector4 v => Str(v),
        Color c => Str(c),
        _ => Convert.ToString(value, s_Inv) ?? string.Empty,
    };

    // ---- Parsers ----

    public static Vector2 V2(this string s)
    {
        float[] c = Floats(Unwrap(s, "("), 2);
        return new Vector2(c[0], c[1]);
    }

    public static Vector3 V3(this string s)
    {
        float[] c = Floats(Unwrap(s, "("), 3);
        return new Vector3(c[0], c[1], c[2]);
    }

    public static Vector4 V4(this string s)
    {
        float[] c = Floats(Unwrap(s, "("), 4);
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    public static Vector2Int V2I(this string s)
    {
        int[] c = Ints(Unwrap(s, "("), 2);
        return new Vector2Int(c[0], c[1]);
    }

    public static Vector3Int V3I(this string s)
    {
        int[] c = Ints(Unwrap(s, "("), 3);
        return new Vector3Int(c[0], c[1], c[2]);
    }

    /// <summary>A colour from its "RGBA(r, g, b, a)" form (or bare numbers); missing components, alpha included, are 0.</summary>
    public static Color Col(this string s)
    {
        float[] c = Floats(Unwrap(s, "RGBA("), 4);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Six upper-case hexadecimal digits (eight with alpha), optionally after "#".</summary>
    public static string HexStr(this Color a, bool isA = false, bool isSharp = false)
    {
        static int Byte(float v) => (int)MathF.Round(System.Math.Clamp(v, 0f, 1f) * 255f);
        string hex = string.Create(s_Inv, $"{Byte(a.R):X2}{Byte(a.G):X2}{Byte(a.B):X2}");
        if (isA)
            hex += Byte(a.A).ToString("X2", s_Inv);
        return isSharp ? "#" + hex : hex;
    }

    /// <summary>A colour from hexadecimal text ("ff0000", "#FF000080"); (0, 0, 0, 0) when it is not one.</summary>
    public static Color HexCol(this string s)
    {
        if (string.IsNullOrEmpty(s) || !Regex.IsMatch(s.ToUpperInvariant(), Rgx.HexColor))
            return default;
        string text = s.StartsWith('#') ? s : "#" + s;
        string digits = text[1..];
        if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, s_Inv, out uint v))
            return default;
        if (digits.Length == 6)
            v = (v << 8) | 0xFF;
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The text as an integer; 0 when it does not parse.</summary>
    public static int I(this string s) => int.TryParse(s?.Trim(), NumberStyles.Integer, s_Inv, out int v) ? v : 0;

    /// <summary>The text as a float; 0 when it does not parse.</summary>
    public static float F(this string s) => float.TryParse(s?.Trim(), NumberStyles.Float, s_Inv, out float v) ? v : 0f;

    public static List<T> Lis<T>(this T[] a) => [.. a];

    public static T[] Arr<T>(this List<T> a) => [.. a];

    // ---- Numeric conversions (truncation toward zero) ----

    public static int Sign(this bool b) => b ? 1 : -1;
    public static int I(this bool b) => b ? 1 : 0;
    public static float F(this bool b) => b ? 1f : 0f;
    public static int Sign(this int i) => i < 0 ? -1 : 1;
    public static float F(this int i) => i;
    public static int Sign(this float f) => f >= 0f ? 1 : -1;
    public static int I(this float f) => (int)MathF.Truncate(f);

    /// <summary>The components truncated; the result stays a float vector.</summary>
    public static Vector2 V2I(this Vector2 v) => new(MathF.Truncate(v.X), MathF.Truncate(v.Y));
    public static Vector3 V3(this Vector2 v) => new(v.X, v.Y, 0f);
    public static Vector3Int V3I(this Vector2 v) => new(v.X.I(), v.Y.I(), 0);
    public static Vector4 V4(this Vector2 v) => new(v.X, v.Y, 0f, 0f);

    public static Vector2 V2(this Vector2Int v) => new(v.X, v.Y);
    public static Vector3 V3(this Vector2Int v) => new(v.X, v.Y, 0f);
    public static Vector3Int V3I(this Vector2Int v) => new(v.X, v.Y, 0);
    public static Vector4 V4(this Vector2Int v) => new(v.X, v.Y, 0f, 0f);

    public static Vector2 V2(this Vector3 v) => new(v.X, v.Y);
    public static Vector2Int V2I(this Vector3 v) => new(v.X.I(), v.Y.I());
    public static Vector3Int V3I(this Vector3 v) => new(v.X.I(), v.Y.I(), v.Z.I());
    public static Vector4 V4(this Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    public static Vector2 V2(this Vector3Int v) => new(v.X, v.Y);
    public static Vector2Int V2I(this Vector3Int v) => new(v.X, v.Y);
    public static Vector3 V3(this Vector3Int v) => new(v.X, v.Y, v.Z);
    public static Vector4 V4(this Vector3Int v) => new(v.X, v.Y, v.Z, 0f);

    public static Vector2 V2(this Vector4 v) => new(v.X, v.Y);
    public static Vector2Int V2I(this Vector4 v) => new(v.X.I(), v.Y.I());
    public static Vector3 V3(this Vector4 v) => new(v.X, v.Y, v.Z);
    public static Vector3Int V3I(this Vector4 v) => new(v.X.I(), v.Y.I(), v.Z.I());
    public static Color Col(this Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 V4(this Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A placement record of a transform: local values for <see cref="Space.Self"/>, else the world pose and lossy scale.</summary>
    public static Tf Tf(this Transform t, Space space) => space == Space.Self
        ? new Tf(t.LocalPosition, t.LocalRotation, t.LocalScale)
        : new Tf(t.Position, t.Rotation, t.LossyScale);

    // "(1, 2)" loses its brackets, "1, 2" stays whole; then split at every comma, keeping empty pieces.
    private static string[] Unwrap(string? s, string open)
    {
        s ??= string.Empty;
        if (s.StartsWith(open, StringComparison.Ordinal) && s.EndsWith(')') && s.Length >= open.Length + 1)
            s = s[open.Length..^1];
        return s.Split(',');
    }

    private static float[] Floats(string[] pieces, int n)
    {
        var c = new float[n];
        for (int i = 0; i < n && i < pieces.Length; i++)
            c[i] = pieces[i].F();
        return c;
    }

    // An integer piece that is written as a decimal number is truncated rather than dropped.
    private static int[] Ints(string[] pieces, int n)
    {
        var c = new int[n];
        for (int i = 0; i < n && i < pieces.Length; i++)
        {
            string p = pieces[i].Trim();
            c[i] = int.TryParse(p, NumberStyles.Integer, s_Inv, out int v) ? v : TruncateToInt(p.F());
        }
        return c;
    }

    private static int TruncateToInt(float f) =>
        !float.IsFinite(f) ? 0 : f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;
}
