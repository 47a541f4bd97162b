/*
 * Checks the geometry, colours and text that widgets and the immediate-mode GUI send to a draw
 * sink, without a real renderer. A recording sink stores each call and derives total area and
 * centre from the shapes, so tests can compare what was covered and where instead of exact
 * vertices. The image tests share one image, set its properties and draw it straight into a fresh
 * sink. The GUI tests work on static Gui state, which they must put back when done.
 */
namespace Hod.Engine.Tests.UI;

/// <summary>Records what widgets and the immediate-mode pass ask to draw.</summary>
internal sealed class RecordingSink : IDrawSink2D
{
    public readonly List<Vector2[]> Shapes = [];
    public readonly List<Color> Colors = [];
    public readonly List<string> Texts = [];

    public void Quad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        Shapes.Add([p0, p1, p2, p3]);
        Colors.Add(color);
    }

    public void Triangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color color)
    {
        Shapes.Add([p0, p1, p2]);
        Colors.Add(color);
    }

    public void Text(TextLayout layout, in System.Numerics.Matrix3x2 layoutToScreen, Color baseColor, Color tint, float maxY, bool monochrome)
    {
        // The text is rebuilt from the laid-out glyphs, so markup that the layout has consumed
        // does not show up here.
        Texts.Add(string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Colors.Add(baseColor * tint);
    }

    /// <summary>
    /// Areas are summed per shape, so overlapping shapes count twice; a total equal to the
    /// rectangle's area thus speaks against both gaps and overlaps.
    /// </summary>
    public float Area => Shapes.Sum(Polygon);

    /// <summary>
    /// Averages the corners of each shape and weights the result by its area. The corner average is
    /// the exact centre for triangles and parallelograms but only near it for other quads. Without
    /// any area the result is zero, which avoids a division by zero.
    /// </summary>
    public Vector2 Centroid
    {
        get
        {
            Vector2 sum = Vector2.Zero;
            float area = 0f;
            foreach (Vector2[] s in Shapes)
            {
                float a = Polygon(s);
                Vector2 c = Vector2.Zero;
                foreach (Vector2 p in s)
                    c += p;
                sum += c / s.Length * a;
                area += a;
            }
            return area > 0f ? sum / area : Vector2.Zero;
        }
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners add up to twice the signed
    /// area, and the modulo closes the outline from last corner to first. The absolute value makes
    /// the winding direction irrelevant. It holds only for outlines that do not cross themselves. A
    /// 200 x 100 rectangle sums to 40000 and gives 20000.
    /// </summary>
    private static float Polygon(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            Vector2 u = p[i], v = p[(i + 1) % p.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }
}

public sealed class DrawingTests : IDisposable
{
    private readonly GameHarness m_Game;
    private Image m_Image = null!;

    public DrawingTests()
    {
        m_Game = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            m_Image = DefaultControls.CreateImage(canvas.Transform, Color.White, new Vector2(400f, 200f));
        });
        // One frame has to run first so that the canvas scale and the image's place are worked out
        // before a test draws.
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    private RecordingSink Draw()
    {
        var sink = new RecordingSink();
        m_Image.Draw(sink, Graphic.LocalToScreen(m_Image.Transform), m_Image.DrawColor, false);
        return sink;
    }

    // The image is 400 × 200 units = 200 × 100 pixels, centred on the 540 × 960 screen (y down when drawn).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.25f, 195f, 480f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.25f, 345f, 480f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 270f, 505f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.5f, 270f, 455f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 220f, 505f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 320f, 505f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 320f, 480f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 220f, 480f)]
    [InlineData(FillMethod.Radial90, 0, true, 1f, 270f, 480f)]
    public void FilledImagesShowTheirFillAmountFromTheirOrigin(FillMethod method, int origin, bool clockwise, float amount, float cx, float cy)
    {
        // On screen the image spans x 170 to 370 and y 430 to 530. A horizontal quarter from
        // origin 0 covers x 170 to 220, centre 195; from origin 1 it covers 320 to 370, centre
        // 345. A full-circle fill from origin 0 starts at the bottom, so a clockwise quarter is
        // the bottom-left one, centred on (220, 505).
        m_Image.Type = ImageType.Filled;
        m_Image.FillMethod = method;
        m_Image.FillOrigin = origin;
        m_Image.FillClockwise = clockwise;
        m_Image.FillAmount = amount;
        RecordingSink sink = Draw();
        Assert.Equal(200f * 100f * amount, sink.Area, 0);
        // The tolerance of 12 pixels is well below the shift a wrong origin or direction would
        // cause, which is at least 50 pixels in these rows.
        Assert.InRange(sink.Centroid.X, cx - 12f, cx + 12f);
        Assert.InRange(sink.Centroid.Y, cy - 12f, cy + 12f);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.1f)]
    [InlineData(FillMethod.Radial360, 0.62f)]
    [InlineData(FillMethod.Radial180, 0.33f)]
    [InlineData(FillMethod.Radial90, 0.8f)]
    public void RadialFillsCoverTheirShareOfTheRectangle(FillMethod method, float amount)
    {
        m_Image.Type = ImageType.Filled;
        m_Image.FillMethod = method;
        for (int origin = 0; origin < 4; origin++)
        {
            m_Image.FillOrigin = origin;
            m_Image.FillAmount = amount;
            float area = Draw().Area;
            m_Image.FillAmount = 1f - amount;
            // Both fills start at the same edge, so the rest must run the other way round: 0.1
            // clockwise covers 2000 and 0.9 counter-clockwise 18000, together 20000. The direction
            // is flipped back below so that each origin begins alike.
            m_Image.FillClockwise = !m_Image.FillClockwise;
            // A fill and the opposite fill of the rest make the whole picture.
            Assert.Equal(200f * 100f, area + Draw().Area, 0);
            m_Image.FillClockwise = !m_Image.FillClockwise;
        }
        m_Image.FillAmount = 0f;
        Assert.Empty(Draw().Shapes);
        // Amounts above 1 are clamped when set, so reading the property gives 1.
        m_Image.FillAmount = 2f;
        Assert.Equal(1f, m_Image.FillAmount);
    }

    [Fact]
    public void ASlicedImageKeepsItsBorderAndStretchesItsMiddle()
    {
        var tex = new Texture2D(30, 30);
        m_Image.Sprite = Sprite.Create(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        m_Image.Type = ImageType.Sliced;
        RecordingSink sink = Draw();
        // The borders cut the picture into three columns and three rows. With 5 pixel borders the
        // middle part grows to 190 x 90 pixels, and the nine areas still add up to the whole
        // rectangle.
        Assert.Equal(9, sink.Shapes.Count);
        // The first part is the bottom-left corner: 10 units = 5 pixels square.
        Vector2[] corner = sink.Shapes[0];
        Assert.Equal(5f, MathF.Abs(corner[2].X - corner[0].X), 3);
        Assert.Equal(5f, MathF.Abs(corner[1].Y - corner[0].Y), 3);
        Assert.Equal(200f * 100f, sink.Area, 0);
    }

    [Fact]
    public void TheImmediateModePassRotatesAboutAPivotAndRestoresBySavingTheMatrix()
    {
        Gui.BeginPass();
        Matrix4x4 saved = Gui.Matrix;
        Gui.RotateAroundPivot(90f, new Vector2(100f, 100f));
        // Clockwise on a y-down screen: right of the pivot turns to below it.
        Vector2 p = Vector2.Transform(new Vector2(200f, 100f), Gui.Matrix);
        Assert.Equal(100f, p.X, 3);
        Assert.Equal(200f, p.Y, 3);
        // The pivot itself must stay put, within rounding, which a rotation about the origin would
        // not give.
        Assert.True(Vector2.Distance(new Vector2(100f, 100f), Vector2.Transform(new Vector2(100f, 100f), Gui.Matrix)) < 1e-3f);
        Gui.Matrix = saved;
        Assert.Equal(Matrix4x4.Identity, Gui.Matrix);
    }

    [Fact]
    public void GuiCallsDrawThroughTheSinkWithTheTintAndAnswerPressesHeadless()
    {
        var sink = new RecordingSink();
        Gui.Sink = sink;
        try
        {
            Gui.BeginPass();
            Gui.Color = new Color(1f, 1f, 1f, 0.5f);
            Gui.DrawTexture(new Rect(0, 0, 10, 10), Texture2D.WhiteTexture);
            Gui.Label(new Rect(0, 0, 100, 20), "<color=whitte>[88m]</color>", new GuiStyle());
            // One shape from the texture and one text from the label; the tags are not drawn as
            // text, and the half alpha of Gui.Color reaches both.
            Assert.Equal(2, sink.Shapes.Count + sink.Texts.Count);
            Assert.Equal("[88m]", sink.Texts[0]);
            Assert.All(sink.Colors, c => Assert.Equal(0.5f, c.A));
        }
        finally
        {
            // The sink is static, so it is cleared even when an assertion fails; the presses below
            // are then answered with no sink at all.
            Gui.Sink = null;
        }

        GuiButton button = new GameObject("Gui").AddComponent<GuiButton>();
        m_Game.Step();
        // Taps count y from the bottom while Gui rectangles count it from the top, so 960 - 30
        // lands at y 30, the middle of a button spanning 10 to 50. The second tap misses, leaving
        // one click.
        m_Game.Tap(new Vector2(60f, 960f - 30f));
        m_Game.Tap(new Vector2(300f, 300f));
        Assert.Equal(1, button.Clicks);
    }

    private sealed class GuiButton : Behaviour
    {
        public int Clicks;

        protected override void OnGUI()
        {
            if (Gui.Button(new Rect(10, 10, 100, 40), "Ok"))
                Clicks++;
        }
    }
}
