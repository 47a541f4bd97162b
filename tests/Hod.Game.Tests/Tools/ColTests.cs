/*
 * Checks the colour helpers of Col: the named colour fields, conversion between RGB and HSV, and
 * functions that shift or replace one component. Known values pin the conversion first, and a
 * sweep over a colour grid then checks that converting there and back returns the start colour.
 * Results that went through HSV arithmetic are mostly compared with a small tolerance, while table
 * values, copied channels and defaults are compared exactly. The tests share no mutable state, so
 * they can run in any order.
 */
using System.Reflection;

namespace Hod.Game.Tests.Tools;

public class ColTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Compares channel by channel, alpha included, so a conversion that loses transparency fails
    /// even when the visible colour is right.
    /// </summary>
    private static void Near(Color expected, Color actual, float tol = Tol) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tol && MathF.Abs(expected.G - actual.G) <= tol
            && MathF.Abs(expected.B - actual.B) <= tol && MathF.Abs(expected.A - actual.A) <= tol,
            $"expected {expected}, got {actual}");

    /// <summary>Checked against the framework's own table of web colour names.</summary>
    [Fact]
    public void Named_colours_match_the_web_palette()
    {
        // Reflection picks up a newly added colour field without a change here, but the count
        // below must then be raised by hand.
        FieldInfo[] named = typeof(Col).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Color))
            .ToArray();
        // The count includes clear, which the loop skips because its alpha is 0 and the comparison
        // there demands an alpha of 1.
        Assert.Equal(149, named.Length);
        foreach (FieldInfo field in named.Where(f => f.Name != "clear"))
        {
            var c = (Color)field.GetValue(null)!;
            // FromName ignores case, so camel-case field names match, but it knows only the "Gray"
            // spelling, hence the replacement.
            var web = System.Drawing.Color.FromName(field.Name.Replace("Grey", "Gray").Replace("grey", "gray"));
            // FromName doesn't throw on an unknown name; it returns a colour with zero channels.
            // Without this check a misspelt field would show up only as a puzzling channel
            // mismatch.
            Assert.True(web.IsKnownColor, field.Name);
            Assert.Equal((web.R / 255f, web.G / 255f, web.B / 255f, 1f), (c.R, c.G, c.B, c.A));
        }
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Col.clear);
        Assert.Equal(new Color(102 / 255f, 51 / 255f, 153 / 255f), Col.rebeccaPurple);
        Assert.Equal(Col.gray, Col.grey);
        Assert.Equal(Col.darkSlateGray, Col.darkSlateGrey);
    }

    /// <summary>
    /// Columns are the colour, then hue, saturation and value, with hue as a fraction of a turn.
    /// For (0.4, 0.8, 0.2) the maximum is 0.8 and the spread 0.6, so saturation is 0.6 / 0.8 = 0.75
    /// and hue is (2 + (0.2 - 0.4) / 0.6) / 6 = 0.27778.
    /// </summary>
    public static TheoryData<Color, float, float, float> KnownHsv => new()
    {
        { new Color(1f, 0f, 0f), 0f, 1f, 1f },
        { new Color(0f, 1f, 1f), 0.5f, 1f, 1f },
        { new Color(1f, 0f, 1f), 5f / 6f, 1f, 1f },
        { new Color(0.5f, 0.5f, 0.5f), 0f, 0f, 0.5f },
        { new Color(0f, 0f, 0f), 0f, 0f, 0f },
        { new Color(1f, 1f, 1f), 0f, 0f, 1f },
        { new Color(0.4f, 0.8f, 0.2f), 0.2777778f, 0.75f, 0.8f },
        { new Color(1f, 0f, 1e-7f), 0f, 1f, 1f }, // a rounding step short of a full turn is red: hue 0, never 1
    };

    [Theory]
    [MemberData(nameof(KnownHsv))]
    public void Rgb_to_hsv_and_back(Color c, float h, float s, float v)
    {
        Col.RgbHsv(c, out float h2, out float s2, out float v2);
        // 0.99999994 is the largest float below 1, so this demands a hue in the half-open range
        // from 0 to 1.
        Assert.InRange(h2, 0f, 0.99999994f);
        Assert.Equal(h, h2, Tol);
        Assert.Equal(s, s2, Tol);
        Assert.Equal(v, v2, Tol);
        // No tolerance here: the single-component getters must agree to the bit with the combined
        // conversion.
        Assert.Equal(h2, Col.H(c));
        Assert.Equal(s2, Col.S(c));
        Assert.Equal(v2, Col.V(c));
        Near(c, Col.HsvRgb(h2, s2, v2));
    }

    [Fact]
    public void Hsv_round_trips_over_many_colours()
    {
        // Eleven steps per channel give 1331 colours, including the greys on the diagonal, where
        // hue is undefined and must still convert back.
        for (int r = 0; r <= 10; r++)
        {
            for (int g = 0; g <= 10; g++)
            {
                for (int b = 0; b <= 10; b++)
                {
                    var c = new Color(r / 10f, g / 10f, b / 10f);
                    Col.RgbHsv(c, out float h, out float s, out float v);
                    Near(c, Col.HsvRgb(h, s, v, false));
                }
            }
        }
    }

    [Fact]
    public void HsvRgb_clamps_unless_hdr()
    {
        Near(new Color(1f, 0f, 0f), Col.HsvRgb(0f, 1f, 2f));
        Near(new Color(2f, 0f, 0f), Col.HsvRgb(0f, 1f, 2f, true));
        Near(new Color(1f, 0f, 0f), Col.HsvRgb(1f, 1f, 1f)); // hue 1 is red again
        Assert.Equal(0f, Col.Hsv(Col.red, 7));
    }

    [Fact]
    public void Hue_shifts_wrap_or_saturate()
    {
        Near(Col.cyan, Col.Dh(Col.red, 0.5f, true));
        var teal = Col.HsvRgb(0.5f, 0.6f, 0.7f);
        // 0.5 + 0.75 = 1.25, which wraps to 0.25.
        Assert.Equal(0.25f, Col.H(Col.Dh(teal, 0.75f, true)), Tol);
        Near(Col.HsvRgb(0f, 0.6f, 0.7f), Col.Dh(teal, 0.75f, false)); // saturates at hue 1: red again
        Assert.Equal(0.6f, Col.S(Col.Dh(teal, 0.75f, true)), Tol);
    }

    [Fact]
    public void Value_and_saturation_shifts_wrap_or_saturate()
    {
        var c = Col.HsvRgb(0.3f, 0.5f, 0.8f);
        // With 0.8 as the start value, 0.8 + 0.5 = 1.3 wraps to 0.3, while without wrapping it
        // stops at 1, and 0.8 - 2 stops at 0.
        Assert.Equal(0.3f, Col.V(Col.Dv(c, 0.5f, true)), Tol);
        Assert.Equal(1f, Col.V(Col.Dv(c, 0.5f, false)), Tol);
        Assert.Equal(0f, Col.V(Col.Dv(c, -2f, false)), Tol);
        // Saturation starts at 0.5, so 1.2 wraps to 0.2, and 0.5 - 0.3 reaches the same 0.2
        // without leaving the range.
        Assert.Equal(0.2f, Col.S(Col.Ds(c, 0.7f, true)), Tol);
        Assert.Equal(0.2f, Col.S(Col.Ds(c, -0.3f, false)), Tol);
        // An unshifted component stays as it is even when wrapping is on.
        Assert.Equal(0.3f, Col.H(Col.Dv(c, 0.5f, true)), Tol);
    }

    [Fact]
    public void Replacing_hue_saturation_or_value()
    {
        var c = new Color(0.9f, 0.3f, 0.3f, 0.5f);
        // Saturation 0 pulls the lower channels up to the maximum of 0.9, and the alpha of 0.5
        // must survive.
        Near(new Color(0.9f, 0.9f, 0.9f, 0.5f), Col.S(c, 0f));
        Near(new Color(0f, 0f, 0f, 0.5f), Col.V(c, 0f));
        Assert.Equal(0.6f, Col.H(Col.H(c, 0.6f)), Tol);
        Assert.Equal(0.5f, Col.H(c, 0.6f).A);
        // A hue of 1/3 is green, so full saturation and value 0.5 give (0, 0.5, 0).
        Near(new Color(0f, 0.5f, 0f, 0.25f), Col.Hsva(c, 1f / 3f, 1f, 0.5f, 0.25f, 0f, 0f, 0f, false));
        Assert.Equal(0f, Col.H(Col.gray));
        Assert.Equal(0f, Col.H(Col.white));
        Assert.Equal(0f, Col.H(Col.black));
    }

    [Fact]
    public void Channel_replacement()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        // A negative argument keeps the channel of the source colour. Zero is a real value, as the
        // next assertion shows by setting red to 0.
        Assert.Equal(new Color(0.1f, 0.5f, 0.3f, 0.4f), Col.Rgba(c, -1f, 0.5f, -1f, -1f));
        Assert.Equal(new Color(0f, 0.2f, 1f, 0.4f), Col.Rgba(c, 0f, -0.1f, 1f, -5f));
        Assert.Equal(new Color(0.9f, 0.2f, 0.3f, 0.4f), Col.R(c, 0.9f));
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0.4f), Col.G(c, 0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.9f, 0.4f), Col.B(c, 0.9f));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.9f), Col.A(c, 0.9f));
    }

    [Fact]
    public void Defaults_replace_only_the_unset_colour()
    {
        // Differs from the unset colour only in alpha, so a test of the RGB channels alone would
        // wrongly overwrite it.
        var halfClear = new Color(0f, 0f, 0f, 0.5f);
        Col.Def(ref halfClear, Col.red);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), halfClear);

        Color unset = default;
        Col.Def(ref unset, Col.red);
        Assert.Equal(Col.red, unset);

        Color unset2 = Col.clear;
        Col.DefBlack(ref unset2);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), unset2);
    }
}
