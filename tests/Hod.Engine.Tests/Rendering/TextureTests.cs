/*
 * Checks how Texture2D stores, samples and loads pixels, with row 0 at the bottom. One test works
 * in memory; the others write small files to a folder of their own and load them through
 * LoadFromFile. The folder is made in the constructor and removed in Dispose, and xUnit builds a
 * new instance for each test case, so cases do not share files.
 */
namespace Hod.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    // A 2 × 2 PNG: top row red, green; bottom row blue, white.
    private const string TwoByTwoPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEklEQVR4nGP4z8DAAMIM/4EAAB/uBfsL2WiLAAAAAElFTkSuQmCC";

    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "hod-tex-" + Guid.NewGuid().ToString("N"));

    public TextureTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void PixelsAreSetReadAndBlendedWithTheOriginAtTheBottomLeft()
    {
        var t = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        t.SetPixel(0, 0, new Color(1f, 1f, 1f, 0f));
        t.SetPixel(1, 0, Color.White);
        // Coordinates outside the texture must be accepted without an exception.
        t.SetPixel(5, 5, Color.Red);
        int version = t.Version;
        t.Apply();
        Assert.True(t.Version > version);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(1f, t.GetPixel(1, 0).A);
        // Pixel centres lie at u = 0.25 and 0.75. Halfway between them the alphas 0 and 1 mix to
        // 0.5, while u = 0.25 gives the left pixel unmixed.
        Assert.Equal(0.5f, t.GetPixelBilinear(0.5f, 0.5f).A, 2);
        Assert.Equal(0f, t.GetPixelBilinear(0.25f, 0.5f).A, 2);
        Assert.Equal(1f, t.GetPixel(7, 0).A);
        t.WrapMode = TextureWrapMode.Repeat;
        // Under Repeat, x = 2 wraps to 2 mod 2 = 0, the transparent pixel; under Clamp, x = 7 gave
        // the last one.
        Assert.Equal(0f, t.GetPixel(2, 0).A);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));

        // Bytes made elsewhere load as the same colours would have set them.
        Color[] colors = [new Color(0.2f, 0.4f, 0.6f, 0.8f), Color.Red];
        // Two pixels of four bytes each.
        var bytes = new byte[8];
        Texture2D.ToRgba32(colors, bytes);
        t.LoadRawTextureData(bytes);
        var set = new Texture2D(2, 1);
        set.SetPixels(colors);
        Assert.Equal(set.GetPixels(), t.GetPixels());
        Assert.Throws<ArgumentException>(() => t.LoadRawTextureData(new byte[4]));
    }

    [Fact]
    public void APngFileLoadsWithItsBottomRowFirst()
    {
        string path = Path.Combine(m_Dir, "a.png");
        File.WriteAllBytes(path, Convert.FromBase64String(TwoByTwoPng));
        Texture2D t = Texture2D.LoadFromFile(path);
        Assert.False(t.IsErrorTexture);
        Assert.Equal(2, t.Width);
        // y = 1 is the top row, which the PNG stores first, so loading has to flip the rows.
        Assert.Equal(Color.Red, t.GetPixel(0, 1));
        Assert.Equal(Color.Green, t.GetPixel(1, 1));
        Assert.Equal(Color.Blue, t.GetPixel(0, 0));
        Assert.Equal(Color.White, t.GetPixel(1, 0));
    }

    /// <summary>
    /// A null content means that no file is written. The harness is started first so that the
    /// logged error can be looked up.
    /// </summary>
    [Theory]
    [InlineData("missing.png", null)]
    [InlineData("broken.png", "not a picture at all")]
    [InlineData("empty.png", "")]
    public void AFileThatCannotBeReadGivesAMagentaTextureAndALoggedError(string name, string? content)
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        string path = Path.Combine(m_Dir, name);
        if (content is not null)
            File.WriteAllText(path, content);
        Texture2D t = Texture2D.LoadFromFile(path);
        Assert.True(t.IsErrorTexture);
        Assert.Equal(Color.Magenta, t.GetPixel(0, 0));
        Assert.True(game.HasLog(name, LogKind.Error));
    }
}
