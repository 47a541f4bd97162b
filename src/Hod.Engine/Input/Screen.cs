namespace Hod.Engine;

/// <summary>The size of the drawing surface in pixels, as the platform reports it each frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;

    /// <summary>Dots per inch; desktops report 96.</summary>
    public static float Dpi { get; internal set; } = 96f;

    public static bool FullScreen { get; internal set; }
}
