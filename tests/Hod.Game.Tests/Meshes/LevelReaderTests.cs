namespace Hod.Game.Tests.Meshes;

public sealed class LevelReaderTests
{
    private static readonly Color Border = Color.Black;
    private static readonly Color Empty = Color.White;
    private static readonly Color Body = Color.Red;

    // Drawn as the image looks, top row first: three framed levels. The border pixel in the top row is
    // not a level: the scan starts on the second row.
    private static readonly string[] Sheet =
    [
        "#...........",
        ".#####.####.",
        ".#o..#.#oo#.",
        ".#oo.#.#.o#.",
        ".#####.####.",
        "............",
        ".####.##....",
        ".#o.#.##....",
        ".#.o#.......",
        ".####.......",
    ];

    private static Texture2D Picture(string[] rows)
    {
        var tex = new Texture2D(rows[0].Length, rows.Length) { Name = "Sheet" };
        for (int row = 0; row < rows.Length; row++)
        {
            for (int x = 0; x < rows[row].Length; x++)
            {
                Color c = rows[row][x] switch { '#' => Border, 'o' => Body, _ => Empty };
                tex.SetPixel(x, rows.Length - 1 - row, c);   // pixel (0, 0) is the bottom-left corner
            }
        }
        return tex;
    }

    private static string Flags(LevelTile t) => $"{t.pos.X},{t.pos.Y}:{string.Concat(t.actives.Select(a => a ? '1' : '0'))}";

    [Fact]
    public void TheListIsAddressedWithRowsCountedFromTheTop()
    {
        Assert.Equal(6, A.TexGetIdx(0, 0, 3, 3));
        Assert.Equal(2, A.TexGetIdx(2, 2, 3, 3));
        Texture2D tex = Picture(Sheet);
        Color[] px = tex.GetPixels();
        Assert.Equal(Border, px[A.TexGetIdx(0, 0, tex.Width, tex.Height)]);
        Assert.Equal(new Vector2Int(5, 4), A.TexGetRectSize(1, 1, tex.Width, tex.Height, px));
        Assert.Equal(new Vector2Int(2, 1), A.TexGetRectSize(3, 2, tex.Width, tex.Height, px));
        Assert.Equal(new Vector2Int(11, 1), A.TexGetRectSize(1, 0, tex.Width, tex.Height, px));  // runs to the edge
        Assert.Equal(Vector2Int.Zero, A.TexGetRectSize(12, 0, tex.Width, tex.Height, px));
    }

    [Theory]
    [InlineData(1, 3, 2, "o..|oo.")]
    [InlineData(2, 2, 2, "oo|.o")]
    [InlineData(3, 2, 2, "o.|.o")]
    public void EachFramedLevelIsCutOutInReadingOrder(int level, int w, int h, string expected)
    {
        using var log = new LogCapture();
        List<Color> colors = A.TexGetLevelColors(Picture(Sheet), Border, level, out Vector2Int size);
        Assert.Equal(new Vector2Int(w, h), size);
        Assert.Equal(w * h, colors.Count);
        string drawn = string.Join("|", Enumerable.Range(0, h).Select(y =>
            string.Concat(Enumerable.Range(0, w).Select(x => colors[A.TexGetIdx(x, y, w, h)] == Body ? 'o' : '.'))));
        Assert.Equal(expected, drawn);
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(false, "0,0:11100 1,0:01000 0,1:10111 1,1:11001")]
    [InlineData(true, "0,0:11100 1,0:01000 0,1:10111 1,1:11001")]
    public void ALevelWithoutLoneDiagonalsBecomesTheSameTilesInEitherMode(bool isCorner, string expected)
    {
        List<Color> colors = A.TexGetLevelColors(Picture(Sheet), Border, 1, out Vector2Int size);
        List<LevelTile> tiles = A.TexGetTiles(colors, size, Empty, isCorner);
        Assert.Equal(expected, string.Join(" ", tiles.Select(Flags)));
    }

    [Theory]
    // Two cells touching only at a corner: with corners, the diagonal rounds off the bodies and the two
    // empty cells between them get the corner both their sides share; without, neither.
    [InlineData(true, "0,0:10100 1,0:01000 0,1:00010 1,1:10001")]
    [InlineData(false, "0,0:10000 1,1:10000")]
    public void DiagonalNeighboursCountOnlyWithCorners(bool isCorner, string expected)
    {
        List<Color> colors = A.TexGetLevelColors(Picture(Sheet), Border, 3, out Vector2Int size);
        Assert.Equal(expected, string.Join(" ", A.TexGetTiles(colors, size, Empty, isCorner).Select(Flags)));
    }

    [Fact]
    public void ASinglePixelWithoutCornersIsABodyWithNoCornerSet()
    {
        List<LevelTile> tiles = A.TexGetTiles([Body], new Vector2Int(1, 1), Empty, false);
        Assert.Equal("0,0:10000", Flags(Assert.Single(tiles)));
        Assert.Empty(A.TexGetTiles([Empty], new Vector2Int(1, 1), Empty, true));
    }

    [Fact]
    public void MissingPicturesLevelsAndPixelsGiveAnEmptyOrPartialLevelAndAWarning()
    {
        using var log = new LogCapture();
        Vector2Int size;
        Assert.Empty(A.TexGetLevelColors(null, Border, 1, out size));
        Assert.Equal(Vector2Int.Zero, size);
        Texture2D missing = Texture2D.LoadFromFile(Path.Combine(Path.GetTempPath(), "hod-no-such-" + Guid.NewGuid().ToString("N") + ".png"));
        Assert.Empty(A.TexGetLevelColors(missing, Border, 1, out size));
        Assert.Empty(A.TexGetLevelColors(new Texture2D(0, 0), Border, 1, out size));        // as small as a texture gets
        Assert.Empty(A.TexGetLevelColors(Picture(Sheet), Border, 4, out size));            // three levels only
        Assert.Empty(A.TexGetLevelColors(Picture(Sheet), Border, 0, out size));
        Assert.Empty(A.TexGetLevelColors(Picture(Sheet), Color.Blue, 1, out size));        // no frame of that colour
        Assert.Equal(Vector2Int.Zero, size);
        Assert.Empty(A.TexGetLevelColors(Picture(["....", ".##.", ".##."]), Border, 1, out size));  // a frame with nothing inside
        Assert.Equal(7, log.Count(LogKind.Warning));

        // Pixels for only part of the size (the list starts at the bottom row): the cells there are still read.
        List<LevelTile> partial = A.TexGetTiles([Body, Body, Body], new Vector2Int(2, 3), Empty, false);
        Assert.Equal(["0,1", "0,2", "1,2"], partial.Where(t => t.actives[0]).Select(t => $"{t.pos.X},{t.pos.Y}"));
        Assert.Empty(A.TexGetTiles(null, new Vector2Int(2, 2), Empty, true));
        Assert.Equal(9, log.Count(LogKind.Warning));
        Assert.Empty(A.TexGetTiles([Body], new Vector2Int(-1, 5), Empty, true));
    }
}
