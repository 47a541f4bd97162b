namespace Hod.Game;

/// <summary>
/// How well text stands out from what is behind it, as a contrast ratio of relative luminances
/// (1 for the same colour, 21 for black on white). Small text wants 4.5, large text 3.
/// </summary>
public static class Contrast
{
    public const float SmallText = 4.5f;
    public const float LargeText = 3f;

    /// <summary>Relative luminance of a colour's sRGB channels (alpha ignored).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(Math.Clamp(c.R, 0f, 1f)) + 0.7152f * Linear(Math.Clamp(c.G, 0f, 1f)) + 0.0722f * Linear(Math.Clamp(c.B, 0f, 1f));
    }

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// <paramref name="colour"/> moved towards black or white (whichever gets there) until it reaches
    /// <paramref name="ratio"/> against <paramref name="other"/>; its hue stays, alpha is kept.
    /// </summary>
    public static Color Against(Color colour, Color other, float ratio)
    {
        if (Ratio(colour, other) >= ratio)
            return colour;
        Color target = Luminance(other) > 0.18f ? Color.Black : Color.White;
        if (Ratio(target, other) < ratio)
            target = Ratio(Color.Black, other) > Ratio(Color.White, other) ? Color.Black : Color.White;
        // Twenty small steps: the first one that reads is the least change.
        for (int i = 1; i <= 20; i++)
        {
            Color c = Color.Lerp(colour, target, i / 20f);
            c.A = colour.A;
            if (Ratio(c, other) >= ratio)
                return c;
        }
        return new Color(target.R, target.G, target.B, colour.A);
    }
}
