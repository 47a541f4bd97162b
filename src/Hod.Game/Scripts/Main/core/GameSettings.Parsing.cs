using System.Globalization;

namespace Hod.Game;

// Parsing typed text and the ranges the game can use: pure functions, no panel state.
public partial class GameSettings
{
    /// <summary>A whole number in invariant form, or null for anything else (letters, exponents, overflow, empty).</summary>
    public static int? ParseInt(string? text)
    {
        if (text is null || text.Length > 32)
            return null;
        return int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, Inv, out int i) ? i : null;
    }

    /// <summary>A finite float (a comma counts as the decimal point), or null for anything else ("NaN", "1e40", empty).</summary>
    public static float? ParseFloat(string? text)
    {
        if (text is null || text.Length > 64)
            return null;
        string t = text.Trim().Replace(',', '.');
        return float.TryParse(t, NumberStyles.Float, Inv, out float f) && float.IsFinite(f) ? f : null;
    }

    /// <summary>Text as a name can hold it: no control characters, no surrounding spaces, at most the name length.</summary>
    public static string CleanText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        var sb = new System.Text.StringBuilder(System.Math.Min(text.Length, CanvasController.MaxNameLength));
        foreach (char ch in text)
        {
            if (!char.IsControl(ch))
                sb.Append(ch);
        }
        string s = sb.ToString().Trim();
        if (s.Length <= CanvasController.MaxNameLength)
            return s;
        int n = char.IsHighSurrogate(s[CanvasController.MaxNameLength - 1]) ? CanvasController.MaxNameLength - 1 : CanvasController.MaxNameLength;
        return s[..n];
    }

    /// <summary>The range within which the game can use a stored number; other values are brought into it.</summary>
    public static object Limit(Data key, object value) => value switch
    {
        int i => Limit(key, i),
        float f => Limit(key, f),
        _ => value,
    };

    /// <summary><see cref="Limit(Data, object)"/> for a whole number, without boxing it (some are read every frame).</summary>
    public static int Limit(Data key, int i) => key switch
    {
        Data.Level => System.Math.Clamp(i, 1, 99_999),
        Data.Coin or Data.Diamond => System.Math.Clamp(i, 0, GameController.MaxCoins),
        Data.PlayerSkinIdx or Data.BuildingProgress or Data.BodyProgress or Data.CurrentBuildingIndex => System.Math.Clamp(i, 0, 99_999),
        Data.LevelIdx => System.Math.Clamp(i, -1, 99_999),
        Data.PlayerCapacityLevel => System.Math.Clamp(i, 0, SkillUpgrader.TopLevel),
        _ => i,
    };

    /// <summary><see cref="Limit(Data, object)"/> for a float, without boxing it.</summary>
    public static float Limit(Data key, float f) => key switch
    {
        Data.Score or Data.Best => float.IsNaN(f) ? 0f : System.Math.Clamp(f, 0f, 1e9f),
        _ => f,
    };

    private static int Truncate(float f) => f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;

    private static int? AsIndex(object? value) => value switch
    {
        int i => i,
        Enum e => Convert.ToInt32(e, Inv),
        _ => null,
    };

    private static string? TextOf(object? value) => value switch
    {
        int i => ExtensionTypeCast.Num(i),
        float f => ExtensionTypeCast.Num(f),
        string s => s,
        _ => null,
    };

    private static float[]? Components(object? value) => value switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        Vector4 v => [v.X, v.Y, v.Z, v.W],
        Vector2Int v => [v.X, v.Y],
        Vector3Int v => [v.X, v.Y, v.Z],
        _ => null,
    };
}
