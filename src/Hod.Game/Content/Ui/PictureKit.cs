namespace Hod.Game.Content;

/// <summary>Pictures painted in code, one colour a pixel: the game's icons, tag shapes and surfaces.</summary>
internal static class PictureKit
{
    /// <summary>
    /// Paints <paramref name="pixel"/>(x, y) at each pixel's centre; y runs upwards, so row 0 is the
    /// bottom of the picture.
    /// </summary>
    public static Texture2D Paint(int width, int height, Func<float, float, Color> pixel, string name,
        TextureWrapMode wrap = TextureWrapMode.Clamp, FilterMode filter = FilterMode.Bilinear)
    {
        var tex = new Texture2D(width, height) { FilterMode = filter, WrapMode = wrap, Name = name };
        var colors = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                colors[y * width + x] = pixel(x + 0.5f, y + 0.5f);
        }
        tex.SetPixels(colors);
        tex.Apply();
        return tex;
    }
}
