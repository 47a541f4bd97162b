using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Text on the screen, laid out in its rectangle: font, size in canvas units, colour, alignment,
/// word wrap, and &lt;color&gt; markup when <see cref="SupportRichText"/> is on.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string m_Text = string.Empty;
    [SerializeField] private Font? m_Font;

    public int FontSize = 32;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    public float LineSpacing = 1f;
    public bool SupportRichText = true;

    // Text set from characters (SetText) is kept here and made a string only when someone asks for
    // one, so that a counter ticking every frame makes no garbage. A count of -1: m_Text holds it.
    [NonSerialized] private char[]? m_Chars;
    [NonSerialized] private int m_CharCount = -1;
    [NonSerialized] private int m_Version = 1;

    [NonSerialized] private readonly TextLayout m_Layout = new();
    [NonSerialized] private LayoutKey m_Key;
    [NonSerialized] private TextLayout? m_Measure;
    [NonSerialized] private LayoutKey m_MeasureKey;

    private record struct LayoutKey(int Version, FontFace? Face, int Size, Vector2 Box, TextAnchor Alignment, bool Wrap, bool Rich, float Spacing);

    public string Content
    {
        get
        {
            if (m_CharCount >= 0)
            {
                m_Text = new string(m_Chars!, 0, m_CharCount);
                m_CharCount = -1;
            }
            return m_Text;
        }
        set
        {
            value ??= string.Empty;
            if (m_CharCount < 0 && ReferenceEquals(value, m_Text))
                return;
            bool same = ContentSpan.SequenceEqual(value);
            m_Text = value;
            m_CharCount = -1;
            if (!same)
                m_Version++;
        }
    }

    /// <summary>The text as characters, without making a string of text set by <see cref="SetText"/>.</summary>
    public ReadOnlySpan<char> ContentSpan => m_CharCount >= 0 ? m_Chars.AsSpan(0, m_CharCount) : m_Text.AsSpan();

    /// <summary>Changes whenever the content does: a cheap way to notice a new text.</summary>
    public int Version => m_Version;

    /// <summary>Sets the text from characters, keeping them without making a string (for numbers that change often).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(ContentSpan))
            return;
        if (m_Chars is null || m_Chars.Length < chars.Length)
            m_Chars = new char[System.Math.Max(16, chars.Length * 2)];
        chars.CopyTo(m_Chars);
        m_CharCount = chars.Length;
        m_Version++;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // The copied string is stale when the original's text was set from characters.
        if (original is Text source && source.m_CharCount >= 0)
            SetText(source.ContentSpan);
    }

    public Font Font
    {
        get => m_Font.IsAlive() ? m_Font! : Font.Default;
        set => m_Font = value;
    }

    /// <summary>The width the text needs on one line (without wrapping), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            // Fitters ask every frame: measured again only when what is measured changes.
            var key = new LayoutKey(m_Version, Font.Face, FontSize, default, default, false, SupportRichText, LineSpacing);
            if (key != m_MeasureKey || m_Measure is null)
            {
                m_Measure ??= new TextLayout();
                m_Measure.Build(ContentSpan, key.Face!, FontSize, Color.White, new TextSettings { RichText = SupportRichText, LineSpacing = LineSpacing });
                m_MeasureKey = key;
            }
            return m_Measure.Width;
        }
    }

    /// <summary>The height the text needs at the current width (with wrapping as set), in canvas units.</summary>
    public float PreferredHeight => Layout().Height;

    internal TextLayout Layout()
    {
        Vector2 box = RectTransform.Rect.Size;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        var key = new LayoutKey(m_Version, Font.Face, FontSize, box, Alignment, wrap, SupportRichText, LineSpacing);
        if (key != m_Key)
        {
            var settings = new TextSettings
            {
                Box = box,
                WrapWidth = wrap ? MathF.Max(1f, box.X) : 0f,
                Alignment = Alignment,
                RichText = SupportRichText,
                LineSpacing = LineSpacing,
            };
            m_Layout.Build(ContentSpan, key.Face!, FontSize, Color.White, settings);
            m_Key = key;
        }
        return m_Layout;
    }

    /// <summary>The map from layout space (y down from the rectangle's top left) to the widget's local space.</summary>
    internal Matrix3x2 LayoutToLocal()
    {
        Rect r = RectTransform.Rect;
        return new Matrix3x2(1f, 0f, 0f, -1f, r.XMin, r.YMax);
    }

    internal override void Draw(IDrawSink2D sink, in Matrix3x2 toScreen, Color color, bool monochrome)
    {
        TextLayout layout = Layout();
        if (layout.Glyphs.Count == 0)
            return;
        float maxY = VerticalOverflow == VerticalWrapMode.Truncate ? RectTransform.Rect.Height + FontSize * 0.25f : float.PositiveInfinity;
        Matrix3x2 m = LayoutToLocal() * toScreen;
        sink.Text(layout, m, color, Color.White, maxY, monochrome);
    }
}
