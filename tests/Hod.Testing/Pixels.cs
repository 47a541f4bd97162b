using System.Collections.Concurrent;
using Hod.Engine;
using Hod.Engine.Platform;
using Xunit;

namespace Hod.Testing;

/// <summary>Pixel checks on screenshots.</summary>
public static class Pixels
{
    public static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>How many pixels of the region (bottom-left origin) satisfy the test.</summary>
    public static int Count(Texture2D shot, Rect region, Func<Color, bool> test)
    {
        int n = 0;
        int x0 = System.Math.Max(0, (int)region.XMin), x1 = System.Math.Min(shot.Width, (int)region.XMax);
        int y0 = System.Math.Max(0, (int)region.YMin), y1 = System.Math.Min(shot.Height, (int)region.YMax);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(shot.GetPixel(x, y)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>The mean x and y (bottom-left origin) of the pixels that satisfy the test, or null when none does.</summary>
    public static System.Numerics.Vector2? Centre(Texture2D shot, Func<Color, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (!test(shot.GetPixel(x, y)))
                    continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        return n == 0 ? null : new System.Numerics.Vector2((float)(sx / n), (float)(sy / n));
    }
}
