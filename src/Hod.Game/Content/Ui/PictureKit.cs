using System.Collections.Concurrent;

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
        byte[]? painted = s_Ahead.TryRemove(pixel, out Task<byte[]>? ahead) ? ahead.GetAwaiter().GetResult() : null;
        if (painted is not null && painted.Length == width * height * 4)
            tex.LoadRawTextureData(painted);
        else
            tex.SetPixels(Pixels(width, height, pixel));
        tex.Apply();
        return tex;
    }

    // Pictures painted on other threads before they are asked for, by painter. (Keyed by a class
    // alone, the table's code is the framework's own, made ahead of time, not compiled at the start.)
    private static readonly ConcurrentDictionary<Func<float, float, Color>, Task<byte[]>> s_Ahead = new();

    /// <summary>
    /// Paints pictures of one size one after another on another thread, for the first <see cref="Paint"/> of each
    /// (the same painter delegate; another size paints afresh) to take: the screens' pictures took a sixtieth of a
    /// second of the first scene's build. Each painter must depend on (x, y) alone.
    /// </summary>
    public static void PaintAhead(int width, int height, params Func<float, float, Color>[] pictures)
    {
        var work = new List<Ahead>(pictures.Length);
        foreach (Func<float, float, Color> pixel in pictures)
        {
            var ahead = new Ahead(width, height, pixel);
            if (s_Ahead.TryAdd(pixel, ahead.Done.Task))
                work.Add(ahead);
        }
        // One work item for them all: a task each made the thread pool start threads on the caller's.
        ThreadPool.UnsafeQueueUserWorkItem(static work =>
        {
            foreach (Ahead a in work)
            {
                try
                {
                    // Made into the texture's bytes here too: the conversion was half of what was left on the main thread.
                    var bytes = new byte[a.Width * a.Height * 4];
                    Texture2D.ToRgba32(Pixels(a.Width, a.Height, a.Pixel), bytes);
                    a.Done.SetResult(bytes);
                }
                catch (Exception ex)
                {
                    a.Done.SetException(ex);
                }
            }
        }, work, preferLocal: false);
    }

    private sealed class Ahead(int width, int height, Func<float, float, Color> pixel)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public Func<float, float, Color> Pixel { get; } = pixel;
        public TaskCompletionSource<byte[]> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private static Color[] Pixels(int width, int height, Func<float, float, Color> pixel)
    {
        var colors = new Color[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                colors[y * width + x] = pixel(x + 0.5f, y + 0.5f);
        }
        return colors;
    }
}
