/*
 * Runs two screen-effect components on a canvas inside the game harness and reads back the colours
 * and fonts they leave on the widgets. Each test builds its objects in the start callback, holds
 * them in captured locals and steps the harness so that the component acts before the asserts. The
 * fade test goes on with one harness, so its later parts start from the alphas the earlier ones
 * left.
 */
namespace Hod.Game.Tests.Tuning;

/// <summary>The skin's index fallbacks and the group fade's range: the parts of the screen effects that can go wrong beyond looks.</summary>
public sealed class UiEffectTests
{
    /// <summary>
    /// The indices 7 and -1 both lie outside the three colours and give colour 0. An expected
    /// colour of -1 stands for the grey the text was made with, since TextFont changes the font
    /// alone.
    /// </summary>
    [Theory]
    // colour index, font index, type, keep own alpha; expected colour index (of the three), font changed
    [InlineData(1, 0, UIType.Text, false, 1, true)]
    [InlineData(7, 0, UIType.Text, false, 0, true)]
    [InlineData(-1, 5, UIType.TextColor, false, 0, false)]
    [InlineData(2, 0, UIType.TextFont, false, -1, true)]
    [InlineData(2, 0, UIType.Text, true, 2, true)]
    public void ASkinTakesItsColourAndFontByIndexAndTheFirstOnesPastTheEnd(int colorIdx, int fontIdx, UIType type, bool keepAlpha, int expectedColour, bool fontChanged)
    {
        // The palette's alphas all differ from the text's 0.3, so a kept alpha can be told from
        // one taken with the colour.
        Color[] palette = [new(1f, 0f, 0f, 0.8f), new(0f, 1f, 0f, 0.6f), new(0f, 0f, 1f, 0.4f)];
        Font font = Font.FromSystem("DejaVu Sans:style=Bold");
        Text? text = null;
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            text = DefaultControls.CreateText(canvas.Transform, "skinned");
            text.Color = new Color(0.5f, 0.5f, 0.5f, 0.3f);
            FlexibleUIType skin = text.GameObject.AddComponent<FlexibleUIType>();
            skin.skinData = new FlexibleUIData { colors = [.. palette], fonts = [font] };
            (skin.colorIdx, skin.fontIdx, skin.type, skin.isAplha) = (colorIdx, fontIdx, type, keepAlpha);
        }, GameRun.Options());
        h.Step();
        Color expected = expectedColour < 0 ? new Color(0.5f, 0.5f, 0.5f, 0.3f) : keepAlpha ? palette[expectedColour].WithAlpha(0.3f) : palette[expectedColour];
        Assert.Equal(expected, text!.Color);
        Assert.Equal(fontChanged, ReferenceEquals(font, text.Font));
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void AGroupFadeScalesTheGatheredAlphasAndKeepsItsAlphaWithinRange()
    {
        Image? image = null;
        Text? text = null;
        UIChange? change = null;
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Canvas canvas = DefaultControls.CreateCanvas();
            change = canvas.GameObject.AddComponent<UIChange>();
            image = DefaultControls.CreateImage(canvas.Transform, new Color(1f, 1f, 1f, 0.5f), new Vector2(10f, 10f));
            text = DefaultControls.CreateText(image.Transform, "faded");
            text.Color = new Color(0f, 0f, 0f, 1f);
        }, GameRun.Options());
        change!.alpha = 0.5f;
        h.Step();
        // Nothing gathered yet: nothing changes.
        Assert.Equal((0.5f, 1f), (image!.Color.A, text!.Color.A));

        // Gathers the alphas as they stand, 0.5 and 1; the next frame shows them times 0.5, which
        // is 0.25 and 0.5.
        change.Alpha();
        h.Step();
        Assert.Equal((0.25f, 0.5f), (image.Color.A, text.Color.A));
        // The step brings 1.5 back to 1. The results are the gathered alphas times 1, not the
        // faded ones scaled again.
        change.alpha = 1.5f;
        h.Step();
        Assert.Equal(1f, change.alpha);
        Assert.Equal((0.5f, 1f), (image.Color.A, text.Color.A));

        // The text is opaque black again, equal to color, so it turns into color2; the white image
        // does not match and keeps its colour.
        change.color = new Color(0f, 0f, 0f, 1f);
        change.color2 = Color.Yellow;
        change.Color();
        Assert.Equal(Color.Yellow, text.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), image.Color);
    }
}
