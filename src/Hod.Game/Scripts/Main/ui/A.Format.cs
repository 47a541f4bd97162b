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

    /// <summary>
    /// <see cref="Format(string, string[])"/> with one pair, written straight into <paramref name="text"/>
    /// without making strings, for numbers that change often.
    /// </summary>
    public static void FormatInto(Text text, string format, string key, ReadOnlySpan<char> value)
    {
        format ??= string.Empty;
        Span<char> buffer = stackalloc char[256];
        int n = 0;
        if (key.Length > 0 && format.Contains(key, StringComparison.Ordinal))
        {
            if (!ReplaceInto(format, key, value, buffer, ref n))
            {
                text.Content = Format(format, key, value.ToString());
                return;
            }
        }
        else if (format.Length + value.Length <= buffer.Length)
        {
            format.AsSpan().CopyTo(buffer);
            value.CopyTo(buffer[format.Length..]);
            n = format.Length + value.Length;
        }
        else
        {
            text.Content = format + value.ToString();
            return;
        }
        text.SetText(buffer[..n]);
    }

    /// <summary><see cref="FormatInto(Text, string, string, ReadOnlySpan{char})"/> with a whole number as the value.</summary>
    public static void FormatInto(Text text, string format, string key, int value)
    {
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        FormatInto(text, format, key, digits[..n]);
    }

    /// <summary>A whole number into <paramref name="text"/> without making a string.</summary>
    public static void NumberInto(Text text, int value)
    {
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        text.SetText(digits[..n]);
    }

    /// <summary>
    /// Every occurrence of <paramref name="key"/> in <paramref name="src"/>, left to right, replaced by
    /// <paramref name="value"/> into <paramref name="dst"/> (as <see cref="string.Replace(string, string?, StringComparison)"/>
    /// does); false, with <paramref name="length"/> untouched, when <paramref name="dst"/> is too small.
    /// </summary>
    internal static bool ReplaceInto(ReadOnlySpan<char> src, ReadOnlySpan<char> key, ReadOnlySpan<char> value, Span<char> dst, ref int length)
    {
        int w = 0;
        while (true)
        {
            int at = src.IndexOf(key, StringComparison.Ordinal);
            int head = at < 0 ? src.Length : at;
            if (w + head > dst.Length)
                return false;
            src[..head].CopyTo(dst[w..]);
            w += head;
            if (at < 0)
                break;
            if (w + value.Length > dst.Length)
                return false;
            value.CopyTo(dst[w..]);
            w += value.Length;
            src = src[(at + key.Length)..];
        }
        length = w;
        return true;
    }

    /// <summary><see cref="TimeStr"/> written into <paramref name="text"/>, without a string for times under a day.</summary>
    public static void TimeInto(Text text, float time)
    {
        double whole = System.Math.Floor(time);
        if (!(whole >= 0 && whole < 86_400))
        {
            text.Content = TimeStr(time);
            return;
        }
        int seconds = (int)whole;
        int minutes = seconds / 60 % 60;
        seconds %= 60;
        Span<char> shown = [(char)('0' + minutes / 10), (char)('0' + minutes % 10), ':', (char)('0' + seconds / 10), (char)('0' + seconds % 10)];
        text.SetText(shown);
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
