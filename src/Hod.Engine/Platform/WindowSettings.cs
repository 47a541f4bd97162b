using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hod.Engine.Platform;

/// <summary>
/// The window as the player left it: size, position and full screen, kept in a small JSON file of
/// the data folder between launches. A file that cannot be read counts as none: the window then
/// opens at its default size.
/// </summary>
public sealed record WindowSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>Room left for the desktop's panels and the window's title bar when a size is fitted.</summary>
    public const int ScreenMargin = 80;

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The window's top-left corner on the desktop; null to let the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The stored settings, or null when there are none or they cannot be read.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            WindowSettings? s = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (s is null || s.Width < 100 || s.Height < 100 || s.Width > 16384 || s.Height > 16384)
                return null;
            return s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The window settings in {path} cannot be read ({ex.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Writes the settings through a temporary file, so that a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The window settings cannot be saved to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// These settings fitted to a screen at (<paramref name="screenX"/>, <paramref name="screenY"/>) of
    /// the given size: a window too large for it shrinks, keeping its shape, to fit within the margin;
    /// a position that would leave the title bar off the screen is dropped.
    /// </summary>
    public WindowSettings FitTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return this;
        int room = System.Math.Max(100, screenWidth - ScreenMargin / 2);
        int roomH = System.Math.Max(100, screenHeight - ScreenMargin);
        int w = Width, h = Height;
        if (w > room || h > roomH)
        {
            float scale = System.Math.Min(room / (float)w, roomH / (float)h);
            w = System.Math.Max(100, (int)MathF.Round(w * scale));
            h = System.Math.Max(100, (int)MathF.Round(h * scale));
        }
        int? x = X, y = Y;
        if (x is int px && y is int py)
        {
            // The title bar (the top 40 pixels, most of the width) must be reachable to move the window back.
            bool visible = px + w / 2 >= screenX && px + w / 2 <= screenX + screenWidth &&
                py >= screenY && py + 40 <= screenY + screenHeight;
            if (!visible)
                x = y = null;
            else if (px + w > screenX + screenWidth || py + h > screenY + screenHeight)
                (x, y) = (System.Math.Clamp(px, screenX, screenX + screenWidth - w), System.Math.Clamp(py, screenY, screenY + screenHeight - h));
        }
        else
        {
            x = y = null;
        }
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}

/// <summary>
/// The file's reading and writing made when the game is built: the serializer's reflection over the
/// type took tens of milliseconds of the start, before the window could open.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
