/*
 * Holds a colour as four floats, with blending, channel arithmetic and conversion to and from hue,
 * saturation and value. Channels are stored as given, so sums and products may leave 0..1; only
 * Lerp's factor and HSVToRGB without hdr are clamped. Operators and helpers return new colours and
 * leave their operands alone.
 */
using System.Globalization;
using System.Numerics;

namespace Hod.Engine;

/// <summary>A colour of four floats, red, green, blue and alpha, each normally in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Slightly warmer than pure red plus green: the channels equal the bytes 255, 235 and 4.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>
    /// Alpha is left out; RGBToHSV uses this as the value.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(MathF.Max(R, G), B);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Builds a colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, System.Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// A factor outside 0..1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5. Alpha is blended like
    /// the other channels.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Converts RGB to hue, saturation and value, each in 0..1.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = rgb.MaxColorComponent;
        float min = MathF.Min(MathF.Min(rgb.R, rgb.G), rgb.B);
        float d = max - min;
        v = max;
        // Black has no largest channel to divide by, so its saturation is set to 0.
        s = max > 0f ? d / max : 0f;
        // A grey has no hue; leaving here with 0 also avoids dividing by a zero spread.
        if (d <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        // Exact comparison works because max is a copy of one of the channels. Hue is counted in
        // sixths of the circle: around 0 for red, 2 for green, 4 for blue. On a tie the earlier
        // branch wins, so (1, 1, 0) takes the red one and gives 1, which becomes 1/6.
        if (max == rgb.R)
            hue = (rgb.G - rgb.B) / d;
        else if (max == rgb.G)
            hue = 2f + (rgb.B - rgb.R) / d;
        else
            hue = 4f + (rgb.R - rgb.G) / d;
        hue /= 6f;
        // Reds leaning to blue come out negative: magenta gives -1, then -1/6, and wraps to 5/6.
        if (hue < 0f)
            hue += 1f;
        h = hue;
    }

    /// <summary>Converts hue, saturation and value (each 0..1; hue wraps) to an opaque RGB colour.</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        // Without saturation the hue has no effect, so every channel is v.
        if (s <= 0f)
            return Clamp(new Color(v, v, v, 1f), hdr);
        // Dropping the whole part wraps the hue in both directions: 1.25 becomes 0.25 and -0.25
        // becomes 0.75. Times six, 0.25 gives 1.5, which is sector 1 with f = 0.5; at full s and v
        // the result is (0.5, 1, 0).
        float hh = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(hh);
        float f = hh - sector;
        // p is the lowest channel; q falls from v to p across a sector while t rises from p to v.
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        Color c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        return Clamp(c, hdr);
    }

    /// <summary>
    /// With hdr, a v of 2 keeps channels up to 2; without it they are cut to 1. Alpha is passed
    /// through in both cases.
    /// </summary>
    private static Color Clamp(Color c, bool hdr) => hdr
        ? c
        : new Color(System.Math.Clamp(c.R, 0f, 1f), System.Math.Clamp(c.G, 0f, 1f), System.Math.Clamp(c.B, 0f, 1f), c.A);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too; follow with WithAlpha to dim a colour but keep its opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator *(float k, Color a) => a * k;
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Maps r, g, b, a to x, y, z, w without clamping, so a round trip keeps the values.
    /// </summary>
    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact comparison without tolerance; colours that differ by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>"RGBA(r, g, b, a)" with three decimals and a full stop, whatever the culture.</summary>
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
