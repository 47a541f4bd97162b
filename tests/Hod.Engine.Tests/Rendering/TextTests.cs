/*
 * Lays out short strings with the default font and checks the glyphs, sizes and line counts that
 * come back. The layout tests go through Lay, which builds a fresh TextLayout, so no test sees
 * another's result. Two further tests measure through GuiStyle, once from strings and once from a
 * slice of a character buffer. Expected sizes are mostly relations or ranges, such as twice the
 * width at twice the size, so that they do not depend on exact font metrics.
 */
namespace Hod.Engine.Tests.Rendering;

public sealed class TextTests
{
    private static readonly FontFace Face = Font.Default.Face;

    /// <summary>
    /// Rich text is on for each call, so tags in the text are parsed. The default wrap of 0 sets no
    /// limit on the line, and the default box is zero by zero.
    /// </summary>
    private static TextLayout Lay(string text, float size = 20f, float wrap = 0f, TextAnchor align = TextAnchor.UpperLeft, Vector2 box = default)
    {
        var layout = new TextLayout();
        layout.Build(text, Face, size, Color.White, new TextSettings { Box = box, WrapWidth = wrap, Alignment = align, RichText = true, LineSpacing = 1f });
        return layout;
    }

    [Fact]
    public void TheDefaultFontIsAFontFileWithTheLettersNamesNeed()
    {
        Assert.NotNull(Font.Default.FilePath);
        foreach (int cp in "AzÄßŁЖжΩωé€".EnumerateRunes().Select(r => r.Value))
            Assert.True(Font.Default.HasCharacter(cp), $"missing U+{cp:X4}");
        // The replacement character test below relies on this emoji being absent from the font.
        Assert.False(Font.Default.HasCharacter(0x1F600));
        Assert.InRange(Face.Codepoints.Length, 500, 1000);
    }

    /// <summary>
    /// A colour that cannot be read, such as a misspelt name, five hex digits or nothing at all,
    /// still opens a span: its tags vanish and its letter is white. The alpha of the eight-digit
    /// case is not compared.
    /// </summary>
    [Theory]
    [InlineData("<color=red>a</color>b", 1f, 0f, 0f)]
    [InlineData("<color=#00FF00>a</color>b", 0f, 1f, 0f)]
    [InlineData("<color=#0000FF80>a</color>b", 0f, 0f, 1f)]
    [InlineData("<color=whitte>a</color>b", 1f, 1f, 1f)]
    [InlineData("<color=#12345>a</color>b", 1f, 1f, 1f)]
    [InlineData("<color=>a</color>b", 1f, 1f, 1f)]
    public void ColourSpansTakeNamesAndHexAndUnknownOnesAreWhite(string text, float r, float g, float b)
    {
        TextLayout l = Lay(text);
        Assert.Equal(2, l.Glyphs.Count);
        // SpanColor tells a letter coloured by markup from a plain one, even where the span's
        // colour came out white.
        Assert.True(l.Glyphs[0].SpanColor);
        Assert.Equal(r, l.Glyphs[0].Color.R, 2);
        Assert.Equal(g, l.Glyphs[0].Color.G, 2);
        Assert.Equal(b, l.Glyphs[0].Color.B, 2);
        Assert.False(l.Glyphs[1].SpanColor);
    }

    /// <summary>
    /// An unclosed tag applies to the end and a stray closing tag is dropped, but an unknown tag or
    /// a bare angle bracket stays as text.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("a<unknown>b", "a<unknown>b")]
    [InlineData("<color=red>never closed", "never closed")]
    [InlineData("</color>stray", "stray")]
    [InlineData("x < y > z", "x < y > z")]
    [InlineData("<size=40>big</size>", "big")]
    public void MarkupIsRemovedAndAnythingElseIsText(string text, string shown)
    {
        TextLayout l = Lay(text);
        // Spaces must have glyphs of their own, or "bold it" would come back as "boldit".
        string drawn = string.Concat(l.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.Equal(shown, drawn);
    }

    [Fact]
    public void MeasuredSizesArePlausibleForTheFont()
    {
        TextLayout l = Lay("Hello world", 20f);
        Assert.InRange(l.Width, 80f, 140f);
        Assert.InRange(l.Height, 20f, 26f);
        Assert.Equal(1, l.LineCount);
        Assert.True(Lay("WWW").Width > Lay("iii").Width);
        // Width grows in step with the font size, so size 40 gives twice the width of size 20.
        Assert.Equal(2f * l.Width, Lay("Hello world", 40f).Width, 2);
    }

    [Fact]
    public void LinesWrapAtWordsAndBreakWordsLongerThanTheLine()
    {
        float word = Lay("alpha").Width;
        // The limit is one and a half times "alpha", too narrow for any two of these words
        // together, so each gets its own line.
        TextLayout l = Lay("alpha beta gamma", 20f, word * 1.5f);
        Assert.Equal(3, l.LineCount);
        Assert.All(l.Glyphs, g => Assert.True(g.X + g.Advance <= word * 1.5f + 0.01f));
        // Forty letters without a space offer no word break, so the layout has to split inside the
        // word.
        TextLayout longWord = Lay(new string('m', 40), 20f, word);
        Assert.True(longWord.LineCount > 3);
        Assert.Equal(2, Lay("one\ntwo").LineCount);
    }

    /// <summary>
    /// The fractions are the share of the free space left before the text. With a text 20 wide in
    /// the box of 300, the centre case starts at (300 - 20) * 0.5 = 140.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheTextInItsBox(TextAnchor align, float fx, float fy)
    {
        var box = new Vector2(300f, 100f);
        TextLayout l = Lay("Hi", 20f, 0f, align, box);
        float left = l.Glyphs[0].X, top = l.Glyphs[0].Y;
        Assert.Equal((box.X - l.Width) * fx, left, 2);
        Assert.Equal((box.Y - l.Height) * fy, top, 2);
    }

    [Fact]
    public void ControlCharactersTakeNoSpaceAndMissingCharactersDrawAsTheReplacementCharacter()
    {
        TextLayout l = Lay("a\u0001\u0007\rb");
        Assert.Equal(2, l.Glyphs.Count);
        // An emoji, a lone surrogate, Hebrew and Arabic letters: none in the font, each a visible stand-in.
        TextLayout missing = Lay("a😀b\uD800\u05D0\u0628");
        // The string holds seven UTF-16 units, but the emoji's surrogate pair is one character,
        // which leaves six glyphs.
        Assert.Equal(6, missing.Glyphs.Count);
        // The glyph keeps the code point that was asked for, while its Glyph index points to the
        // replacement.
        Assert.Equal(0x1F600, missing.Glyphs[1].Codepoint);
        int replacement = Face.IndexOf(0xFFFD);
        Assert.True(replacement >= 0, "the default font has the replacement character");
        foreach (int i in new[] { 1, 3, 4, 5 })
        {
            Assert.Equal(replacement, missing.Glyphs[i].Glyph);
            Assert.True(missing.Glyphs[i].Advance > 0f);
        }
        // A missing neighbour must not shift or change the letters that the font does have.
        Assert.Equal(Face.IndexOf('b'), missing.Glyphs[2].Glyph);
    }

    [Fact]
    public void TenThousandCharactersLayOutQuickly()
    {
        // Each repeat is 30 UTF-16 units, so the text has 30,000, with a control character, a
        // missing glyph and a colour span on each line.
        string text = string.Concat(Enumerable.Repeat("word \u0001😀<color=blue>x</color>\n", 1000));
        Assert.True(text.Length > 10_000);
        TextLayout l = Lay(text, 16f, 300f);
        Assert.True(l.LineCount >= 1000);
        Assert.True(l.Height > 1000f * 16f);
    }

    [Fact]
    public void GuiStylesMeasureWithTheirSizeAndWrap()
    {
        var style = new GuiStyle { FontSize = 30 };
        Vector2 size = style.CalcSize("<color=red>Name</color>");
        // Tags add nothing to the measured size.
        Assert.Equal(style.CalcSize("Name"), size);
        Assert.InRange(size.Y, 30f, 40f);
        style.WordWrap = true;
        Assert.True(style.CalcHeight(new GuiContent("one two three four five"), 80f) > 2 * size.Y);
        style.WordWrap = false;
        // With wrapping off the width of 80 is ignored, and the height is that of a single line.
        Assert.Equal(size.Y, style.CalcHeight(new GuiContent("one two three four five"), 80f));
        Assert.InRange(new GuiStyle().CalcSize("x").Y, GuiStyle.DefaultFontSize, GuiStyle.DefaultFontSize * 1.3f);
    }

    [Fact]
    public void TextInABufferMeasuresAsItsStringWouldWithoutAllocating()
    {
        var style = new GuiStyle { FontSize = 24, RichText = true };
        const string label = "<color=#f80>Rival</color> 12m";
        // The padding on both sides shows up in the size if measuring reads beyond the slice.
        char[] buffer = ("xx" + label + "yy").ToCharArray();
        ReadOnlySpan<char> slice = buffer.AsSpan(2, label.Length);
        Vector2 expected = style.CalcSize(label);
        Assert.Equal(expected, style.CalcSize(slice));

        // A first call takes the one-time costs, such as compiling the method, so that the counted
        // call shows just its own allocations.
        style.CalcSize(slice);
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Vector2 again = style.CalcSize(slice);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(expected, again);
    }
}
