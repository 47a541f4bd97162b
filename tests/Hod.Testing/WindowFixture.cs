using System.Collections.Concurrent;
using Hod.Engine;
using Hod.Engine.Platform;
using Xunit;

namespace Hod.Testing;

/// <summary>
/// The one window of the test process. raylib allows one window per process and its graphics
/// context belongs to the thread that opened it, so the fixture opens it once on a thread of its own
/// and runs every window test's raylib calls and engine frames there. Without a display the tests
/// skip, unless HOD_REQUIRE_DISPLAY=1 makes them fail.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> m_Work = [];
    private readonly Thread m_Thread;
    private readonly string? m_Problem;

    public WindowFixture()
    {
        m_Thread = new Thread(Loop) { IsBackground = true, Name = "Window" };
        m_Thread.Start();
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            m_Problem = "No display (DISPLAY is not set); run the tests under xvfb-run to include the window tests.";
            return;
        }
        try
        {
            Run(() =>
            {
                var platform = new RaylibPlatform(new RaylibPlatformOptions { KeepWindowOpen = true, Msaa = false, SystemKeys = false, Audio = false });
                platform.Initialize();
                platform.Dispose();
                return 0;
            });
        }
        catch (Exception ex)
        {
            m_Problem = "The window could not be opened: " + ex.Message;
        }
    }

    /// <summary>Skips the test when there is no window, or fails it when HOD_REQUIRE_DISPLAY=1.</summary>
    public void Require()
    {
        if (m_Problem is null)
            return;
        if (Environment.GetEnvironmentVariable("HOD_REQUIRE_DISPLAY") == "1")
            Assert.Fail(m_Problem);
        Assert.Skip(m_Problem);
    }

    /// <summary>Runs <paramref name="work"/> on the window's thread and returns its result (or rethrows its exception).</summary>
    public T Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return 0;
    });

    private void Loop()
    {
        foreach (Action a in m_Work.GetConsumingEnumerable())
            a();
    }

    public void Dispose()
    {
        if (m_Problem is null)
        {
            try
            {
                Run(RaylibPlatform.CloseSharedWindow);
            }
            catch (InvalidOperationException)
            {
            }
        }
        m_Work.CompleteAdding();
        m_Thread.Join(TimeSpan.FromSeconds(10));
        m_Work.Dispose();
    }
}


/// <summary>
/// One engine run in the shared window, to be made and used on the window's thread: a scene, frames,
/// scripted presses, screenshots read back as textures (pixel (0, 0) at the bottom left).
/// </summary>
public sealed class WindowRun : IDisposable
{
    private readonly string m_Data;

    private WindowRun(Action<Scene>? build, string? sceneName, Action? beforeStart, int width, int height, bool shadows, IReadOnlyList<object>? settings = null)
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
        Runtime.Start(Platform, new EngineOptions { DataPath = m_Data, StartScene = scene, DurablePreferences = false, Settings = settings ?? [] });
        // A game that a test ran in a window of its own may have left the display's focus nowhere.
        Raylib_cs.Raylib.SetWindowFocused();
    }

    public RaylibPlatform Platform { get; }

    public string DataPath => m_Data;

    public static WindowRun Start(Action<Scene> build, int width = 540, int height = 960, bool shadows = false) =>
        new(build, null, null, width, height, shadows);

    /// <summary>Starts a registered scene; <paramref name="beforeStart"/> runs after the world is reset (registrations, statics).</summary>
    public static WindowRun Start(string scene, Action? beforeStart, int width = 540, int height = 960, bool shadows = true, IReadOnlyList<object>? settings = null) =>
        new(null, scene, beforeStart, width, height, shadows, settings);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame();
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

/// <summary>Pixel checks on screenshots.</summary>
public static class Pixels
{
    public static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>How many pixels of the region (bottom-left origin) satisfy the test.</summary>
    public static int Count(Texture2D shot, Rect region, Func<Color, bool> test)
    {
        int n = 0;
        int x0 = System.Math.Max(0, (int)region.XMin), x1 = System.Math.Min(shot.Width, (int)region.XMax);
        int y0 = System.Math.Max(0, (int)region.YMin), y1 = System.Math.Min(shot.Height, (int)region.YMax);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(shot.GetPixel(x, y)))
                    n++;
            }
        }
        return n;
    }

    /// <summary>The mean x and y (bottom-left origin) of the pixels that satisfy the test, or null when none does.</summary>
    public static System.Numerics.Vector2? Centre(Texture2D shot, Func<Color, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (!test(shot.GetPixel(x, y)))
                    continue;
                sx += x;
                sy += y;
                n++;
            }
        }
        return n == 0 ? null : new System.Numerics.Vector2((float)(sx / n), (float)(sy / n));
    }
}
