/*
 * Checks how anchors, pivots, offsets and the canvas scale turn into positions and sizes on the
 * screen. A harness with one canvas is started for each test; widgets are added to it, a Step runs
 * the layout, and the resulting rectangles are compared. Two units matter throughout: layout
 * values are in canvas units, while screen rectangles and world positions are in pixels with y
 * pointing up. Several tests change the window, the parent or the transform between steps to see
 * that the layout follows or leaves the change alone.
 */
namespace Hod.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly GameHarness m_Game;
    private Canvas m_Canvas = null!;

    public LayoutTests()
    {
        m_Game = GameHarness.StartWith(_ => m_Canvas = DefaultControls.CreateCanvas());
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The size goes into SizeDelta, which is added to the span between the anchors. It is the
    /// widget's real size only where the two anchors coincide; on stretched axes zero means as
    /// large as the parent and a negative value means smaller. A null parent stands for the canvas.
    /// </summary>
    private RectTransform Widget(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Transform? parent = null)
    {
        RectTransform rt = DefaultControls.CreateUIObject("W", parent ?? m_Canvas.Transform, size);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 960, 0f, 1f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(4000, 1000, 0.5f, 1.38889f)]
    [InlineData(100, 100, 0.5f, 0.06944f)]
    public void TheCanvasScalesTheReferenceResolutionToTheWindow(int w, int h, float match, float scale)
    {
        m_Game.Platform.ScreenWidth = w;
        m_Game.Platform.ScreenHeight = h;
        m_Canvas.MatchWidthOrHeight = match;
        m_Game.Step();
        // The reference is 1080 x 1920, and the width and height ratios are blended as powers, not
        // averaged: for 4000 x 1000 at match 0.5 they are 3.7037 and 0.52083, and the root of
        // their product is 1.38889. Match 0 uses the width ratio alone, match 1 the height ratio.
        Assert.Equal(scale, m_Canvas.ScaleFactor, 4);
        Assert.Equal(w / m_Canvas.ScaleFactor, m_Canvas.CanvasSize.X, 2);
        Rect screen = m_Canvas.RectTransform.GetScreenRect();
        Assert.Equal(0f, screen.X, 2);
        Assert.Equal(h, screen.Height, 2);
    }

    // On the default 540 × 960 screen one canvas unit is half a pixel.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 245f, 455f, 50f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 5f, 10f, 50f, 25f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 200f, 430f, 850f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 25f, 50f, 490f, 860f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 90f, 440f, 130f, 160f, 45f, 220f, 65f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 170f, 0f, 875f, 540f, 85f)]
    public void AnchorsPivotPositionAndSizePlaceTheWidgetOnTheScreen(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float x, float y, float w, float h,
        float sx, float sy, float sw, float sh)
    {
        // In the stretched row the canvas is 1080 x 1920 units, so a size of -100, -200 leaves 980
        // x 1720 units, or 490 x 860 pixels, with margins of 25 and 50. In the third row the right
        // edge lies 20 units inside the canvas: 1080 - 20 - 200 = 860 units gives x 430.
        RectTransform rt = Widget(new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(x, y), new(w, h));
        m_Game.Step();
        Rect r = rt.GetScreenRect();
        Assert.Equal(sx, r.X, 2);
        Assert.Equal(sy, r.Y, 2);
        Assert.Equal(sw, r.Width, 2);
        Assert.Equal(sh, r.Height, 2);
    }

    [Fact]
    public void AScreenPointTransformedIntoAWidgetIsRelativeToItsPivotInItsUnits()
    {
        RectTransform rt = Widget(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 200f), new(300f, 100f));
        m_Game.Step();
        // The widget's bottom-left corner is at screen (50, 100); 10 pixels right and 5 up are 20 and 10 units.
        Vector3 local = rt.Transform.InverseTransformPoint(new Vector3(60f, 105f, 0f));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(10f, local.Y, 3);
        // World position is the pivot's place on the screen in pixels, here the bottom-left corner
        // because the pivot is zero.
        Assert.Equal(new Vector3(50f, 100f, 0f), rt.Transform.Position);

        RectTransform child = Widget(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f), rt.Transform);
        rt.Transform.LocalRotation = Rotations.Euler(new Vector3(0f, 0f, 90f));
        m_Game.Step();
        // The child is 10 units or 5 pixels wide, so it reaches 2.5 pixels from its centre and an
        // offset of 2 is inside, also after the quarter turn. The point is taken from the child's
        // own position because rotating the parent moves it.
        Assert.True(child.ContainsScreenPoint(new Vector2(child.Transform.Position.X + 2f, child.Transform.Position.Y + 2f)));
    }

    [Fact]
    public void MovingTheTransformMovesTheWidgetAndTheLayoutKeepsIt()
    {
        RectTransform rt = Widget(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        rt.Transform.LocalPosition = new Vector3(30f, -40f, 0f);
        // Checked before any Step: setting the transform must update the anchored position at
        // once. Otherwise the next layout would put the widget back at its old place.
        Assert.Equal(new Vector2(30f, -40f), rt.AnchoredPosition);
        m_Game.Step(2);
        Assert.Equal(new Vector3(30f, -40f, 0f), rt.Transform.LocalPosition);
        rt.Transform.Position = new Vector3(100f, 100f, 0f);
        m_Game.Step();
        Assert.Equal(new Vector3(100f, 100f, 0f), rt.Transform.Position);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(4000, 1000)]
    [InlineData(800, 600)]
    public void AResizeKeepsWidgetsAtTheirAnchors(int w, int h)
    {
        RectTransform corner = Widget(Vector2.One, Vector2.One, Vector2.One, new(-20f, -20f), new(200f, 200f));
        RectTransform stretched = Widget(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40f, -40f));
        m_Game.Platform.ScreenWidth = w;
        m_Game.Platform.ScreenHeight = h;
        m_Game.Step();
        // The scale is read after the Step, since that is where the new window size takes effect;
        // the expectations then hold for whatever scale results.
        float s = m_Canvas.ScaleFactor;
        Rect c = corner.GetScreenRect();
        Assert.Equal(w - 20f * s, c.XMax, 1);
        Assert.Equal(h - 20f * s, c.YMax, 1);
        Assert.Equal(200f * s, c.Width, 1);
        Rect full = stretched.GetScreenRect();
        // A size of -40 around a centred pivot leaves 20 units free on each side.
        Assert.Equal(20f * s, full.X, 1);
        Assert.Equal(w - 40f * s, full.Width, 1);
    }

    [Fact]
    public void SizesUnderACanvasAreRightInTheFirstStart()
    {
        // The harness from the constructor is ended before another one starts. The test class
        // disposes it again afterwards, so its Dispose has to tolerate a second call.
        m_Game.Dispose();
        using GameHarness run = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            DefaultControls.CreatePanel(canvas.Transform).GameObject.AddComponent<SizeProbe>();
        });
        run.Step();
        // The window is 540 pixels wide at scale 0.5, so the panel must already measure 1080 units
        // when Start runs, not only after a first layout.
        Assert.Equal(1080f, SizeProbe.WidthAtStart, 2);
    }

    private sealed class SizeProbe : Behaviour
    {
        public static float WidthAtStart;

        protected override void Start() => WidthAtStart = GetComponent<RectTransform>()!.Rect.Width;
    }

    [Fact]
    public void OffsetsAndSizesWorkWithTheAnchors()
    {
        RectTransform rt = Widget(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);
        // The offsets take 10 + 30 from the width and 20 + 40 from the height, leaving 1040 x 1860
        // units. Rect is measured from the pivot, so its corner is minus half the size. No Step is
        // needed for these values to be current.
        Assert.Equal(new Rect(-520f, -930f, 1040f, 1860f), rt.Rect);
        Assert.Equal(new Vector2(10f, 20f), rt.OffsetMin);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 500f);
        Assert.Equal(500f, rt.Rect.Height, 3);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 1 share the left edge, and corner 2 lies above corner 3.
        Assert.Equal(corners[0].X, corners[1].X, 3);
        Assert.True(corners[2].Y > corners[3].Y);
    }

    [Fact]
    public void ACopyUnderAnotherParentKeepsItsAnchoredPosition()
    {
        RectTransform small = Widget(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 200f));
        RectTransform item = Widget(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(50f, 50f), small.Transform);
        m_Game.Step();
        RectTransform copy = Object.Instantiate(item, m_Canvas.Transform);
        m_Game.Step();
        Assert.Equal(new Vector2(-10f, -10f), copy.AnchoredPosition);
        Rect r = copy.GetScreenRect();
        // The copy keeps its offset of -10 units, 5 pixels, but measures it from the canvas
        // corner. Had it kept its place on the screen, its right edge would still be at 315,
        // inside the small parent.
        Assert.Equal(540f - 5f, r.XMax, 2);
        Assert.Equal(960f - 5f, r.YMax, 2);
    }

    [Fact]
    public void AWidgetMovedUnderAnotherParentStretchesOverTheNewOne()
    {
        RectTransform small = Widget(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 100f));
        RectTransform big = Widget(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400f, 300f));
        RectTransform fill = Widget(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, small.Transform);
        m_Game.Step();
        Assert.Equal(new Vector2(100f, 100f), fill.Rect.Size);
        // With false the anchors and offsets are kept instead of the place on the screen, so the
        // fill takes on the size of its new parent.
        fill.Transform.SetParent(big.Transform, false);
        m_Game.Step();
        Assert.Equal(new Vector2(400f, 300f), fill.Rect.Size);
        // And back, in the same frame as the parent's own size changes.
        fill.Transform.SetParent(small.Transform, false);
        small.SizeDelta = new Vector2(50f, 60f);
        // A single Step has to settle both changes, so the child must be laid out from the
        // parent's new size and not from the 100 x 100 it had before.
        m_Game.Step();
        Assert.Equal(new Vector2(50f, 60f), fill.Rect.Size);
    }
}
