using System.Numerics;
using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>
/// A picture of RGBA pixels kept in memory, made in code or loaded from a PNG or JPEG file. Pixel
/// (0, 0) is the bottom-left corner and texture coordinate v runs upwards. Changes made with
/// <see cref="SetPixel"/> reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Object
{
    private static Texture2D? s_White;
    private static Texture2D? s_Black;
    private byte[] m_Pixels;
    private FilterMode m_Filter = FilterMode.Bilinear;
    private TextureWrapMode m_Wrap = TextureWrapMode.Repeat;

    /// <summary>A texture of the given size, every pixel opaque white.</summary>
    public Texture2D(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        m_Pixels = new byte[Width * Height * 4];
        Array.Fill(m_Pixels, (byte)255);
        Name = "Texture2D";
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Vector2 TexelSize => new(1f / Width, 1f / Height);

    public FilterMode FilterMode
    {
        get => m_Filter;
        set
        {
            m_Filter = value;
            Version++;
        }
    }

    public TextureWrapMode WrapMode
    {
        get => m_Wrap;
        set
        {
            m_Wrap = value;
            Version++;
        }
    }

    /// <summary>True for the magenta stand-in of a file that could not be read.</summary>
    public bool IsErrorTexture { get; private set; }

    /// <summary>Rises with every <see cref="Apply"/> and sampling change; the uploaded copy follows it.</summary>
    internal int Version { get; private set; }

    internal IGpuResource? Gpu { get; set; }

    /// <summary>RGBA bytes, bottom row first.</summary>
    internal byte[] RawPixels => m_Pixels;

    /// <summary>A shared 4 × 4 opaque white texture; plain fills draw with it.</summary>
    public static Texture2D WhiteTexture => s_White ??= Solid("White", Color.White);

    public static Texture2D BlackTexture => s_Black ??= Solid("Black", Color.Black);

    public Color GetPixel(int x, int y)
    {
        x = WrapIndex(x, Width);
        y = WrapIndex(y, Height);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
    }

    /// <summary>The colour at texture coordinates (u, v), blended between the four nearest pixels.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(a, b, fy);
    }

    /// <summary>Sets one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        Write((y * Width + x) * 4, color);
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[Width * Height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(m_Pixels[i * 4], m_Pixels[i * 4 + 1], m_Pixels[i * 4 + 2], m_Pixels[i * 4 + 3]);
        return result;
    }

    /// <summary>Sets every pixel from an array of width × height colours, bottom row first.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height)
            throw new ArgumentException($"Expected {Width * Height} colours, got {colors.Length}.", nameof(colors));
        ToRgba32(colors, m_Pixels);
    }

    /// <summary>Sets every pixel from width × height × 4 bytes of red, green, blue and alpha, bottom row first.</summary>
    public void LoadRawTextureData(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != m_Pixels.Length)
            throw new ArgumentException($"Expected {m_Pixels.Length} bytes, got {data.Length}.", nameof(data));
        data.CopyTo(m_Pixels, 0);
    }

    /// <summary>
    /// Colours as the bytes a texture keeps (red, green, blue, alpha), as <see cref="SetPixels(Color[])"/>
    /// writes them: for pictures painted on another thread and loaded with <see cref="LoadRawTextureData"/>.
    /// </summary>
    public static void ToRgba32(ReadOnlySpan<Color> colors, Span<byte> into)
    {
        if (into.Length < colors.Length * 4)
            throw new ArgumentException($"Expected room for {colors.Length * 4} bytes, got {into.Length}.", nameof(into));
        for (int i = 0; i < colors.Length; i++)
        {
            Color c = colors[i];
            into[i * 4] = ToByte(c.R);
            into[i * 4 + 1] = ToByte(c.G);
            into[i * 4 + 2] = ToByte(c.B);
            into[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>Sets a block of pixels; the part outside the texture is ignored.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException("Too few colours for the block.", nameof(colors));
        for (int by = 0; by < blockHeight; by++)
        {
            for (int bx = 0; bx < blockWidth; bx++)
                SetPixel(x + bx, y + by, colors[by * blockWidth + bx]);
        }
    }

    /// <summary>Sends the pixel changes to the screen (at the next frame that draws the texture).</summary>
    public void Apply(bool updateMipmaps = true) => Version++;

    /// <summary>Changes the size; the pixels become opaque white.</summary>
    public void Reinitialize(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
        m_Pixels = new byte[Width * Height * 4];
        Array.Fill(m_Pixels, (byte)255);
        Version++;
    }

    /// <summary>
    /// Replaces the picture with a decoded PNG, JPEG, BMP or TGA file held in memory; false (and the
    /// texture unchanged) when the data is not a picture.
    /// </summary>
    public bool LoadImage(byte[] data)
    {
        if (data is null || data.Length == 0)
            return false;
        if (!ImageDecoder.TryDecode(data, out int w, out int h, out byte[] pixels))
            return false;
        Width = w;
        Height = h;
        m_Pixels = pixels;
        IsErrorTexture = false;
        Version++;
        return true;
    }

    /// <summary>
    /// Loads a picture file. A file that is missing or cannot be decoded is logged as an error and
    /// gives a magenta texture (<see cref="IsErrorTexture"/>), so the game goes on and the gap shows.
    /// </summary>
    public static Texture2D LoadFromFile(string path)
    {
        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path ?? string.Empty) };
        string? problem = null;
        try
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
                problem = "the file does not exist";
            else if (!texture.LoadImage(File.ReadAllBytes(path)))
                problem = "it is not a picture that can be decoded";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        if (problem is null)
            return texture;
        Log.Error($"Cannot load the texture '{path}': {problem}. Using a magenta stand-in.");
        return ErrorTexture(texture.Name);
    }

    private static Texture2D ErrorTexture(string name)
    {
        Texture2D t = Solid(name, Color.Magenta);
        t.IsErrorTexture = true;
        t.FilterMode = FilterMode.Point;
        return t;
    }

    private static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(4, 4) { Name = name };
        for (int i = 0; i < 16; i++)
            t.Write(i * 4, c);
        return t;
    }

    private void Write(int i, Color c) => ToRgba32(new ReadOnlySpan<Color>(in c), m_Pixels.AsSpan(i, 4));

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int WrapIndex(int i, int size)
    {
        switch (m_Wrap)
        {
            case TextureWrapMode.Clamp:
                return System.Math.Clamp(i, 0, size - 1);
            case TextureWrapMode.Mirror:
                int period = size * 2;
                int m = ((i % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default:
                return ((i % size) + size) % size;
        }
    }

    protected internal override void OnObjectDestroyed() => GpuResources.Release(this);

    protected internal override Object CloneObject()
    {
        var copy = new Texture2D(Width, Height)
        {
            m_Filter = m_Filter,
            m_Wrap = m_Wrap,
            IsErrorTexture = IsErrorTexture,
        };
        Array.Copy(m_Pixels, copy.m_Pixels, m_Pixels.Length);
        return copy;
    }
}

/// <summary>Decodes picture files on the processor through the native library's image loader; no window needed.</summary>
internal static class ImageDecoder
{
    public static unsafe bool TryDecode(byte[] data, out int width, out int height, out byte[] pixels)
    {
        width = height = 0;
        pixels = [];
        string? type = Sniff(data);
        if (type is null)
            return false;
        try
        {
            Raylib_cs.Image image;
            fixed (byte* p = data)
            {
                byte[] ext = System.Text.Encoding.ASCII.GetBytes(type + "\0");
                fixed (byte* e = ext)
                    image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)e, p, data.Length);
            }
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                return false;
            try
            {
                Raylib_cs.Raylib.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                width = image.Width;
                height = image.Height;
                pixels = new byte[width * height * 4];
                int row = width * 4;
                byte* src = (byte*)image.Data;
                // Files store the top row first; textures here keep the bottom row first.
                for (int y = 0; y < height; y++)
                    Marshal.Copy((IntPtr)(src + (long)(height - 1 - y) * row), pixels, y * row, row);
                return true;
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Pictures cannot be decoded on this machine: {ex.Message}");
            return false;
        }
    }

    private static string? Sniff(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
            return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF)
            return ".jpg";
        if (d.Length >= 2 && d[0] == (byte)'B' && d[1] == (byte)'M')
            return ".bmp";
        return null;
    }
}
