namespace Hod.Game.Content;

/// <summary>
/// The pictures of the name tags, painted in code once: the marker pin drawn over a rival and inside
/// its pointer, and the pointer's arrow. Both are white with a dark rim, so that the tag's tint gives
/// them the rival's colour and they stand out on the sky and on the ground alike.
/// </summary>
public static class RivalSprites
{
    static RivalSprites() => Statics.Register(Reset);

    private static Texture2D? s_Pin;
    private static Texture2D? s_Arrow;

    /// <summary>A marker pin with a figure inside, its tip at the bottom.</summary>
    public static Texture2D Pin => Alive(ref s_Pin, () => Paint(64, PinPixel, "TagPin"));

    /// <summary>A rounded arrow head pointing down the screen (the drawing turns it toward the rival).</summary>
    public static Texture2D Arrow => Alive(ref s_Arrow, () => Paint(64, ArrowPixel, "TagArrow"));

    /// <summary>Forgets the pictures, for a fresh engine world in tests.</summary>
    private static void Reset() => s_Pin = s_Arrow = null;

    private static readonly Color Rim = new(0.12f, 0.13f, 0.18f, 1f);

    private static Texture2D Alive(ref Texture2D? cache, Func<Texture2D> make)
    {
        if (!cache.IsAlive())
            cache = make();
        return cache!;
    }

    private static Texture2D Paint(int size, Func<float, float, Color> pixel, string name) => PictureKit.Paint(size, size, pixel, name);

    // Paint coordinates have y upwards: row 0 is the bottom of the picture.
    private static float PinShape(float x, float y, float inset)
    {
        const float cx = 32f, cy = 40f, r = 21f, tip = 3f;
        float disc = Shape.Disc(x, y, cx, cy, r - inset);
        // Below the disc's centre a cone narrows to the tip.
        float cone = 0f;
        if (y < cy && y > tip + inset * 1.6f)
        {
            float half = r * (y - tip) / (cy - tip) - inset * 1.25f;
            cone = System.Math.Clamp(half - MathF.Abs(x - cx) + 0.5f, 0f, 1f);
        }
        return MathF.Max(disc, cone);
    }

    private static Color PinPixel(float x, float y)
    {
        float outer = PinShape(x, y, 0f);
        float inner = PinShape(x, y, 3.5f);
        // A small figure in the middle: head and shoulders, in the rim's colour.
        float head = Shape.Disc(x, y, 32f, 46f, 6f);
        float shoulders = MathF.Min(Shape.Box(x, y, 32f, 31f, 11f, 7f, 6f), Shape.Disc(x, y, 32f, 40f, 15f));
        float figure = MathF.Max(head, shoulders);
        Color c = Color.Lerp(Rim, Color.White, inner);
        c = Color.Lerp(c, Rim, figure * inner);
        c.A = outer;
        return c;
    }

    private static float ArrowShape(float x, float y, float inset)
    {
        // An arrow head with its point at the bottom and a notch cut into its back, so that its
        // direction reads at a glance whatever way it is turned.
        const float tip = 6f, back = 56f, notch = 45f, halfBase = 27f;
        if (y < tip + inset * 2.4f)
            return 0f;
        float dx = MathF.Abs(x - 32f);
        float half = halfBase * (y - tip) / (back - tip) - inset * 1.2f;
        float side = System.Math.Clamp(half - dx + 0.5f, 0f, 1f);
        float cut = notch + (back - notch) * dx / halfBase - inset * 1.6f;
        float rear = System.Math.Clamp(cut - y + 0.5f, 0f, 1f);
        return MathF.Min(side, rear);
    }

    private static Color ArrowPixel(float x, float y)
    {
        float outer = ArrowShape(x, y, 0f);
        float inner = ArrowShape(x, y, 3.5f);
        Color c = Color.Lerp(Rim, Color.White, inner);
        c.A = outer;
        return c;
    }
}
