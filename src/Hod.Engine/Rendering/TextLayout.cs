using System.Globalization;
using System.Numerics;

namespace Hod.Engine;

/// <summary>One character placed by <see cref="TextLayout"/>.</summary>
internal struct LaidGlyph
{
    /// <summary>Left edge of the pen and top of the line, in layout space (x right, y down).</summary>
    public float X;
    public float Y;
    public float Size;
    public float Advance;
    public int Codepoint;

    /// <summary>Index in the face's glyph arrays (the replacement glyph for a character the font lacks), or −1 when the font has no replacement either (drawn as a box).</summary>
    public int Glyph;
    public Color Color;

    /// <summary>True when the colour came from markup rather than from the text's own colour.</summary>
    public bool SpanColor;
}

/// <summary>How to lay text out.</summary>
internal struct TextSettings
{
    /// <summary>The box the text is aligned in; a zero size aligns around the origin.</summary>
    public Vector2 Box;

    /// <summary>Lines wrap at this width; 0 or less means no wrapping.</summary>
    public float WrapWidth;
    public TextAnchor Alignment;
    public bool RichText;
    public float LineSpacing;
}

/// <summary>
/// Breaks text into lines and places its characters: markup (<c>&lt;color=NAME&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and their
/// closing tags), word wrap, alignment. Unknown colour names give white; control characters other
/// than line breaks and tabs take no space; characters the font lacks get the replacement glyph. Layout space has x
/// to the right and y downwards from the box's top-left corner, in the units of the text size.
/// </summary>
internal sealed class TextLayout
{
    private static readonly Dictionary<string, Color> s_Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new Color(0f, 1f, 1f),
        ["black"] = new Color(0f, 0f, 0f),
        ["blue"] = new Color(0f, 0f, 1f),
        ["brown"] = Color.FromBytes(0xA5, 0x2A, 0x2A),
        ["cyan"] = new Color(0f, 1f, 1f),
        ["darkblue"] = Color.FromBytes(0x00, 0x00, 0xA0),
        ["fuchsia"] = new Color(1f, 0f, 1f),
        ["green"] = Color.FromBytes(0x00, 0x80, 0x00),
        ["grey"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["gray"] = Color.FromBytes(0x80, 0x80, 0x80),
        ["lightblue"] = Color.FromBytes(0xAD, 0xD8, 0xE6),
        ["lime"] = new Color(0f, 1f, 0f),
        ["magenta"] = new Color(1f, 0f, 1f),
        ["maroon"] = Color.FromBytes(0x80, 0x00, 0x00),
        ["navy"] = Color.FromBytes(0x00, 0x00, 0x80),
        ["olive"] = Color.FromBytes(0x80, 0x80, 0x00),
        ["orange"] = Color.FromBytes(0xFF, 0xA5, 0x00),
        ["purple"] = Color.FromBytes(0x80, 0x00, 0x80),
        ["red"] = new Color(1f, 0f, 0f),
        ["silver"] = Color.FromBytes(0xC0, 0xC0, 0xC0),
        ["teal"] = Color.FromBytes(0x00, 0x80, 0x80),
        ["white"] = new Color(1f, 1f, 1f),
        ["yellow"] = new Color(1f, 1f, 0f),
    };

    // Room for a label's usual length from the start: a text that grows (a counter gaining a digit, a
    // pooled pop shown with a larger number) would otherwise grow its lists mid-run.
    private readonly List<(int Start, int End, float Width, float Height)> m_Lines = new(2);
    private readonly List<Color> m_ColorStack = [];
    private readonly List<float> m_SizeStack = [];

    public readonly List<LaidGlyph> Glyphs = new(24);

    public FontFace Face { get; private set; } = FontFace.Builtin;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    public int LineCount => m_Lines.Count;

    /// <summary>Width of the missing-glyph box in em.</summary>
    public const float BoxAdvance = 0.6f;

    /// <summary>Lays out text (a string converts; a span lets callers format into a buffer of their own).</summary>
    public void Build(ReadOnlySpan<char> text, FontFace face, float size, Color color, in TextSettings settings)
    {
        Face = face;
        Glyphs.Clear();
        m_Lines.Clear();
        Width = Height = 0f;
        size = float.IsFinite(size) && size > 0f ? size : 0f;
        if (text.IsEmpty || size <= 0f)
            return;

        Place(text, face, size, color, settings);
        Align(settings);
    }

    /// <summary>The pen position just left of character <paramref name="glyphIndex"/> (or after the last), in layout space.</summary>
    public Vector2 CaretPosition(int glyphIndex, float size)
    {
        if (Glyphs.Count == 0)
            return Vector2.Zero;
        if (glyphIndex < Glyphs.Count)
            return new Vector2(Glyphs[glyphIndex].X, Glyphs[glyphIndex].Y);
        LaidGlyph last = Glyphs[^1];
        return new Vector2(last.X + last.Advance, last.Y);
    }

    private void Place(ReadOnlySpan<char> text, FontFace face, float size, Color color, in TextSettings s)
    {
        m_ColorStack.Clear();
        m_SizeStack.Clear();
        float spacing = s.LineSpacing > 0f ? s.LineSpacing : 1f;
        float wrap = s.WrapWidth > 0f ? s.WrapWidth : float.PositiveInfinity;
        float x = 0f;
        int lineStart = 0;
        int lastSpace = -1;
        float lineSize = size;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<' && s.RichText && TryTag(text, i, size, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(ch))
            {
                cp = 0xFFFD;
            }

            float glyphSize = m_SizeStack.Count > 0 ? m_SizeStack[^1] : size;
            if (cp == '\n')
            {
                EndLine(lineStart, Glyphs.Count, lineSize, spacing);
                lineStart = Glyphs.Count;
                lastSpace = -1;
                x = 0f;
                lineSize = glyphSize;
                continue;
            }
            if (cp < 0x20 && cp != '\t' || cp is >= 0x7F and < 0xA0 || cp is 0x200B or 0xFEFF)
                continue;

            bool space = cp is ' ' or '\t' or 0xA0 or 0x3000;
            int glyph = space ? face.IndexOf(' ') : face.IndexOf(cp);
            // Seen as something that stands for a letter, not an empty box or nothing.
            if (glyph < 0 && !space)
                glyph = face.Replacement;
            float advance = cp == '\t'
                ? 4f * (glyph >= 0 ? face.Advance[glyph] : 0.3f) * glyphSize
                : glyph >= 0 ? face.Advance[glyph] * glyphSize : space ? 0.3f * glyphSize : BoxAdvance * glyphSize;

            if (!space && x + advance > wrap && Glyphs.Count > lineStart)
            {
                // Move the current word to a new line, or break inside a word longer than the line.
                int breakAt = lastSpace >= lineStart ? lastSpace + 1 : Glyphs.Count;
                EndLine(lineStart, breakAt, lineSize, spacing);
                float shift = breakAt < Glyphs.Count ? Glyphs[breakAt].X : x;
                for (int g = breakAt; g < Glyphs.Count; g++)
                {
                    LaidGlyph moved = Glyphs[g];
                    moved.X -= shift;
                    Glyphs[g] = moved;
                }
                x -= shift;
                lineStart = breakAt;
                lastSpace = -1;
                lineSize = glyphSize;
            }

            bool span = m_ColorStack.Count > 0;
            Color c = span ? m_ColorStack[^1].WithAlpha(m_ColorStack[^1].A * color.A) : color;
            Glyphs.Add(new LaidGlyph
            {
                X = x,
                Size = glyphSize,
                Advance = advance,
                Codepoint = space ? ' ' : cp,
                Glyph = space ? -2 : glyph,
                Color = c,
                SpanColor = span,
            });
            if (space)
                lastSpace = Glyphs.Count - 1;
            lineSize = MathF.Max(lineSize, glyphSize);
            x += advance;
        }
        EndLine(lineStart, Glyphs.Count, lineSize, spacing);
    }

    private void EndLine(int start, int end, float lineSize, float spacing)
    {
        float width = 0f;
        for (int g = end - 1; g >= start; g--)
        {
            if (Glyphs[g].Glyph != -2)
            {
                width = Glyphs[g].X + Glyphs[g].Advance;
                break;
            }
        }
        m_Lines.Add((start, end, width, lineSize * Face.LineHeight * spacing));
    }

    private void Align(in TextSettings s)
    {
        float total = 0f;
        float widest = 0f;
        foreach ((_, _, float w, float lineHeight) in m_Lines)
        {
            total += lineHeight;
            widest = MathF.Max(widest, w);
        }
        // The last line needs only its glyphs' height, not the gap below it.
        if (m_Lines.Count > 0)
            total -= m_Lines[^1].Height - m_Lines[^1].Height / MathF.Max(1f, s.LineSpacing > 0f ? s.LineSpacing : 1f);
        Width = widest;
        Height = total;

        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        float top = v switch { 0 => 0f, 1 => (s.Box.Y - total) * 0.5f, _ => s.Box.Y - total };
        float y = top;
        foreach ((int start, int end, float w, float lh) in m_Lines)
        {
            float left = h switch { 0 => 0f, 1 => (s.Box.X - w) * 0.5f, _ => s.Box.X - w };
            for (int g = start; g < end; g++)
            {
                LaidGlyph lg = Glyphs[g];
                lg.X += left;
                lg.Y = y;
                Glyphs[g] = lg;
            }
            y += lh;
        }
    }

    private bool TryTag(ReadOnlySpan<char> text, int at, float baseSize, out int end)
    {
        int close = text[(at + 1)..].IndexOf('>');
        end = close < 0 ? -1 : at + 1 + close;
        if (end < 0 || end - at > 64)
            return false;
        ReadOnlySpan<char> tag = text.Slice(at + 1, end - at - 1).Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (m_ColorStack.Count > 0)
                m_ColorStack.RemoveAt(m_ColorStack.Count - 1);
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (m_SizeStack.Count > 0)
                m_SizeStack.RemoveAt(m_SizeStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            m_ColorStack.Add(ParseColor(tag[6..].Trim().Trim('"')));
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> v = tag[5..].Trim().Trim('"');
            bool percent = v.EndsWith("%");
            if (percent)
                v = v[..^1];
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && float.IsFinite(n) && n > 0f)
            {
                m_SizeStack.Add(percent ? baseSize * n / 100f : n);
                return true;
            }
            return false;
        }
        return false;
    }

    /// <summary>A colour by name or as #RGB, #RRGGBB or #RRGGBBAA; anything else is white.</summary>
    public static Color ParseColor(ReadOnlySpan<char> value)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            // Scoped: the short form is widened on the stack, with no string made per drawn label.
            scoped ReadOnlySpan<char> hex = value[1..];
            Span<char> wide = stackalloc char[8];
            if (hex.Length is 3 or 4)
            {
                for (int i = 0; i < hex.Length; i++)
                    wide[i * 2] = wide[i * 2 + 1] = hex[i];
                hex = wide[..(hex.Length * 2)];
            }
            if (hex.Length is 6 or 8 && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgba))
            {
                if (hex.Length == 6)
                    rgba = (rgba << 8) | 0xFF;
                return Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            }
            return Color.White;
        }
        return s_Names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out Color c) ? c : Color.White;
    }
}
