namespace Hod.Game.Content;

/// <summary>
/// The pictures of the screens, drawn in code once: a rounded rectangle for panels and buttons (nine
/// slices), a disc, a ring, and the coin, brick, pause and gear icons.
/// </summary>
public static class UiSprites
{
    static UiSprites() => Statics.Register(Reset);

    private static Sprite? s_Rounded;
    private static Sprite? s_RoundedSmall;
    private static Sprite? s_Disc;
    private static Sprite? s_Coin;
    private static Sprite? s_Brick;
    private static Sprite? s_Pause;
    private static Sprite? s_Gear;
    private static Sprite? s_Trophy;
    private static Sprite? s_Check;
    private static Sprite? s_Ring;
    private static Sprite? s_Star;

    /// <summary>A white rectangle with corners of 40 canvas units.</summary>
    public static Sprite Rounded => Alive(ref s_Rounded, () => RoundedRect(128, 40, s_RoundedPixel));

    /// <summary>A white rectangle with corners of 20 canvas units.</summary>
    public static Sprite RoundedSmall => Alive(ref s_RoundedSmall, () => RoundedRect(64, 20, s_RoundedSmallPixel));

    public static Sprite Disc => Alive(ref s_Disc, () => Picture(128, s_DiscPixel));

    /// <summary>A thin white ring, to be tinted.</summary>
    public static Sprite Ring => Alive(ref s_Ring, () => Picture(128, s_RingPixel));

    public static Sprite Coin => Alive(ref s_Coin, () => Picture(128, s_CoinPixel));

    public static Sprite Brick => Alive(ref s_Brick, () => Picture(128, s_BrickPixel));

    public static Sprite Pause => Alive(ref s_Pause, () => Picture(128, s_PausePixel));

    public static Sprite Gear => Alive(ref s_Gear, () => Picture(128, s_GearPixel));

    /// <summary>A cup on a stem and a foot, with handles: white, to be tinted.</summary>
    public static Sprite Trophy => Alive(ref s_Trophy, () => Picture(128, s_TrophyPixel));

    /// <summary>A bold tick in a white disc; the tick is cut out, so a tint colours the disc.</summary>
    public static Sprite Check => Alive(ref s_Check, () => Picture(128, s_CheckPixel));

    /// <summary>A five-pointed star, point up: white, to be tinted.</summary>
    public static Sprite Star => Alive(ref s_Star, () => Picture(128, s_StarPixel));

    // Each picture's painter, one delegate for good: a picture painted ahead is found by it.
    private static readonly Func<float, float, Color> s_RoundedPixel = RoundedPixel(128, 40);
    private static readonly Func<float, float, Color> s_RoundedSmallPixel = RoundedPixel(64, 20);
    private static readonly Func<float, float, Color> s_DiscPixel = (x, y) => Alpha(Shape.Disc(x, y, 64, 64, 62));
    private static readonly Func<float, float, Color> s_RingPixel = (x, y) => Alpha(Shape.Ring(x, y, 64, 64, 58, 4));
    private static readonly Func<float, float, Color> s_CoinPixel = CoinPixel;
    private static readonly Func<float, float, Color> s_BrickPixel = BrickPixel;
    private static readonly Func<float, float, Color> s_PausePixel = (x, y) =>
        Alpha(MathF.Max(Shape.Box(x, y, 44, 64, 13, 40, 6), Shape.Box(x, y, 84, 64, 13, 40, 6)));
    private static readonly Func<float, float, Color> s_GearPixel = GearPixel;
    private static readonly Func<float, float, Color> s_TrophyPixel = TrophyPixel;
    private static readonly Func<float, float, Color> s_CheckPixel = (x, y) =>
    {
        float disc = Shape.Disc(x, y, 64, 64, 62);
        float tick = MathF.Max(Shape.Segment(x, y, 34, 66, 56, 44, 10), Shape.Segment(x, y, 56, 44, 96, 86, 10));
        return Alpha(disc * (1f - tick));
    };
    private static readonly Func<float, float, Color> s_StarPixel = StarPixel;

    /// <summary>Paints every picture of the screens on other threads, for the first screens to take (a window's start).</summary>
    public static void PaintAhead()
    {
        PictureKit.PaintAhead(128, 128, s_RoundedPixel, s_DiscPixel, s_RingPixel, s_CoinPixel, s_BrickPixel, s_PausePixel, s_GearPixel,
            s_TrophyPixel, s_CheckPixel, s_StarPixel);
        PictureKit.PaintAhead(64, 64, s_RoundedSmallPixel);
    }

    /// <summary>Forgets the pictures, for a fresh engine world in tests.</summary>
    private static void Reset()
    {
        s_Rounded = s_RoundedSmall = s_Disc = s_Coin = s_Brick = s_Pause = s_Gear = s_Trophy = s_Check = s_Ring = s_Star = null;
    }

    private static readonly Color White = Color.White;

    // Coverage goes into alpha only: white edges, not grey ones, when blended.
    private static Color Alpha(float coverage) => new(1f, 1f, 1f, coverage);

    private static Sprite Alive(ref Sprite? cache, Func<Sprite> make)
    {
        if (!cache.IsAlive() || !cache!.Texture.IsAlive())
            cache = make();
        return cache;
    }

    private static Func<float, float, Color> RoundedPixel(int size, int radius)
    {
        float half = size * 0.5f;
        return (x, y) => Alpha(Shape.Box(x, y, half, half, half - 1f, half - 1f, radius));
    }

    private static Sprite RoundedRect(int size, int radius, Func<float, float, Color> pixel)
    {
        Texture2D tex = Paint(size, pixel);
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2));
    }

    private static Sprite Picture(int size, Func<float, float, Color> pixel)
    {
        Texture2D tex = Paint(size, pixel);
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    private static Texture2D Paint(int size, Func<float, float, Color> pixel) =>
        PictureKit.Paint(size, size, pixel, "UiPicture", TextureWrapMode.Repeat);

    private static Color CoinPixel(float x, float y)
    {
        Color rim = Palette.GoldDark, face = Palette.Gold, shine = Palette.Yellow;
        float outer = Shape.Disc(x, y, 64, 64, 62);
        float inner = Shape.Disc(x, y, 64, 64, 50);
        float mark = Shape.Box(x, y, 64, 64, 9, 26, 4);
        Color c = Color.Lerp(rim, face, inner);
        c = Color.Lerp(c, shine, mark * inner);
        float highlight = Shape.Disc(x, y, 46, 86, 12) * 0.55f;
        c = Color.Lerp(c, Color.White, highlight * inner);
        c.A = outer;
        return c;
    }

    private static Color BrickPixel(float x, float y)
    {
        float body = Shape.Box(x, y, 64, 64, 58, 34, 8);
        float top = Shape.Box(x, y, 64, 84, 54, 10, 6);
        float studs = MathF.Max(Shape.Disc(x, y, 40, 104, 10), Shape.Disc(x, y, 88, 104, 10));
        Color c = Color.Lerp(Palette.Brick, Color.FromBytes(240, 120, 84), top);
        c = Color.Lerp(c, Color.FromBytes(240, 120, 84), studs);
        c.A = MathF.Max(body, studs);
        return c;
    }

    // Pictures are painted with y growing upward (row 0 is the bottom of the texture).
    private static Color TrophyPixel(float x, float y)
    {
        float bowl = MathF.Max(Shape.Box(x, y, 64, 92, 34, 22, 4), Shape.Disc(x, y, 64, 74, 34) * (y < 92 ? 1f : 0f));
        float handles = MathF.Max(Shape.Ring(x, y, 30, 90, 16, 6), Shape.Ring(x, y, 98, 90, 16, 6));
        float stem = Shape.Box(x, y, 64, 40, 7, 14, 2);
        float foot = Shape.Box(x, y, 64, 20, 30, 8, 4);
        return Alpha(MathF.Max(MathF.Max(bowl, handles), MathF.Max(stem, foot)));
    }

    private static Color StarPixel(float x, float y)
    {
        const float outer = 62f, inner = 26f, arm = MathF.PI / 5f;
        float dx = x - 64f, dy = y - 62f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        // Fold the angle (from straight up) into the half arm between a point and the notch beside it.
        float a = MathF.Atan2(dx, dy);
        a = MathF.Abs(a - 2f * arm * MathF.Round(a / (2f * arm)));
        // Where the ray at that angle leaves the straight edge from the point to the notch.
        float px = outer, py = 0f;
        float qx = inner * MathF.Cos(arm) - px, qy = inner * MathF.Sin(arm) - py;
        float edge = (px * qy - py * qx) / (MathF.Cos(a) * qy - MathF.Sin(a) * qx);
        return Alpha(System.Math.Clamp(edge - r + 0.5f, 0f, 1f));
    }

    private static Color GearPixel(float x, float y)
    {
        float dx = x - 64, dy = y - 64;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float angle = MathF.Atan2(dy, dx);
        float teeth = MathF.Cos(angle * 8f) > 0.2f ? 58f : 46f;
        float gear = System.Math.Clamp(teeth - r + 0.5f, 0f, 1f);
        float hole = System.Math.Clamp(r - 18f + 0.5f, 0f, 1f);
        Color c = White;
        c.A = gear * hole;
        return c;
    }
}

/// <summary>Anti-aliased coverage of simple shapes, 0 outside and 1 inside, for painting pictures.</summary>
internal static class Shape
{
    public static float Disc(float x, float y, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return System.Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    /// <summary>A ring of radius r and half-thickness w.</summary>
    public static float Ring(float x, float y, float cx, float cy, float r, float w)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return System.Math.Clamp(w - MathF.Abs(d - r) + 0.5f, 0f, 1f);
    }

    /// <summary>A line from (ax, ay) to (bx, by) with round ends and half-thickness w.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = System.Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return System.Math.Clamp(w - MathF.Sqrt(ex * ex + ey * ey) + 0.5f, 0f, 1f);
    }

    /// <summary>A rectangle of half-size (hw, hh) around (cx, cy) with corners of radius r.</summary>
    public static float Box(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - (hw - r);
        float qy = MathF.Abs(y - cy) - (hh - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        float inside = MathF.Min(MathF.Max(qx, qy), 0f);
        return System.Math.Clamp(r - (outside + inside) + 0.5f, 0f, 1f);
    }
}
