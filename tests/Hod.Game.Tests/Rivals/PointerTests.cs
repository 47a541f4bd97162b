/*
 * Checks the screen-edge pointers that show where an off-screen rival is, and the screen geometry
 * behind them. A fixture places rivals around a camera at the origin, and f.Pass() records one
 * drawing pass, so the tests can examine the rectangles, turns, tints and texts that were drawn.
 * Two passes on one fixture share what the manager remembers about a rival, and one test depends
 * on that. The later tests call the geometry helpers directly, with and without a camera.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class PointerTests
{
    /// <summary>
    /// The expected values are written for a portrait screen of 540 by 960 pixels, with y counted
    /// downward from the top.
    /// </summary>
    private const float W = 540f, H = 960f;

    // The arrow is 0.06 × the screen width; its pivot keeps half of it inside the edge.
    private const float Half = 0.06f * W * 0.5f;

    /// <summary>
    /// Half is 0.06 × 540 × 0.5 = 16.2, so an arrow on the right edge is centred at x = 523.8. The
    /// turn is 0 at the bottom edge, -90 at the right, 90 at the left and -180 at the top. A rival
    /// exactly behind, or on the camera itself, has no side to point to and gets the middle of the
    /// bottom edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, float> Placements => new()
    {
        // where, rival position (camera at the origin looking along +z), arrow centre, arrow turn (degrees, clockwise)
        { "beside, right", new(10f, 0f, 0f), new(W - Half, H / 2f), -90f },
        { "beside, left", new(-10f, 0f, 0f), new(Half, H / 2f), 90f },
        { "in front, out of view to the right", new(30f, 0f, 10f), new(W - Half, H / 2f), -90f },
        { "in front, high above", new(0f, 30f, 10f), new(W / 2f, Half), -180f },
        { "behind, to the right", new(3f, 0f, -10f), new(W - Half, H / 2f), -90f },
        { "behind, below", new(0f, -5f, -10f), new(W / 2f, H - Half), 0f },
        { "exactly behind", new(0f, 0f, -10f), new(W / 2f, H - Half), 0f },
        { "on the camera", Vector3.Zero, new(W / 2f, H - Half), 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APointerSitsOnTheScreenEdgeTowardTheRival(string where, Vector3 position, Vector2 centre, float turn)
    {
        using RivalFixture f = RivalFixture.Start(FollowType.FollowPointerOff, position);
        TagRecorder r = f.Pass();
        TagRecorder.Drawn arrow = Assert.Single(r.Textures(RivalSprites.Arrow));
        Assert.True(Vector2.Distance(centre, arrow.ScreenCentre) < 0.5f, $"{where}: arrow at {arrow.ScreenCentre}, not {centre}");
        AssertTurn(turn, arrow.Rotation);
        // The arrow carries the colour of the rival's record.
        Assert.Equal(f.Rivals[0].data.col, arrow.Tint);

        // The icon is inside the screen by 20 pixels at least, next to the arrow.
        TagRecorder.Drawn icon = Assert.Single(r.Textures(RivalSprites.Pin));
        float side = f.Manager.OffScreenIconSize;
        // Rect.X is the left side of the icon, so its own size is subtracted from the right limit
        // as well as the margin; the same goes for the height below.
        Assert.InRange(icon.Rect.X, 20f, W - side - 20f);
        Assert.InRange(icon.Rect.Y, 20f, H - side - 20f);
        Assert.True(Vector2.Distance(icon.Rect.Center, arrow.ScreenCentre) < 60f);
        // Gui.Color is global. Tinting an arrow must end with white restored, or whatever is drawn
        // next would be tinted too.
        Assert.Equal(Color.White, Gui.Color);
    }

    /// <summary>
    /// Compares angles round the circle, so -180 equals 180. For 359.995 against 0, d is 359.995
    /// and 360 - d is 0.005, which passes.
    /// </summary>
    private static void AssertTurn(float expected, float actual)
    {
        float d = MathF.Abs((actual - expected) % 360f);
        Assert.True(MathF.Min(d, 360f - d) < 0.01f, $"turned {actual}, not {expected}");
    }

    [Fact]
    public void ARivalPassingStraightBehindKeepsItsPointerWhereItWas()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.FollowPointerOff, new Vector3(3f, 0f, -10f));
        // This first pass matters: it gives the rival a position on the right edge to remember.
        Vector2 before = Assert.Single(f.Pass().Textures(RivalSprites.Arrow)).ScreenCentre;
        f.Rivals[0].Transform.Position = new Vector3(0f, 0f, -10f);
        // Straight behind there is no left or right to choose, so the earlier place is kept. A
        // rival that starts there, as in the placements above, goes to the bottom edge instead;
        // without this rule the pointer would jump as a rival crosses behind the camera.
        TagRecorder.Drawn behind = Assert.Single(f.Pass().Textures(RivalSprites.Arrow));
        Assert.True(Vector2.Distance(before, behind.ScreenCentre) < 0.5f, $"{behind.ScreenCentre} after {before}");
        AssertTurn(-90f, behind.Rotation);
    }

    [Fact]
    public void PointerTextsFollowTheModeAndStayOnTheScreen()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.FollowPointer, new Vector3(10f, 0f, 0f));
        Character rival = f.Rivals[0];
        TagRecorder.Drawn label = Assert.Single(f.Pass().Labels);
        // The rival is 10 units from the camera, and that distance is part of the text.
        Assert.Equal(HWPUtility.Label(rival.data.name, 10f, true, true), label.Text);
        // A text with a distance stays upright, and both of its sides lie within the screen
        // although the pointer is at the edge.
        Assert.Equal(0f, label.Rotation, 3);
        Assert.InRange(label.Rect.XMin, 0f, W);
        Assert.InRange(label.Rect.XMax, 0f, W);

        // Without the distance the name turns with the arrow, a hundred pixels in from the edge.
        rival.GetComponent<HWP>()!.info.ShowDistance = false;
        TagRecorder.Drawn name = Assert.Single(f.Pass().Labels);
        Assert.Equal(rival.data.name, name.Text);
        AssertTurn(-90f, name.Rotation);
        // The name's centre lies offScreenNameDis further in than the arrow's centre, at the same
        // height.
        Assert.True(Vector2.Distance(new Vector2(W - Half - f.Manager.offScreenNameDis, H / 2f), name.ScreenCentre) < 0.5f);

        // After the run the names are blanked and the arrows shrink to nothing.
        rival.RemoveName();
        TagRecorder r = f.Pass();
        Assert.Empty(r.Labels);
        // The arrow is still drawn once, with width 0; it is not left out of the pass.
        Assert.Equal(0f, Assert.Single(r.Textures(RivalSprites.Arrow)).Rect.Width);
    }

    [Fact]
    public void RivalsBehindKeepTheirLabelsApartOrShowThePointerAlone()
    {
        // Five rivals close together behind: their pointers crowd the bottom edge.
        using RivalFixture f = RivalFixture.Start(FollowType.FollowPointer, 10, true,
            [new Vector3(-1f, 0f, -8f), new Vector3(-0.5f, 0f, -9f), new Vector3(0f, 0f, -10f), new Vector3(0.5f, 0f, -11f), new Vector3(1f, 0f, -12f)]);
        TagRecorder r = f.Pass();
        // Upright labels only, chosen by an exact rotation of 0.
        List<TagRecorder.Drawn> labels = [.. r.Labels.Where(l => l.Rotation == 0f)];
        // Each rival keeps its arrow; only labels are dropped when space runs out.
        Assert.Equal(5, r.Textures(RivalSprites.Arrow).Count());
        Assert.NotEmpty(labels);
        Assert.True(labels.Count < 5, "with no room the last ones show the pointer alone");
        // Labels drawn twice (shadow and text) count once; no two different ones overlap.
        List<TagRecorder.Drawn> texts = [.. labels.GroupBy(l => l.Text).Select(g => g.Last())];
        // Compares each pair of different texts once, with b starting after a.
        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
                Assert.False(texts[a].Rect.Overlaps(texts[b].Rect), $"{texts[a].Text} over {texts[b].Text}");
        }
    }

    /// <summary>
    /// An arrow of 20 keeps its pivot 10 pixels inside the edge. For (1080, 1200) the offset from
    /// the centre is (810, 720); the right edge is met first, 260 away, so y is 480 + 720 × 260 /
    /// 810 = 711.1. For (370, 1440) the offset (100, 960) is steeper than the screen, so the bottom
    /// is met first, 470 away, at x = 319. The centre itself has no direction and gives the bottom
    /// middle.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Pivots => new()
    {
        // point (pixels, y down), pivot with an arrow of 20
        { new(1000f, 480f), new(530f, 480f) },
        { new(-500f, 480f), new(10f, 480f) },
        { new(270f, -300f), new(270f, 10f) },
        { new(270f, 3000f), new(270f, 950f) },
        { new(1080f, 1200f), new(530f, 480f + 720f * 260f / 810f) },
        { new(370f, 1440f), new(270f + 100f * 470f / 960f, 950f) },
        { new(640f, 480f - 300f), new(530f, 480f - 300f * 260f / 370f) },
        { new(270f, 480f), new(270f, 950f) },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void ThePivotIsWhereTheLineFromTheCentreMeetsTheEdge(Vector2 point, Vector2 pivot)
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud);
        Vector2 p = HWPUtility.GetPivot(point.X, point.Y, 20f);
        Assert.True(Vector2.Distance(pivot, p) < 0.01f, $"{p} for {point}");
        // The slope is height over width, 960 / 540 or about 1.78. Comparing it with the slope of
        // the line tells whether a side or the top or bottom is met first.
        Assert.Equal(H / W, HWPUtility.GetScreenSlope, 5);
        Assert.Equal((270f, 480f), (HWPUtility.MiddleWidth, HWPUtility.MidlleHeight));
    }

    [Fact]
    public void ScreenHelpersWithAndWithoutACamera()
    {
        using (RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -10f), new Vector3(0f, 20f, 10f)))
        {
            Transform ahead = f.Rivals[0].Transform, behind = f.Rivals[1].Transform, above = f.Rivals[2].Transform;
            Vector3 s = HWPUtility.ScreenPosition(ahead);
            // x and y are fractions of the view, so 0.5 is the middle, and z is the depth in front
            // of the camera.
            Assert.Equal(new Vector3(0.5f, 0.5f, 10f), s);
            Assert.True(HWPUtility.isOnScreen(s, ahead));
            // The rival behind lies on the camera's axis, so its depth has to be taken into
            // account to rule it out.
            Assert.False(HWPUtility.isOnScreen(HWPUtility.ScreenPosition(behind), behind));
            Assert.False(HWPUtility.isOnScreen(HWPUtility.ScreenPosition(above), above));
            // NaN makes comparisons false, so the test for being on screen has to end in false for
            // it.
            Assert.False(HWPUtility.isOnScreen(new Vector3(float.NaN, 0.5f, 0f), ahead));
            // The four numbers are two points, from and to. Along +x the angle is 0, along -x 180
            // and along +y 90; two equal points have no direction and give 90.
            Assert.Equal(0f, HWPUtility.GetRotation(0f, 0f, 5f, 0f));
            Assert.Equal(180f, HWPUtility.GetRotation(0f, 0f, -5f, 0f));
            Assert.Equal(90f, HWPUtility.GetRotation(0f, 0f, 0f, 5f), 3);
            Assert.Equal(90f, HWPUtility.GetRotation(3f, 3f, 3f, 3f));
            // With the size kept equal to the screen the pointer rectangles are not scaled.
            f.H.Step();
            Assert.Equal(1f, HWPUtility.RetineAspect, 5);
            // Scaling is turned off so that the reference set next is not matched to the screen
            // again. Half the screen size as reference doubles each number of the rectangle.
            f.Manager.AutoScale = false;
            f.Manager.m_ReferenceResolution = new Vector2(270f, 480f);
            Assert.Equal(new Rect(2f, 4f, 6f, 8f), HWPUtility.ScalerRect(new Rect(1f, 2f, 3f, 4f)));
            Assert.Equal(new Vector2(50f, -30f), HWPUtility.Marge(new Vector2(100f, 510f), new Vector2(10f, 10f)));
        }

        using GameHarness h = GameHarness.StartWith(_ => new GameObject("Marker").AddComponent<HWP>(), GameRun.Options());
        // This scene has no camera and starts after the earlier fixture was disposed, so a camera
        // kept from it would show up here. Without one the helper answers with the middle of the
        // view instead of throwing.
        Assert.Null(HWPUtility.mCamera);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), HWPUtility.ScreenPosition(h.FindObject("Marker")!.Transform));
    }
}
