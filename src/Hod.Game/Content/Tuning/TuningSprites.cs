namespace Hod.Game.Content;

/// <summary>
/// Pictures of the tuning panel, the colour picker and the tutorial hand, painted once: a ring and
/// pill-shaped knobs, a check mark, a pointing hand and checkerboards that show transparency.
/// </summary>
internal static class TuningSprites
{
    static TuningSprites() => Statics.Register(Reset);

    private static Sprite? s_Ring;
    private static Sprite? s_Pill;
    private static Sprite? s_Check;
    private static Sprite? s_Hand;
    private static readonly Dictionary<(int, int), Sprite> s_Checkers = [];

    private static readonly Color Edge = Color.FromBytes(24, 30, 48);

    // Painters kept for good: the first picture of each is painted ahead while the window opens.
    private static readonly Func<float, float, Color> s_RingPixel = (x, y) =>
    {
        float outer = Shape.Disc(x, y, 32, 32, 30) - Shape.Disc(x, y, 32, 32, 16);
        float white = Shape.Disc(x, y, 32, 32, 27) - Shape.Disc(x, y, 32, 32, 19);
        return Over(outer, white);
    };

    private static readonly Func<float, float, Color> s_PillPixel = (x, y) =>
        Over(Shape.Box(x, y, 32, 32, 30, 30, 14), Shape.Box(x, y, 32, 32, 26, 26, 10));

    private static readonly Func<float, float, Color> s_CheckPixel = (x, y) =>
    {
        float d = MathF.Min(Segment(x, y, 14, 34, 27, 20), Segment(x, y, 27, 20, 50, 46));
        return new Color(1f, 1f, 1f, System.Math.Clamp(5f - d + 0.5f, 0f, 1f));
    };

    private static readonly Func<float, float, Color> s_HandPixel = HandPixel;

    /// <summary>A white ring with a dark rim, for the square's knob.</summary>
    public static Sprite Ring => Alive(ref s_Ring, () => Picture(64, 64, s_RingPixel, new Vector2(0.5f, 0.5f)));

    /// <summary>A white rounded bar with a dark rim, for the bars' knobs (stretched to their shape).</summary>
    public static Sprite Pill => Alive(ref s_Pill, () => Picture(64, 64, s_PillPixel, new Vector2(0.5f, 0.5f)));

    /// <summary>A white tick.</summary>
    public static Sprite Check => Alive(ref s_Check, () => Picture(64, 64, s_CheckPixel, new Vector2(0.5f, 0.5f)));

    /// <summary>A white pointing hand with a dark outline; its pivot is the fingertip.</summary>
    public static Sprite Hand => Alive(ref s_Hand, () => Picture(128, 128, s_HandPixel, new Vector2(44f / 128f, 122f / 128f)));

    /// <summary>Paints the pictures above on another thread, for a start that opens a window meanwhile.</summary>
    public static void PaintAhead()
    {
        PictureKit.PaintAhead(64, 64, s_RingPixel, s_PillPixel, s_CheckPixel);
        PictureKit.PaintAhead(128, 128, s_HandPixel);
    }

    /// <summary>A grey and white checkerboard of <paramref name="cellsX"/> × <paramref name="cellsY"/> squares.</summary>
    public static Sprite Checker(int cellsX, int cellsY)
    {
        cellsX = System.Math.Clamp(cellsX, 1, 256);
        cellsY = System.Math.Clamp(cellsY, 1, 256);
        if (s_Checkers.TryGetValue((cellsX, cellsY), out Sprite? cached) && cached.IsAlive() && cached.Texture.IsAlive())
            return cached;
        var tex = new Texture2D(cellsX, cellsY) { Name = "Checker", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Clamp };
        var light = new Color(0.93f, 0.93f, 0.95f, 1f);
        var dark = new Color(0.72f, 0.74f, 0.78f, 1f);
        for (int y = 0; y < cellsY; y++)
        {
            for (int x = 0; x < cellsX; x++)
                tex.SetPixel(x, y, ((x + y) & 1) == 0 ? light : dark);
        }
        tex.Apply();
        Sprite s = Sprite.Create(tex, new Rect(0, 0, cellsX, cellsY), new Vector2(0.5f, 0.5f));
        s_Checkers[(cellsX, cellsY)] = s;
        return s;
    }

    private static void Reset()
    {
        s_Ring = s_Pill = s_Check = s_Hand = null;
        s_Checkers.Clear();
    }

    private static Color HandPixel(float x, float y)
    {
        // Index finger up, the other fingers curled into the palm, the thumb along its side.
        float finger = Shape.Box(x, y, 44, 92, 12, 30, 12);
        float palm = Shape.Box(x, y, 62, 44, 32, 30, 18);
        float knuckles = MathF.Max(MathF.Max(Shape.Disc(x, y, 68, 70, 11), Shape.Disc(x, y, 86, 64, 10)), Shape.Disc(x, y, 98, 52, 9));
        float thumb = Shape.Box(x, y, 26, 50, 10, 20, 10);
        float inner = MathF.Max(MathF.Max(finger, palm), MathF.Max(knuckles, thumb));

        float fingerO = Shape.Box(x, y, 44, 92, 17, 35, 17);
        float palmO = Shape.Box(x, y, 62, 44, 37, 35, 23);
        float knucklesO = MathF.Max(MathF.Max(Shape.Disc(x, y, 68, 70, 16), Shape.Disc(x, y, 86, 64, 15)), Shape.Disc(x, y, 98, 52, 14));
        float thumbO = Shape.Box(x, y, 26, 50, 15, 25, 15);
        float outer = MathF.Max(MathF.Max(fingerO, palmO), MathF.Max(knucklesO, thumbO));
        return Over(outer, inner);
    }

    // A white shape inside a dark rim: coverage of the whole and of the white part.
    private static Color Over(float outer, float white)
    {
        Color c = Color.Lerp(Edge, Color.White, System.Math.Clamp(white, 0f, 1f));
        c.A = System.Math.Clamp(outer, 0f, 1f);
        return c;
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float t = System.Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    private static Sprite Alive(ref Sprite? cache, Func<Sprite> make)
    {
        if (!cache.IsAlive() || !cache!.Texture.IsAlive())
            cache = make();
        return cache;
    }

    private static Sprite Picture(int w, int h, Func<float, float, Color> pixel, Vector2 pivot)
    {
        Texture2D tex = PictureKit.Paint(w, h, pixel, "TuningPicture");
        return Sprite.Create(tex, new Rect(0, 0, w, h), pivot);
    }
}
