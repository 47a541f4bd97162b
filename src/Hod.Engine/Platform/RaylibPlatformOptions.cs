using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>How the window opens.</summary>
public sealed class RaylibPlatformOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Hod";

    /// <summary>Four-sample anti-aliasing, when the graphics driver offers it.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Shadows from the directional light.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Leaves the window open when the platform is disposed, for the next run in the same process (window tests).</summary>
    public bool KeepWindowOpen { get; init; }

    /// <summary>Handles F11 (full screen) and F12 (a screenshot into the data folder).</summary>
    public bool SystemKeys { get; init; } = true;

    /// <summary>Open the audio device (window tests leave it closed).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Where the window's size, position and full screen are kept between launches: restored at the
    /// start (in place of <see cref="Width"/> and <see cref="Height"/>) and saved at the end. Null
    /// keeps nothing, as for a run whose size was given for once.
    /// </summary>
    public string? SettingsFile { get; init; }

    /// <summary>The window's icon, as the desktop shows it in the title bar and the task switcher.</summary>
    public WindowIcon? Icon { get; init; }
}
