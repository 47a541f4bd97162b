using System.Globalization;

namespace Hod.Game;

/// <summary>Sprite and screen helpers.</summary>
public static partial class A
{
    /// <summary>A sprite border in the engine's order: left, bottom, right, top.</summary>
    public static Vector4 SprBorder(float l, float r, float t, float b) => new(l, b, r, t);

    public static Texture2D? SprTex(Sprite? spr) => spr?.Texture;

    /// <summary>A new sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite TexSpr(Texture2D tex) => Sprite.Create(tex, new Rect(0f, 0f, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Creates the folder <paramref name="path"/> when missing and has the next frame saved to
    /// path/name.png at the screen's resolution (an empty folder means the capture's own folder). A relative folder is taken from the data folder, as
    /// the screen capture takes it. A name that would leave the folder (a path separator, "..") is
    /// refused with an error in the log.
    /// </summary>
    public static void Screenshot(string path, string name)
    {
        if (ScreenshotFile(path, name) is not { } file)
        {
            Log.Error($"Screenshot refused: the name '{name}' is not a plain file name.");
            return;
        }
        try
        {
            if (!string.IsNullOrEmpty(path))
                Directory.CreateDirectory(ResolveLikeCapture(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot: the folder '{path}' cannot be created: {e.Message}");
            return;
        }
        ScreenCapture.CaptureScreenshot(file, 1);
    }

    /// <summary>
    /// path + "/" + name + ".png" (just name + ".png" for an empty folder, which would otherwise point at
    /// the file-system root), or null for a name with a path separator or "..".
    /// </summary>
    internal static string? ScreenshotFile(string path, string name)
    {
        if (name is null || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal)
            || name.Contains(Path.DirectorySeparatorChar) || name.Contains(Path.AltDirectorySeparatorChar))
        {
            return null;
        }
        return string.IsNullOrEmpty(path) ? name + ".png" : path + "/" + name + ".png";
    }

    /// <summary>
    /// An editing-time helper: in the text file at <paramref name="path"/> (relative to the project
    /// folder, the working directory), every "spriteBorder: …" line part is rewritten with the four
    /// border values. A missing file is reported in the log.
    /// </summary>
    public static void SetSprBorder(string path, Vector4 border)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            Log.Warning($"SetSprBorder: no file at '{path}'.");
            return;
        }
        string value = string.Create(CultureInfo.InvariantCulture, $"spriteBorder: {{x: {border.X}, y: {border.Y}, z: {border.Z}, w: {border.W}}}");
        string[] lines = File.ReadAllLines(full);
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Rgx.Replace(lines[i], "spriteBorder:.+", value.Replace("$", "$$", StringComparison.Ordinal));
        File.WriteAllLines(full, lines);
    }

    private static string ResolveLikeCapture(string path) =>
        Path.IsPathRooted(path) || string.IsNullOrEmpty(Application.DataPath) ? Path.GetFullPath(path) : Path.Combine(Application.DataPath, path);
}
