using System.Numerics;

namespace Hod.Engine;

/// <summary>A part of a texture to be drawn as a picture: a rectangle in pixels, a pivot and a border for slicing.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture, in pixels with the origin at its bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot relative to the rectangle: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border widths in pixels, for sliced drawing.</summary>
    public Vector4 Border { get; }

    /// <summary>The rectangle in texture coordinates (0..1, v upwards).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, rect, pivot, pixelsPerUnit, Vector4.Zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot, pixelsPerUnit <= 0f ? 100f : pixelsPerUnit, border);
    }

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    protected internal override Object CloneObject() => new Sprite(Texture, Rect, Pivot, PixelsPerUnit, Border);
}
