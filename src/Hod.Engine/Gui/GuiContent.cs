using System.Numerics;

namespace Hod.Engine;

/// <summary>What a label or box shows: text, an optional picture.</summary>
public sealed class GuiContent
{
    public GuiContent(string? text = null, Texture2D? image = null)
    {
        Text = text ?? string.Empty;
        Image = image;
    }

    public string Text { get; set; }

    public Texture2D? Image { get; set; }

    public static implicit operator GuiContent(string? text) => new(text);
}
