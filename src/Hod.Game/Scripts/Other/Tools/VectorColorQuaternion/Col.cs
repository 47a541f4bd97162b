/*
 * Builds a table of fixed colours from 24-bit hex codes and edits colours by channel or by hue,
 * saturation and value. The named colours are filled in once, during static initialisation, and
 * all but clear are unpacked by Rgb. HSV reads go through RgbHsv, either directly or through Hsv
 * and its one-letter shortcuts. The HSV edits are thin calls to Hsva, which splits the colour with
 * RgbHsv, replaces and shifts components, optionally wraps them, clamps them and converts back
 * through HsvRgb. A negative replacement argument means "keep", so the wrappers pass -1 for
 * whatever they leave alone. Def and DefBlack instead write their result into the caller's
 * variable by ref.
 */
using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Colours: the named colours of the web palette (both the gray and the grey spellings), channel
/// replacement in RGB and in HSV terms, HSV shifts that can wrap around, RGB/HSV conversion, and a
/// default for an unset colour. HSV components are in [0, 1]; hue 0 is red and 1 is red again.
/// </summary>
[GenerateComponentSetters(typeof(Color), "R", "G", "B", "A", MaxCount = 1, Receiver = "c")]
public static partial class Col
{
    /// <summary>
    /// Built directly because Rgb always gives alpha 1. These four zeros are also exactly what Def
    /// takes as unset, so a colour deliberately set to clear is replaced there.
    /// </summary>
    public static readonly Color clear = new(0f, 0f, 0f, 0f);
    public static readonly Color aliceBlue = Rgb(0xF0F8FF);
    public static readonly Color antiqueWhite = Rgb(0xFAEBD7);
    public static readonly Color aqua = Rgb(0x00FFFF);
    public static readonly Color aquamarine = Rgb(0x7FFFD4);
    public static readonly Color azure = Rgb(0xF0FFFF);
    public static readonly Color beige = Rgb(0xF5F5DC);
    public static readonly Color bisque = Rgb(0xFFE4C4);
    public static readonly Color black = Rgb(0x000000);
    public static readonly Color blanchedAlmond = Rgb(0xFFEBCD);
    public static readonly Color blue = Rgb(0x0000FF);
    public static readonly Color blueViolet = Rgb(0x8A2BE2);
    public static readonly Color brown = Rgb(0xA52A2A);
    public static readonly Color burlyWood = Rgb(0xDEB887);
    public static readonly Color cadetBlue = Rgb(0x5F9EA0);
    public static readonly Color chartreuse = Rgb(0x7FFF00);
    public static readonly Color chocolate = Rgb(0xD2691E);
    public static readonly Color coral = Rgb(0xFF7F50);
    public static readonly Color cornflowerBlue = Rgb(0x6495ED);
    public static readonly Color cornsilk = Rgb(0xFFF8DC);
    public static readonly Color crimson = Rgb(0xDC143C);
    /// <summary>
    /// The same value as aqua, as magenta is the same as fuchsia; comparing colours cannot tell
    /// which name was used.
    /// </summary>
    public static readonly Color cyan = Rgb(0x00FFFF);
    public static readonly Color darkBlue = Rgb(0x00008B);
    public static readonly Color darkCyan = Rgb(0x008B8B);
    public static readonly Color darkGoldenRod = Rgb(0xB8860B);
    /// <summary>
    /// Lighter than gray despite its name, as in the web palette: 0xA9 is 169 per channel against
    /// 128 for gray.
    /// </summary>
    public static readonly Color darkGray = Rgb(0xA9A9A9);
    public static readonly Color darkGrey = Rgb(0xA9A9A9);
    public static readonly Color darkGreen = Rgb(0x006400);
    public static readonly Color darkKhaki = Rgb(0xBDB76B);
    public static readonly Color darkMagenta = Rgb(0x8B008B);
    public static readonly Color darkOliveGreen = Rgb(0x556B2F);
    public static readonly Color darkOrange = Rgb(0xFF8C00);
    public static readonly Color darkOrchid = Rgb(0x9932CC);
    public static readonly Color darkRed = Rgb(0x8B0000);
    public static readonly Color darkSalmon = Rgb(0xE9967A);
    public static readonly Color darkSeaGreen = Rgb(0x8FBC8F);
    public static readonly Color darkSlateBlue = Rgb(0x483D8B);
    public static readonly Color darkSlateGray = Rgb(0x2F4F4F);
    public static readonly Color darkSlateGrey = Rgb(0x2F4F4F);
    public static readonly Color darkTurquoise = Rgb(0x00CED1);
    public static readonly Color darkViolet = Rgb(0x9400D3);
    public static readonly Color deepPink = Rgb(0xFF1493);
    public static readonly Color deepSkyBlue = Rgb(0x00BFFF);
    public static readonly Color dimGray = Rgb(0x696969);
    public static readonly Color dimGrey = Rgb(0x696969);
    public static readonly Color dodgerBlue = Rgb(0x1E90FF);
    public static readonly Color fireBrick = Rgb(0xB22222);
    public static readonly Color floralWhite = Rgb(0xFFFAF0);
    public static readonly Color forestGreen = Rgb(0x228B22);
    public static readonly Color fuchsia = Rgb(0xFF00FF);
    public static readonly Color gainsboro = Rgb(0xDCDCDC);
    public static readonly Color ghostWhite = Rgb(0xF8F8FF);
    public static readonly Color gold = Rgb(0xFFD700);
    public static readonly Color goldenRod = Rgb(0xDAA520);
    public static readonly Color gray = Rgb(0x808080);
    public static readonly Color grey = Rgb(0x808080);
    /// <summary>
    /// The web palette's half-strength green, with a green channel of 128/255, about 0.502.
    /// Full-strength (0, 1, 0) is lime.
    /// </summary>
    public static readonly Color green = Rgb(0x008000);
    public static readonly Color greenYellow = Rgb(0xADFF2F);
    public static readonly Color honeyDew = Rgb(0xF0FFF0);
    public static readonly Color hotPink = Rgb(0xFF69B4);
    public static readonly Color indianRed = Rgb(0xCD5C5C);
    public static readonly Color indigo = Rgb(0x4B0082);
    public static readonly Color ivory = Rgb(0xFFFFF0);
    public static readonly Color khaki = Rgb(0xF0E68C);
    public static readonly Color lavender = Rgb(0xE6E6FA);
    public static readonly Color lavenderBlush = Rgb(0xFFF0F5);
    public static readonly Color lawnGreen = Rgb(0x7CFC00);
    public static readonly Color lemonChiffon = Rgb(0xFFFACD);
    public static readonly Color lightBlue = Rgb(0xADD8E6);
    public static readonly Color lightCoral = Rgb(0xF08080);
    public static readonly Color lightCyan = Rgb(0xE0FFFF);
    public static readonly Color lightGoldenRodYellow = Rgb(0xFAFAD2);
    public static readonly Color lightGray = Rgb(0xD3D3D3);
    public static readonly Color lightGrey = Rgb(0xD3D3D3);
    public static readonly Color lightGreen = Rgb(0x90EE90);
    public static readonly Color lightPink = Rgb(0xFFB6C1);
    public static readonly Color lightSalmon = Rgb(0xFFA07A);
    public static readonly Color lightSeaGreen = Rgb(0x20B2AA);
    public static readonly Color lightSkyBlue = Rgb(0x87CEFA);
    public static readonly Color lightSlateGray = Rgb(0x778899);
    public static readonly Color lightSlateGrey = Rgb(0x778899);
    public static readonly Color lightSteelBlue = Rgb(0xB0C4DE);
    public static readonly Color lightYellow = Rgb(0xFFFFE0);
    public static readonly Color lime = Rgb(0x00FF00);
    public static readonly Color limeGreen = Rgb(0x32CD32);
    public static readonly Color linen = Rgb(0xFAF0E6);
    public static readonly Color magenta = Rgb(0xFF00FF);
    public static readonly Color maroon = Rgb(0x800000);
    public static readonly Color mediumAquaMarine = Rgb(0x66CDAA);
    public static readonly Color mediumBlue = Rgb(0x0000CD);
    public static readonly Color mediumOrchid = Rgb(0xBA55D3);
    public static readonly Color mediumPurple = Rgb(0x9370DB);
    public static readonly Color mediumSeaGreen = Rgb(0x3CB371);
    public static readonly Color mediumSlateBlue = Rgb(0x7B68EE);
    public static readonly Color mediumSpringGreen = Rgb(0x00FA9A);
    public static readonly Color mediumTurquoise = Rgb(0x48D1CC);
    public static readonly Color mediumVioletRed = Rgb(0xC71585);
    public static readonly Color midnightBlue = Rgb(0x191970);
    public static readonly Color mintCream = Rgb(0xF5FFFA);
    public static readonly Color mistyRose = Rgb(0xFFE4E1);
    public static readonly Color moccasin = Rgb(0xFFE4B5);
    public static readonly Color navajoWhite = Rgb(0xFFDEAD);
    public static readonly Color navy = Rgb(0x000080);
    public static readonly Color oldLace = Rgb(0xFDF5E6);
    public static readonly Color olive = Rgb(0x808000);
    public static readonly Color oliveDrab = Rgb(0x6B8E23);
    public static readonly Color orange = Rgb(0xFFA500);
    public static readonly Color orangeRed = Rgb(0xFF4500);
    public static readonly Color orchid = Rgb(0xDA70D6);
    public static readonly Color paleGoldenRod = Rgb(0xEEE8AA);
    public static readonly Color paleGreen = Rgb(0x98FB98);
    public static readonly Color paleTurquoise = Rgb(0xAFEEEE);
    public static readonly Color paleVioletRed = Rgb(0xDB7093);
    public static readonly Color papayaWhip = Rgb(0xFFEFD5);
    public static readonly Color peachPuff = Rgb(0xFFDAB9);
    public static readonly Color peru = Rgb(0xCD853F);
    public static readonly Color pink = Rgb(0xFFC0CB);
    public static readonly Color plum = Rgb(0xDDA0DD);
    public static readonly Color powderBlue = Rgb(0xB0E0E6);
    public static readonly Color purple = Rgb(0x800080);
    public static readonly Color rebeccaPurple = Rgb(0x663399);
    public static readonly Color red = Rgb(0xFF0000);
    public static readonly Color rosyBrown = Rgb(0xBC8F8F);
    public static readonly Color royalBlue = Rgb(0x4169E1);
    public static readonly Color saddleBrown = Rgb(0x8B4513);
    public static readonly Color salmon = Rgb(0xFA8072);
    public static readonly Color sandyBrown = Rgb(0xF4A460);
    public static readonly Color seaGreen = Rgb(0x2E8B57);
    public static readonly Color seaShell = Rgb(0xFFF5EE);
    public static readonly Color sienna = Rgb(0xA0522D);
    public static readonly Color silver = Rgb(0xC0C0C0);
    public static readonly Color skyBlue = Rgb(0x87CEEB);
    public static readonly Color slateBlue = Rgb(0x6A5ACD);
    public static readonly Color slateGray = Rgb(0x708090);
    public static readonly Color slateGrey = Rgb(0x708090);
    public static readonly Color snow = Rgb(0xFFFAFA);
    public static readonly Color springGreen = Rgb(0x00FF7F);
    public static readonly Color steelBlue = Rgb(0x4682B4);
    public static readonly Color tan = Rgb(0xD2B48C);
    public static readonly Color teal = Rgb(0x008080);
    public static readonly Color thistle = Rgb(0xD8BFD8);
    public static readonly Color tomato = Rgb(0xFF6347);
    public static readonly Color turquoise = Rgb(0x40E0D0);
    public static readonly Color violet = Rgb(0xEE82EE);
    public static readonly Color wheat = Rgb(0xF5DEB3);
    public static readonly Color white = Rgb(0xFFFFFF);
    public static readonly Color whiteSmoke = Rgb(0xF5F5F5);
    public static readonly Color yellow = Rgb(0xFFFF00);
    public static readonly Color yellowGreen = Rgb(0x9ACD32);

    /// <summary>c with each channel replaced by the given value when that is ≥ 0; a negative value keeps c's.</summary>
    public static Color Rgba(Color c, float r, float g, float b, float a) =>
        new(r >= 0f ? r : c.R, g >= 0f ? g : c.G, b >= 0f ? b : c.B, a >= 0f ? a : c.A);

    /// <summary>Hue in [0, 1) (0 for greys), saturation (0 for black) and value of c.</summary>
    public static void RgbHsv(Color c, out float h, out float s, out float v)
    {
        // Hsv and Hsva both read through this method, so the fold of hue 1 to 0 below reaches
        // every HSV read and edit here. Saturation and value are passed on as the conversion gives
        // them.
        Color.RGBToHSV(c, out h, out s, out v);
        // A hue a rounding step below 1 is red: keep the hue inside [0, 1).
        if (h >= 1f)
            h = 0f;
    }

    /// <summary>Component <paramref name="hsvIdx"/> of c's HSV: 0 hue, 1 saturation, 2 value; 0 for any other index.</summary>
    public static float Hsv(Color c, int hsvIdx)
    {
        // All three components are computed whichever index is asked for. An unknown index falls
        // through to 0 rather than throwing, so a wrong index looks like a genuine zero component.
        RgbHsv(c, out float h, out float s, out float v);
        return hsvIdx switch
        {
            0 => h,
            1 => s,
            2 => v,
            _ => 0f,
        };
    }

    /// <summary>
    /// The one-argument H, S and V read a component, while the two-argument overloads further down
    /// return an edited colour. Each read repeats the whole conversion, so code that needs several
    /// components does less work with one call to RgbHsv.
    /// </summary>
    public static float H(Color c) => Hsv(c, 0);
    public static float S(Color c) => Hsv(c, 1);
    public static float V(Color c) => Hsv(c, 2);

    /// <summary>The opaque colour of an HSV triple; channels clamped to [0, 1] unless <paramref name="hdr"/>.</summary>
    public static Color HsvRgb(float h, float s, float v, bool hdr = false) => Color.HSVToRGB(h, s, v, hdr);

    /// <summary>
    /// The general HSV edit: each of h, s, v and a replaces c's own component when it is ≥ 0; then the
    /// shifts dh, ds and dv are added. With <paramref name="isRep"/> a shifted component wraps around
    /// (keeps its fractional part) instead of saturating at 0 or 1.
    /// </summary>
    public static Color Hsva(Color c, float h, float s, float v, float a, float dh, float ds, float dv, bool isRep)
    {
        // Greys and black come back with hue 0 and black also with saturation 0, so their edits
        // start from red. S(gray, 1) therefore gives a dark red, about (0.502, 0, 0), while H or S
        // on black stays black because its value is 0.
        RgbHsv(c, out float ch, out float cs, out float cv);
        // Replacement comes before the shift, so the shift applies to the new component: h = 0.9
        // with dh = 0.2 gives 1.1 whatever c's hue was. The test is ≥ 0, so 0 is a real
        // replacement, while a negative number or NaN keeps c's component. H(c, -0.1) thus leaves
        // the hue alone instead of wrapping to 0.9.
        float h2 = (h >= 0f ? h : ch) + dh;
        float s2 = (s >= 0f ? s : cs) + ds;
        float v2 = (v >= 0f ? v : cv) + dv;
        // Alpha is replaced but has no shift, and it skips the wrapping and clamping below, so a
        // value above 1 passes through unchanged.
        float a2 = a >= 0f ? a : c.A;
        // The choice shows when a shift leaves [0, 1]. Red has hue 0, and dh = -0.1 gives -0.1:
        // wrapped, it becomes 0.9, a pinkish red; unwrapped, the clamp below returns it to 0 and
        // the colour stays red.
        if (isRep)
        {
            // Each component is passed with its own shift, so that Wrap can leave the unshifted
            // ones alone.
            h2 = Wrap(h2, dh);
            s2 = Wrap(s2, ds);
            v2 = Wrap(v2, dv);
        }
        // The clamp is needed even after wrapping, because Wrap returns unshifted components as
        // they are: h = 1.2 with dh = 0 arrives here as 1.2 and becomes 1, which is red. It also
        // means that a colour whose value is above 1 comes back with value 1, even when only its
        // hue was edited.
        Color result = HsvRgb(M.Clamp01(h2), M.Clamp01(s2), M.Clamp01(v2), false);
        // HsvRgb returns an opaque colour, so alpha has to be put back afterwards; without this
        // step every HSV edit would lose c's transparency.
        result.A = a2;
        return result;
    }

    /// <summary>c with its hue replaced.</summary>
    public static Color H(Color c, float h) => Hsva(c, h, -1f, -1f, -1f, 0f, 0f, 0f, false);

    /// <summary>c with its saturation replaced.</summary>
    public static Color S(Color c, float s) => Hsva(c, -1f, s, -1f, -1f, 0f, 0f, 0f, false);

    /// <summary>c with its value replaced.</summary>
    public static Color V(Color c, float v) => Hsva(c, -1f, -1f, v, -1f, 0f, 0f, 0f, false);

    /// <summary>c with its hue shifted by dh, wrapping around with <paramref name="isRep"/>.</summary>
    public static Color Dh(Color c, float dh, bool isRep) => Hsva(c, -1f, -1f, -1f, -1f, dh, 0f, 0f, isRep);

    /// <summary>c with its saturation shifted by ds, wrapping around with <paramref name="isRep"/>.</summary>
    public static Color Ds(Color c, float ds, bool isRep) => Hsva(c, -1f, -1f, -1f, -1f, 0f, ds, 0f, isRep);

    /// <summary>c with its value shifted by dv, wrapping around with <paramref name="isRep"/>.</summary>
    public static Color Dv(Color c, float dv, bool isRep) => Hsva(c, -1f, -1f, -1f, -1f, 0f, 0f, dv, isRep);

    /// <summary>Replaces an unset colour, exactly (0, 0, 0, 0), by <paramref name="def"/>.</summary>
    public static void Def(ref Color c, Color def)
    {
        // The comparison is exact and needs all four channels to be zero. Opaque black has alpha 1
        // and is kept, as is a fully transparent white (1, 1, 1, 0).
        if (c.R == 0f && c.G == 0f && c.B == 0f && c.A == 0f)
            c = def;
    }

    /// <summary>Replaces an unset colour by opaque black.</summary>
    public static void DefBlack(ref Color c) => Def(ref c, black);

    /// <summary>
    /// Subtracting the floor keeps the fractional part for negative numbers too: 1.3 gives 0.3 and
    /// -0.2 gives 0.8. A component whose shift is about zero is returned untouched, because a full
    /// 1 would otherwise become 0: shifting the hue of pure red, with saturation and value both 1,
    /// would turn it black. A shifted component that lands exactly on 1 does become 0, so
    /// saturation 0.75 shifted by 0.25 ends up grey.
    /// </summary>
    private static float Wrap(float x, float shift) => M.Apx(shift, 0f) ? x : x - MathF.Floor(x);

    /// <summary>
    /// Reads the number as 0xRRGGBB and scales each byte to [0, 1]: 0xFFA500 gives 255, 165 and 0,
    /// so (1, 0.647, 0) with alpha 1. Bits above the lowest 24 are masked off, so an alpha byte
    /// placed there has no effect. It depends on nothing but its argument, so the field
    /// initialisers above can call it in any order.
    /// </summary>
    private static Color Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);
}
