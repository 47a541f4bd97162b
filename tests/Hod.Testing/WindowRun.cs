using System.Collections.Concurrent;
using Hod.Engine;
using Hod.Engine.Platform;
using Xunit;

namespace Hod.Testing;

/// <summary>
/// One engine run in the shared window, to be made and used on the window's thread: a scene, frames,
/// scripted presses, screenshots read back as textures (pixel (0, 0) at the bottom left).
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly string m_Data;

    private WindowRun(Action<Scene>? build, string? sceneName, Action? beforeStart, int width, int height, bool shadows, IReadOnlyList<object>? settings = null, double? frameTime = null)
    {
        Runtime.ResetForNextRun();
        beforeStart?.Invoke();
        m_Data = Path.Combine(Path.GetTempPath(), "hod-window-" + Guid.NewGuid().ToString("N"));
        string scene = sceneName ?? "Window-" + Guid.NewGuid().ToString("N");
        if (build is not null)
            SceneManager.Register(scene, build);
        Platform = new RaylibPlatform(new RaylibPlatformOptions
        {
            Width = width,
            Height = height,
            KeepWindowOpen = true,
            Msaa = false,
            SystemKeys = false,
            Shadows = shadows,
        });
        FrameTime = frameTime;
        IPlatform engineSide = frameTime is double fixedStep ? new FixedClock(Platform, fixedStep) : Platform;
        Runtime.Start(engineSide, new EngineOptions { DataPath = m_Data, StartScene = scene, DurablePreferences = false, Settings = settings ?? [] });
        // A game that a test ran in a window of its own may have left the display's focus nowhere.
        Raylib_cs.Raylib.SetWindowFocused();
    }

    public RaylibPlatform Platform { get; }

    public string DataPath => m_Data;

    /// <summary>The game time each frame advances on a fixed clock; null when the frames keep the wall clock.</summary>
    public double? FrameTime { get; }

    public static WindowRun Start(Action<Scene> build, int width = 540, int height = 960, bool shadows = false) =>
        new(build, null, null, width, height, shadows);

    /// <summary>
    /// Starts a registered scene; <paramref name="beforeStart"/> runs after the world is reset (registrations, statics).
    /// With <paramref name="frameTime"/> every frame advances the game by exactly that many seconds however
    /// long its drawing took, as the headless clock does: the same frames play the same seconds on a
    /// fast graphics card and on a slow software renderer.
    /// </summary>
    public static WindowRun Start(string scene, Action? beforeStart, int width = 540, int height = 960, bool shadows = true, IReadOnlyList<object>? settings = null, double? frameTime = null) =>
        new(null, scene, beforeStart, width, height, shadows, settings, frameTime);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame();
    }

    /// <summary>Steps through <paramref name="seconds"/> of game time on the fixed clock (at least one frame).</summary>
    public void StepSeconds(double seconds) => Step(FramesIn(seconds));

    /// <summary>Frames the fixed clock takes for <paramref name="seconds"/> of game time (at least one).</summary>
    public int FramesIn(double seconds)
    {
        double step = FrameTime ?? throw new InvalidOperationException("Only a run on a fixed clock counts frames in seconds.");
        return System.Math.Max(1, (int)System.Math.Ceiling(seconds / step - 1e-9));
    }

    /// <summary>Resizes the window and steps until the engine sees the new size.</summary>
    public bool Resize(int width, int height)
    {
        Platform.Resize(width, height);
        for (int i = 0; i < 60; i++)
        {
            Step();
            if (Screen.Width == width && Screen.Height == height)
            {
                Step(2);
                return true;
            }
        }
        return false;
    }

    /// <summary>A picture of the next frame.</summary>
    public Texture2D Capture(string? path = null)
    {
        path ??= Path.Combine(m_Data, "shots", Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.CaptureScreenshot(path);
        Step();
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        Texture2D shot = Texture2D.LoadFromFile(path);
        Assert.False(shot.IsErrorTexture);
        return shot;
    }

    /// <summary>Presses at a screen point (pixels, origin bottom left) for a frame, then releases for a frame.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        Platform.ScriptedPointer = at;
        Platform.ScriptedPointerHeld = true;
        Step();
        Platform.ScriptedPointerHeld = false;
        Step();
        Platform.ScriptedPointer = null;
    }

    /// <summary>The window with a clock of its own: the same frame time every frame.</summary>
    private sealed class FixedClock(IPlatform inner, double frameTime) : WrappedPlatform(inner)
    {
        public override double NextFrameTime() => frameTime;
    }

    public void Dispose()
    {
        Runtime.ResetForNextRun();
        try
        {
            Directory.Delete(m_Data, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
