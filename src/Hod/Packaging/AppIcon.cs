using System.Numerics;

namespace Hod.Packaging;

/// <summary>
/// Hod's icon, painted in code at any size: a rounded sky-blue tile with a little pyramid of three
/// orange bricks, the game's building block. The window shows it, and the packages carry it at the
/// sizes desktops ask for.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme looks for.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private static readonly Vector4 SkyTop = Rgb(0x4f, 0xc3, 0xf7);
    private static readonly Vector4 SkyBottom = Rgb(0x1e, 0x6f, 0xd9);
    private static readonly Vector4 Brick = Rgb(0xf5, 0x7c, 0x2b);
    private static readonly Vector4 BrickTop = Rgb(0xff, 0xb0, 0x5c);
    private static readonly Vector4 BrickEdge = Rgb(0xa8, 0x43, 0x12);

    /// <summary>RGBA bytes, row by row from the top, with edges smoothed by 4 × 4 samples a pixel.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        const int n = 4;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                {
                    for (int sx = 0; sx < n; sx++)
                    {
                        float u = (px + (sx + 0.5f) / n) / size;
                        float v = (py + (sy + 0.5f) / n) / size;
                        Vector4 c = Sample(u, v);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= n * n;
                int i = (py * size + px) * 4;
                float a = sum.W;
                rgba[i] = ToByte(a > 0 ? sum.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    // u right, v down, both 0..1; the colour there, straight alpha.
    private static Vector4 Sample(float u, float v)
    {
        if (!InRoundedRect(u, v, 0.04f, 0.04f, 0.96f, 0.96f, 0.2f))
            return Vector4.Zero;
        Vector4 c = Vector4.Lerp(SkyTop, SkyBottom, v);
        // Two bricks side by side, one on top: each a face with a lighter top strip and a dark rim.
        (float X0, float Y0)[] bricks = [(0.17f, 0.58f), (0.51f, 0.58f), (0.34f, 0.32f)];
        foreach ((float x0, float y0) in bricks)
        {
            const float w = 0.32f, h = 0.22f;
            if (!InRoundedRect(u, v, x0, y0, x0 + w, y0 + h, 0.035f))
                continue;
            bool rim = !InRoundedRect(u, v, x0 + 0.025f, y0 + 0.025f, x0 + w - 0.025f, y0 + h - 0.025f, 0.02f);
            c = rim ? BrickEdge : v < y0 + 0.075f ? BrickTop : Brick;
        }
        return c;
    }

    private static bool InRoundedRect(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1)
            return false;
        float cx = System.Math.Clamp(u, x0 + r, x1 - r);
        float cy = System.Math.Clamp(v, y0 + r, y1 - r);
        float dx = u - cx, dy = v - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float f) => (byte)System.Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
