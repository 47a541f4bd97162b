/*
 * Drives the colour picker through pointer input and checks three things together: the colour it
 * reports, the texture it draws and the places of its knobs. Start builds a canvas with one picker
 * and steps once; At then turns a fraction of a control into a screen point, so the tests do not
 * depend on the layout's pixel sizes. Dragging is stateful: a press ties the pointer to one
 * control until release, and a step after each pointer change lets the picker react before it is
 * read.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Tuning;

/// <summary>The colour picker from its template on a bare canvas, driven by the pointer.</summary>
public sealed class ColorPickerTests
{
    /// <summary>
    /// Each test gets its own harness and must dispose it. The step is needed so that the picker
    /// has run a frame before it is pressed or set up.
    /// </summary>
    private static GameHarness Start()
    {
        GameHarness h = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            Object.Instantiate(Resources.Load<GameObject>(ColorPickerTemplate.Path)!, canvas.Transform);
        }, GameRun.Options());
        h.Step();
        return h;
    }

    private static ColorPicker Picker(GameHarness h) => h.Find<ColorPicker>()!;

    /// <summary>The screen point at a fraction of a control (0, 0 its bottom left, 1, 1 its top right).</summary>
    private static Vector2 At(ColorPicker p, string control, float fx, float fy)
    {
        Rect r = p.Transform.Find(control)!.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.XMin + r.Width * fx, r.YMin + r.Height * fy);
    }

    /// <summary>
    /// Compares each channel on its own, alpha included; 0.005 is a little more than one step of an
    /// 8-bit channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.005f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
                    MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// In the square X is saturation and Y is value: (0.5, 0.5) on red gives 0.5 for red and 0.5 *
    /// (1 - 0.5) = 0.25 for the others. The hue strip's stop at 1/6 is not pure yellow but has
    /// green 235/255 and blue 4/255, so 1/12, halfway from red, expects half of those.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Points => new()
    {
        // control, fraction x, fraction y, expected r, g, b, a (the picker starts on opaque red)
        { "SaturationValue", 1f, 1f, 1f, 0f, 0f, 1f },
        { "SaturationValue", 0f, 1f, 1f, 1f, 1f, 1f },
        { "SaturationValue", 0.5f, 1f, 1f, 0.5f, 0.5f, 1f },
        { "SaturationValue", 1f, 0.5f, 0.5f, 0f, 0f, 1f },
        { "SaturationValue", 0.25f, 0f, 0f, 0f, 0f, 1f },
        { "SaturationValue", 0.5f, 0.5f, 0.5f, 0.25f, 0.25f, 1f },
        { "Hue", 0.5f, 0f, 1f, 0f, 0f, 1f },
        { "Hue", 0.5f, 1f / 12f, 1f, 235f / 510f, 2f / 255f, 1f },
        { "Hue", 0.5f, 1f / 6f, 1f, 235f / 255f, 4f / 255f, 1f },
        { "Hue", 0.5f, 0.5f, 0f, 1f, 1f, 1f },
        { "Hue", 0.5f, 4f / 6f, 0f, 0f, 1f, 1f },
        { "Hue", 0.5f, 1f, 1f, 0f, 0f, 1f },
        { "Alpha", 0.25f, 0.5f, 1f, 0f, 0f, 0.25f },
        { "Alpha", 0f, 0.5f, 1f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void APressPicksTheColourThatItsPictureShowsThere(string control, float fx, float fy, float r, float g, float b, float a)
    {
        using GameHarness h = Start();
        ColorPicker p = Picker(h);
        h.Press(At(p, control, fx, fy));
        h.Step();
        var expected = new Color(r, g, b, a);
        AssertNear(expected, p.Color);
        Assert.Equal(p.Color, p.Transform.Find(ColorPicker.ResultPath)!.GetComponent<Image>()!.Color);

        // The picture drawn at that point: each control shows its texture through a cut-out between pixel centres.
        Color drawn = control switch
        {
            "SaturationValue" => p.SaturationValueTexture!.GetPixelBilinear(0.25f + 0.5f * fx, 0.25f + 0.5f * fy),
            "Hue" => p.HueTexture!.GetPixelBilinear(0.5f, (0.5f + 6f * fy) / 7f),
            _ => Color.Red.WithAlpha(p.AlphaTexture!.GetPixelBilinear(0.25f + 0.5f * fx, 0.5f).A),
        };
        AssertNear(expected, drawn, 0.01f);
        h.Release();
        h.Step();
        Assert.False(p.IsDragging);
    }

    /// <summary>
    /// Hue counts sixths of the circle, so blue is 4, and (1, 0, 0.5), halfway between magenta and
    /// red, is 5.5. Greys and black have no hue and expect 0. The last row has value 0.5 and
    /// saturation (0.5 - 0.25) / 0.5 = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Colours => new()
    {
        // input r, g, b, a; hue 0..6, saturation, value, alpha
        { 1f, 1f, 1f, 1f, 0f, 0f, 1f, 1f },
        { 0f, 0f, 1f, 0.5f, 4f, 1f, 1f, 0.5f },
        { 1f, 0f, 0f, 1f, 0f, 1f, 1f, 1f },
        { 0f, 1f, 0f, 1f, 2f, 1f, 1f, 1f },
        { 1f, 0f, 0.5f, 1f, 5.5f, 1f, 1f, 1f },
        { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f },
        { 0.5f, 0.25f, 0.25f, 1f, 0f, 0.5f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void SetupReadsHueSaturationValueAndAlphaAndPlacesTheKnobs(float r, float g, float b, float a, float hue, float sat, float val, float alpha)
    {
        using GameHarness h = Start();
        ColorPicker p = Picker(h);
        p.Setup(new Color(r, g, b, a));
        (float H, float S, float V, float A) got = p.Hsva;
        Assert.Equal(hue, got.H, 4);
        Assert.Equal(sat, got.S, 4);
        Assert.Equal(val, got.V, 4);
        Assert.Equal(alpha, got.A, 4);
        AssertNear(new Color(r, g, b, a), p.Color);

        // Knobs sit at the value's place in their control's own space, from its bottom-left corner.
        Vector2 sv = p.Transform.Find(ColorPicker.SaturationValuePath)!.GetComponent<RectTransform>()!.Rect.Size;
        Vector3 knob = p.Transform.Find(ColorPicker.SaturationValueKnobPath)!.LocalPosition;
        Assert.Equal(sat * sv.X, knob.X, 2);
        Assert.Equal(val * sv.Y, knob.Y, 2);
        float hueHeight = p.Transform.Find(ColorPicker.HuePath)!.GetComponent<RectTransform>()!.Rect.Height;
        // Hue spans 0 to 6 over the full height, hence the division; hue 4 sits at two thirds.
        Assert.Equal(hue / 6f * hueHeight, p.Transform.Find(ColorPicker.HueKnobPath)!.LocalPosition.Y, 2);
    }

    [Fact]
    public void PressesOutsideChangeNothingAndADragKeepsItsControlEvenBeyondItsEdge()
    {
        using GameHarness h = Start();
        ColorPicker p = Picker(h);
        p.Setup(new Color(0f, 0f, 1f, 1f));
        Rect sv = p.Transform.Find(ColorPicker.SaturationValuePath)!.GetComponent<RectTransform>()!.GetScreenRect();

        h.Tap(new Vector2(sv.XMin - 40f, sv.YMin - 80f));
        AssertNear(new Color(0f, 0f, 1f, 1f), p.Color);
        Assert.False(p.IsDragging);

        // From the middle of the square to far beyond its top-left corner, over the page: white, kept on the edge.
        h.Drag(sv.Center, new Vector2(sv.XMin - 300f, sv.YMax + 300f), 0.2f, release: false);
        Assert.True(p.IsDragging);
        AssertNear(Color.White, p.Color);
        Assert.Equal((0f, 1f), (p.Hsva.S, p.Hsva.V));
        h.Release();
        h.Step();
        Assert.False(p.IsDragging);
        // Released: a move alone picks nothing.
        h.MoveTo(sv.Center);
        h.Step();
        AssertNear(Color.White, p.Color);
    }

    [Fact]
    public void AColourShownBeforeThePickerFirstWakesIsKept()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            GameObject closed = Object.Instantiate(Resources.Load<GameObject>(ColorPickerTemplate.Path)!, canvas.Transform);
            // Switched off while the scene is being built, so Setup below runs on an inactive
            // picker. Its later activation must not put the starting red over the chosen green.
            closed.SetActive(false);
        }, GameRun.Options());
        // Templates are filtered out so that Single finds just the instance made above.
        ColorPicker p = Hod.Engine.Object.FindObjectsOfTypeAll<ColorPicker>().Single(c => !c.GameObject.IsTemplate);
        p.Setup(new Color(0f, 1f, 0f, 1f));
        p.GameObject.SetActive(true);
        h.Step();
        AssertNear(new Color(0f, 1f, 0f, 1f), p.Color);
    }
}
