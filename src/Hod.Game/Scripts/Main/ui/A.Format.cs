namespace Hod.Game;

public static partial class A
{
    /// <summary>
    /// Fills a text template from key/value pairs. With one pair, a template that lacks the key gets the
    /// value appended; with several pairs only the keys that occur are replaced.
    /// </summary>
    public static string Format(string format, params string[] keyDatas)
    {
        format ??= string.Empty;
        if (keyDatas.Length < 2)
            return format;
        if (keyDatas.Length == 2)
        {
            string key = keyDatas[0] ?? string.Empty;
            string value = keyDatas[1] ?? string.Empty;
            return key.Length > 0 && format.Contains(key, StringComparison.Ordinal)
                ? format.Replace(key, value, StringComparison.Ordinal)
                : format + value;
        }
        string text = format;
        for (int i = 0; i + 1 < keyDatas.Length; i += 2)
        {
            string key = keyDatas[i] ?? string.Empty;
            if (key.Length > 0 && text.Contains(key, StringComparison.Ordinal))
                text = text.Replace(key, keyDatas[i + 1] ?? string.Empty, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>Remaining time as minutes and seconds ("01:15"); the hours of longer times are dropped.</summary>
    public static string TimeStr(float time)
    {
        double whole = System.Math.Floor(time);
        if (!double.IsFinite(whole))
            whole = 0;
        whole = System.Math.Clamp(whole, TimeSpan.MinValue.TotalSeconds + 1, TimeSpan.MaxValue.TotalSeconds - 1);
        string full = TimeSpan.FromSeconds(whole).ToString("c", System.Globalization.CultureInfo.InvariantCulture);
        return full.Length > 3 ? full[3..] : full;
    }
}
