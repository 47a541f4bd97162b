/*
 * Checks how a saved window size and position are fitted to a screen, and how they are written to
 * and read from a JSON file. Fitting is tested as a pure calculation, while the file tests work in
 * a temporary folder made and removed around each case. Loading answers null for a file that is
 * missing or not acceptable, which stands for having no saved settings.
 */
using Hod.Engine.Platform;

namespace Hod.Engine.Tests.Services;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "hod-win-" + Guid.NewGuid().ToString("N"));

    public WindowSettingsTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    /// <summary>
    /// The rows show 40 units kept free in width and 80 in height, with the proportions held: 1080
    /// x 1920 is scaled by 1000/1920 to 562 x 1000, and 4000 x 1000 by 1880/4000 to 1880 x 470. A
    /// corner that lies off the screen is dropped to null, so the system places the window. A
    /// corner on the screen is pulled back until the window fits: x 1500 becomes 1920 - 540 = 1380.
    /// </summary>
    [Theory]
    // size, position -> fitted on a 1920 x 1080 screen at the origin
    [InlineData(540, 960, 100, 50, 540, 960, 100, 50)]
    [InlineData(1080, 1920, 100, 50, 562, 1000, 100, 50)]
    [InlineData(4000, 1000, null, null, 1880, 470, null, null)]
    [InlineData(540, 960, 3000, 50, 540, 960, null, null)]
    [InlineData(540, 960, 100, -400, 540, 960, null, null)]
    [InlineData(540, 960, 1500, 500, 540, 960, 1380, 120)]
    public void ARestoredWindowIsFittedToTheScreenItOpensOn(int w, int h, int? x, int? y, int ew, int eh, int? ex, int? ey)
    {
        WindowSettings fitted = new WindowSettings { Width = w, Height = h, X = x, Y = y }.FitTo(0, 0, 1920, 1080);
        Assert.Equal((ew, eh, ex, ey), (fitted.Width, fitted.Height, fitted.X, fitted.Y));
    }

    [Fact]
    public void SettingsSurviveASaveAndAnUnreadableFileCountsAsNone()
    {
        string path = Path.Combine(m_Dir, WindowSettings.FileName);
        Assert.Null(WindowSettings.Load(path));
        var s = new WindowSettings { Width = 800, Height = 600, X = 12, Y = 34, FullScreen = true };
        s.Save(path);
        Assert.Equal(s, WindowSettings.Load(path));
        // Saving must not leave its temporary file behind.
        Assert.False(File.Exists(path + ".tmp"));
        // The file's form stays as earlier versions wrote it: their files load, and a window the system places has no corner.
        Assert.Equal("{\n  \"Width\": 800,\n  \"Height\": 600,\n  \"X\": 12,\n  \"Y\": 34,\n  \"FullScreen\": true\n}", File.ReadAllText(path).ReplaceLineEndings("\n"));
        File.WriteAllText(path, "{\n  \"Width\": 540,\n  \"Height\": 960,\n  \"FullScreen\": false\n}");
        Assert.Equal(new WindowSettings { Width = 540, Height = 960 }, WindowSettings.Load(path));
        (s with { X = null, Y = null }).Save(path);
        Assert.DoesNotContain("\"X\"", File.ReadAllText(path), StringComparison.Ordinal);

        // The second text is valid JSON with both sizes present, but 20 x 20 is too small to be
        // accepted.
        foreach (string bad in new[] { "{ not json", "{\"Width\": 20, \"Height\": 20}", "null", "[]" })
        {
            File.WriteAllText(path, bad);
            Assert.Null(WindowSettings.Load(path));
        }
    }
    /// <summary>
    /// A leading byte order mark, unknown properties and a null corner are tolerated, and the last
    /// of two equal names wins (640 over 500). Names are case-sensitive, and one value of the wrong
    /// type, even in an optional property, rejects the whole file instead of just that property.
    /// </summary>
    [Theory]
    // The file as earlier versions and hands may leave it -> what the window opens with ("none": the default size).
    [InlineData("{\"Width\": 640, \"Height\": 480}", "640x480")]
    [InlineData("\uFEFF{\"Width\": 640, \"Height\": 480, \"X\": 12, \"Y\": -34, \"FullScreen\": true}", "640x480 at 12,-34 full")]
    [InlineData("{\"Height\": 480, \"Later\": {\"a\": [1, {\"b\": null}]}, \"Width\": 640, \"X\": null}", "640x480")]
    [InlineData("{\"Width\": 500, \"Height\": 480, \"Width\": 640}", "640x480")]
    [InlineData("{\"width\": 640, \"height\": 480}", "none")]
    [InlineData("{\"Width\": 640.5, \"Height\": 480}", "none")]
    [InlineData("{\"Width\": \"640\", \"Height\": 480}", "none")]
    [InlineData("{\"Width\": 640, \"Height\": 480, \"FullScreen\": 1}", "none")]
    [InlineData("{\"Width\": 640, \"Height\": 480, \"X\": true}", "none")]
    [InlineData("{\"Width\": 640, \"Height\": 480,}", "none")]
    [InlineData("{\"Width\": 640, \"Height\": 480} {}", "none")]
    [InlineData("{\"Width\": 640, \"Height\": 480", "none")]
    [InlineData("", "none")]
    [InlineData("  ", "none")]
    public void TheFileIsReadAsTheSerializerWroteItAndAnythingElseCountsAsNone(string text, string expected)
    {
        string path = Path.Combine(m_Dir, WindowSettings.FileName);
        File.WriteAllText(path, text);
        WindowSettings? s = WindowSettings.Load(path);
        // The position is printed only when both coordinates are present, so a row without " at "
        // does not tell a missing X from a missing Y.
        string read = s is null ? "none" : $"{s.Width}x{s.Height}" + (s.X is int x && s.Y is int y ? $" at {x},{y}" : "") + (s.FullScreen ? " full" : "");
        Assert.Equal(expected, read);
    }
}
