using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// How the immediate-mode pass draws text: font and size, word wrap, alignment in the rectangle,
/// an offset of the content, the text colour, and whether &lt;color&gt; markup is read.
/// </summary>
[Serializable]
public sealed class GuiStyle
{
    /// <summary>The size used when <see cref="FontSize"/> is 0.</summary>
    public const int DefaultFontSize = 16;

    public Font? Font;

    /// <summary>Text size in pixels; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int FontSize;
    public bool WordWrap;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Moves the content by this many pixels (y down).</summary>
    public Vector2 ContentOffset;
    public bool RichText = true;
    public GuiStyleState Normal = new();

    public GuiStyle()
    {
    }

    /// <summary>A copy of another style.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Font = other.Font;
        FontSize = other.FontSize;
        WordWrap = other.WordWrap;
        Alignment = other.Alignment;
        ContentOffset = other.ContentOffset;
        RichText = other.RichText;
        Normal = new GuiStyleState { TextColor = other.Normal.TextColor, Background = other.Normal.Background };
    }

    /// <summary>A style that draws nothing but its content.</summary>
    public static GuiStyle None => new();

    internal int EffectiveSize => FontSize > 0 ? FontSize : DefaultFontSize;

    internal Font EffectiveFont => Font.IsAlive() ? Font! : Hod.Engine.Font.Default;

    /// <summary>The size of the content on one line (without wrapping), in pixels.</summary>
    public Vector2 CalcSize(GuiContent content) => CalcSize(content is null ? default : content.Text.AsSpan());

    public Vector2 CalcSize(string text) => CalcSize(text.AsSpan());

    /// <summary>The size of text on one line, measured without making a string or a content object.</summary>
    public Vector2 CalcSize(ReadOnlySpan<char> text)
    {
        TextLayout layout = Gui.Scratch;
        layout.Build(text, EffectiveFont.Face, EffectiveSize, Color.White, new TextSettings { RichText = RichText, LineSpacing = 1f });
        return new Vector2(MathF.Ceiling(layout.Width), MathF.Ceiling(MathF.Max(layout.Height, EffectiveSize * EffectiveFont.Face.LineHeight)));
    }

    /// <summary>The height of the content wrapped at <paramref name="width"/> (when <see cref="WordWrap"/> is on), in pixels.</summary>
    public float CalcHeight(GuiContent content, float width)
    {
        TextLayout layout = Gui.Scratch;
        layout.Build(content?.Text, EffectiveFont.Face, EffectiveSize, Color.White,
            new TextSettings { RichText = RichText, LineSpacing = 1f, WrapWidth = WordWrap ? MathF.Max(1f, width) : 0f });
        return MathF.Ceiling(MathF.Max(layout.Height, EffectiveSize * EffectiveFont.Face.LineHeight));
    }
}
