/*
 * Exercises the sprite, screenshot and border helpers in A. The sprite and path tests compare
 * return values directly, the screenshot test starts a GameHarness and inspects its data folder
 * and log, and the border test edits a temporary file on disk.
 */
namespace Hod.Game.Tests.Tools;

public sealed class SpriteScreenTests
{
    [Fact]
    public void SpriteBordersTexturesAndWholeTextureSprites()
    {
        // The arguments are reordered: 1, 2, 3, 4 become x = 1, y = 4, z = 2, w = 3.
        Assert.Equal(new Vector4(1, 4, 2, 3), A.SprBorder(1, 2, 3, 4));
        var tex = new Texture2D(64, 32);
        Sprite spr = A.TexSpr(tex);
        Assert.Same(tex, A.SprTex(spr));
        Assert.Equal(new Rect(0, 0, 64, 32), spr.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), spr.Pivot);
        Assert.Null(A.SprTex(null));
    }

    /// <summary>
    /// A null result means refused. Either slash in the name, or the name "..", is refused, while a
    /// dot inside a name and subfolders in the path are allowed.
    /// </summary>
    [Theory]
    [InlineData("shots", "a", "shots/a.png")]
    [InlineData("shots/day 1", "best run", "shots/day 1/best run.png")]
    [InlineData("", "a", "a.png")]
    [InlineData("shots", "v1.2", "shots/v1.2.png")]
    [InlineData("shots", "../a", null)]
    [InlineData("shots", "..", null)]
    [InlineData("shots", "sub/a", null)]
    [InlineData("shots", "sub\\a", null)]
    public void ScreenshotFilesJoinFolderAndNameAndRefuseNamesThatLeaveTheFolder(string path, string name, string? expected) =>
        Assert.Equal(expected, A.ScreenshotFile(path, name));

    [Fact]
    public void ScreenshotCreatesTheFolderAndRefusesAnUnsafeName()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        A.Screenshot("shots", "a");
        Assert.True(Directory.Exists(Path.Combine(h.DataPath, "shots")));
        // Headless, the capture itself says it wrote nothing, naming the file it was given.
        Assert.True(h.HasLog("shots/a.png", LogKind.Warning));

        A.Screenshot("other", "../../escape");
        Assert.True(h.HasLog("Screenshot refused", LogKind.Error));
        // The refusal must come before the folder is created, so nothing is left behind.
        Assert.False(Directory.Exists(Path.Combine(h.DataPath, "other")));
    }

    [Fact]
    public void SpriteBordersAreRewrittenInATextFile()
    {
        // The GUID keeps simultaneous runs from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "hod-border-" + Guid.NewGuid().ToString("N") + ".meta");
        File.WriteAllLines(file, ["name: button", "  spriteBorder: {x: 0, y: 0, z: 0, w: 0}", "other: 1"]);
        try
        {
            A.SetSprBorder(file, new Vector4(1.5f, 2, 3, 4));
            // Indentation and neighbouring lines must survive, and 1.5 is written with a point.
            Assert.Equal(["name: button", "  spriteBorder: {x: 1.5, y: 2, z: 3, w: 4}", "other: 1"], File.ReadAllLines(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
