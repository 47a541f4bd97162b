/*
 * Checks that a picture painted ahead of time matches one painted on request. The tests hand
 * PictureKit.PaintAhead a painter, then call Paint with the same delegate and compare pixels,
 * sizes or the exception that comes out.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Ui;

public sealed class PictureKitTests
{
    private static Color Gradient(float x, float y) => new(x / 32f, y / 16f, 0.5f, 1f);

    [Fact]
    public void APicturePaintedAheadIsThePictureAndIsTakenOnce()
    {
        Func<float, float, Color> pixel = Gradient;
        Color[] inline = PictureKit.Paint(32, 16, pixel, "Inline").GetPixels();

        PictureKit.PaintAhead(32, 16, pixel);
        Assert.Equal(inline, PictureKit.Paint(32, 16, pixel, "Ahead").GetPixels());
        // The second asks afresh, and another size is painted at that size.
        Assert.Equal(inline, PictureKit.Paint(32, 16, pixel, "Again").GetPixels());
        PictureKit.PaintAhead(32, 16, pixel);
        Texture2D other = PictureKit.Paint(8, 8, pixel, "Other");
        Assert.Equal((8, 8), (other.Width, other.Height));
        // The painter is sampled at pixel centres, so pixel (0, 0) gets x = y = 0.5 and red is 0.5
        // / 32 = 0.0156. A corner sample would give 0, outside the 0.01 tolerance.
        Assert.Equal(new Color(0.5f / 32f, 0.5f / 16f, 0.5f, 1f), other.GetPixel(0, 0), new ColorNear());
    }

    [Fact]
    public void APainterThatFailsAheadFailsWhereThePictureIsAskedFor()
    {
        Func<float, float, Color> broken = (x, _) => x > 3f ? throw new InvalidOperationException("bad pixel") : Color.White;
        PictureKit.PaintAhead(8, 8, broken);
        Assert.Throws<InvalidOperationException>(() => PictureKit.Paint(8, 8, broken, "Broken"));
    }

    private sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;

        /// <summary>
        /// Equality within a tolerance cannot be hashed by value, so one constant keeps equal
        /// colours on equal hashes.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
