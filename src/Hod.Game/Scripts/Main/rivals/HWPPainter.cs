namespace Hod.Game;

/// <summary>Where the tag manager's pass draws: the immediate-mode pass in the game, a recorder in tests.</summary>
internal interface IHWPPainter
{
    /// <summary>A texture in a rectangle, under the current <see cref="Gui.Color"/> and <see cref="Gui.Matrix"/>.</summary>
    void Texture(Rect position, Texture2D? image);

    /// <summary>Text in a rectangle in a style, under the current tint and transform.</summary>
    void Label(Rect position, ReadOnlySpan<char> text, GuiStyle style);
}

/// <summary>Draws straight into the immediate-mode pass.</summary>
internal sealed class GuiPainter : IHWPPainter
{
    public static readonly GuiPainter Shared = new();

    public void Texture(Rect position, Texture2D? image) => Gui.DrawTexture(position, image);

    public void Label(Rect position, ReadOnlySpan<char> text, GuiStyle style) => Gui.Label(position, text, style);
}
