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
            WindowSettings? s = Read(File.ReadAllBytes(path));
            if (s is null || s.Width < 100 || s.Height < 100 || s.Width > 16384 || s.Height > 16384)
                return null;
            return s;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning($"The window settings in {path} cannot be read ({ex.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>
    /// The file's settings by the plain JSON reader, with the serializer's rules (names as written,
    /// other properties passed over, null for none): the serializer's first use took 15-20 ms of the
    /// main thread just before the window opened. A value of the wrong kind throws.
    /// </summary>
    internal static WindowSettings? Read(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        var reader = new Utf8JsonReader(json);
        if (!reader.Read())
            throw new JsonException("The file holds no JSON value.");
        WindowSettings? settings = null;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            int width = 0, height = 0;
            int? x = null, y = null;
            bool fullScreen = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("Width"u8))
                    width = NextInt(ref reader);
                else if (reader.ValueTextEquals("Height"u8))
                    height = NextInt(ref reader);
                else if (reader.ValueTextEquals("X"u8))
                    x = NextIntOrNull(ref reader);
                else if (reader.ValueTextEquals("Y"u8))
                    y = NextIntOrNull(ref reader);
                else if (reader.ValueTextEquals("FullScreen"u8))
                    fullScreen = reader.Read() && reader.GetBoolean();
                else if (reader.Read())
                    reader.Skip();
            }
            settings = new WindowSettings { Width = width, Height = height, X = x, Y = y, FullScreen = fullScreen };
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            throw new JsonException("The settings are not a JSON object.");
        }
        if (reader.Read())
            throw new JsonException("The file holds more than the settings.");
        return settings;
    }

    private static int NextInt(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.GetInt32();
    }

    private static int? NextIntOrNull(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32();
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
/// The file's writing made when the game is built (the serializer's reflection over the type took
/// tens of milliseconds); it is read by <see cref="WindowSettings.Read"/>.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
