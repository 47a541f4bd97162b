namespace Hod.Game;

/// <summary>
/// The texture level reader: an image holds many levels, each a rectangle inside a one-pixel frame of
/// a border colour, numbered from 1 in reading order; a level's pixels become tiles with a body flag
/// and four corner flags. Pixel lists are in the texture's own order (bottom row first), while rows are
/// numbered from the top, as the image is drawn: <see cref="TexGetIdx"/> converts.
/// </summary>
public static partial class A
{
    // The eight neighbours, from the left round by the front: corner k lies between 2k and 2k + 2.
    private static readonly Vector2Int[] s_TexNeighbours =
    [
        new(-1, 0), new(-1, 1), new(0, 1), new(1, 1), new(1, 0), new(1, -1), new(0, -1), new(-1, -1),
    ];

    /// <summary>
    /// The pixels inside the frame of level <paramref name="level"/> (1 for the first rectangle found
    /// scanning rows from the second row down, left to right) in the texture's order, and their size.
    /// A missing texture, a level that is not in the image or a frame with nothing inside gives an empty
    /// list, size (0, 0) and a warning.
    /// </summary>
    public static List<Color> TexGetLevelColors(Texture2D? tex, Color borderCol, int level, out Vector2Int size)
    {
        size = Vector2Int.Zero;
        if (!tex.IsAlive() || tex!.IsErrorTexture || tex.Width <= 0 || tex.Height <= 0)
        {
            Log.Warning($"A.TexGetLevelColors: no level image ({(tex.IsAlive() ? tex!.Name : "none")}): the level is empty.");
            return [];
        }
        int w = tex.Width, h = tex.Height;
        Color[] px = tex.GetPixels();
        int number = 0;
        for (int a = 1; a < h && level >= 1;)
        {
            int x = 0;
            while (x < w && !TexColEq(px[TexGetIdx(x, a, w, h)], borderCol))
                x++;
            if (x >= w)
            {
                a++;
                continue;
            }
            int rowHeight = 0;
            while (x < w)
            {
                if (!TexColEq(px[TexGetIdx(x, a, w, h)], borderCol))
                {
                    x++;
                    continue;
                }
                Vector2Int rect = TexGetRectSize(x, a, w, h, px);
                if (rowHeight == 0)
                    rowHeight = rect.Y;
                if (++number == level)
                    return TexInside(px, w, h, x, a, rect, level, out size);
                x += rect.X + 1;
            }
            a += rowHeight + 1;
        }
        Log.Warning($"A.TexGetLevelColors: '{tex.Name}' has no level {level} ({number} found): the level is empty.");
        return [];
    }

    /// <summary>The width and height of the run of pixels of the colour at (x, y): rightwards and downwards from it, itself included.</summary>
    public static Vector2Int TexGetRectSize(int x, int y, int w, int h, IReadOnlyList<Color> colors)
    {
        if (x < 0 || y < 0 || x >= w || y >= h || colors is null || colors.Count < w * h)
            return Vector2Int.Zero;
        Color c = colors[TexGetIdx(x, y, w, h)];
        int width = 1, height = 1;
        while (x + width < w && TexColEq(colors[TexGetIdx(x + width, y, w, h)], c))
            width++;
        while (y + height < h && TexColEq(colors[TexGetIdx(x, y + height, w, h)], c))
            height++;
        return new Vector2Int(width, height);
    }

    /// <summary>The list index of pixel (x, y) of a w × h picture stored bottom row first, with y counted from the top.</summary>
    public static int TexGetIdx(int x, int y, int w, int h) => x + (h - 1 - y) * w;

    /// <summary>
    /// The tiles of a level's pixels (in the texture's order, <paramref name="size"/> wide and high), row by
    /// row from the top: a cell is there when its colour is not <paramref name="emptyCol"/>. A cell gets a
    /// tile when it is there or when one of its corners is set: with <paramref name="isCorner"/>, a corner
    /// of a present cell is set when either side or the diagonal next to it is there, and a corner of an
    /// empty cell when both sides are; without, a present cell needs a side and an empty cell all three.
    /// Too few pixels for the size give the tiles of those there are, with a warning.
    /// </summary>
    public static List<LevelTile> TexGetTiles(IReadOnlyList<Color>? colors, Vector2Int size, Color emptyCol, bool isCorner)
    {
        var tiles = new List<LevelTile>();
        int w = size.X, h = size.Y;
        if (w <= 0 || h <= 0)
        {
            if (w != 0 || h != 0)
                Log.Warning($"A.TexGetTiles: a level of size {size} has no cells.");
            return tiles;
        }
        int count = colors?.Count ?? 0;
        if (count < (long)w * h)
            Log.Warning($"A.TexGetTiles: {count} pixels for a level of {w} × {h}: the missing cells are left empty.");

        bool Present(int x, int y)
        {
            if (x < 0 || y < 0 || x >= w || y >= h)
                return false;
            int i = TexGetIdx(x, y, w, h);
            return i < count && !TexColEq(colors![i], emptyCol);
        }

        Span<bool> nb = stackalloc bool[8];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                bool body = Present(x, y);
                for (int k = 0; k < 8; k++)
                    nb[k] = Present(x + s_TexNeighbours[k].X, y + s_TexNeighbours[k].Y);
                var flags = new bool[5];
                flags[0] = body;
                bool any = body;
                for (int k = 0; k < 4; k++)
                {
                    bool s1 = nb[2 * k], dg = nb[2 * k + 1], s2 = nb[(2 * k + 2) % 8];
                    bool on = isCorner
                        ? body ? s1 || dg || s2 : s1 && s2
                        : body ? s1 || s2 : s1 && dg && s2;
                    flags[k + 1] = on;
                    any |= on;
                }
                if (any)
                    tiles.Add(new LevelTile(new Vector2Int(x, y), flags));
            }
        }
        return tiles;
    }

    /// <summary>Colours count as equal when their squared difference over r, g, b and a is below 1e-10.</summary>
    private static bool TexColEq(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al < 9.9999994e-11f;
    }

    private static List<Color> TexInside(Color[] px, int w, int h, int x, int a, Vector2Int rect, int level, out Vector2Int size)
    {
        int iw = rect.X - 2, ih = rect.Y - 2;
        if (iw <= 0 || ih <= 0)
        {
            size = Vector2Int.Zero;
            Log.Warning($"A.TexGetLevelColors: level {level} is a frame of {rect.X} × {rect.Y} with nothing inside: the level is empty.");
            return [];
        }
        size = new Vector2Int(iw, ih);
        var colors = new List<Color>(iw * ih);
        for (int row = a + ih; row >= a + 1; row--)
        {
            for (int col = x + 1; col <= x + iw; col++)
                colors.Add(px[TexGetIdx(col, row, w, h)]);
        }
        return colors;
    }
}
