using System.Collections.Concurrent;
using Hod.Engine.Platform;

namespace Hod.Game.Tests.Meshes;

/// <summary>
/// The one window of the game test process, as the engine's window tests keep it: raylib allows one
/// window per process and its graphics context belongs to the thread that opened it, so the window is
/// opened once on a thread of its own and every window test runs there. Without a display the tests
/// skip, unless HOD_REQUIRE_DISPLAY=1 makes them fail.
/// </summary>
public sealed class MeshWindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> m_Work = [];
    private readonly Thread m_Thread;
    private readonly string? m_Problem;

    public MeshWindowFixture()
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
                var platform = new RaylibPlatform(new RaylibPlatformOptions { KeepWindowOpen = true, Msaa = false, SystemKeys = false });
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

    /// <summary>Runs <paramref name="work"/> on the window's thread (rethrowing its exception there).</summary>
    public void Run(Action work) => Run(() =>
    {
        work();
        return 0;
    });

    private T Run<T>(Func<T> work)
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

[CollectionDefinition(Name)]
public sealed class MeshWindowCollection : ICollectionFixture<MeshWindowFixture>
{
    public const string Name = "Game window";
}

/// <summary>One engine run in the shared window, made and used on the window's thread.</summary>
internal sealed class MeshWindowRun : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "hod-game-window-" + Guid.NewGuid().ToString("N"));

    public MeshWindowRun(Action<Scene> build, int width, int height)
    {
        Runtime.ResetForNextRun();
        string scene = "Window-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(scene, build);
        var platform = new RaylibPlatform(new RaylibPlatformOptions
        {
            Width = width,
            Height = height,
            KeepWindowOpen = true,
            Msaa = false,
            SystemKeys = false,
            Shadows = false,
        });
        Runtime.Start(platform, new EngineOptions { DataPath = m_Data, StartScene = scene, DurablePreferences = false });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame();
    }

    /// <summary>A picture of the next frame, kept at <paramref name="path"/>; pixel (0, 0) is the bottom left.</summary>
    public Texture2D Capture(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        ScreenCapture.CaptureScreenshot(path);
        Step();
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        Texture2D shot = Texture2D.LoadFromFile(path);
        Assert.False(shot.IsErrorTexture);
        return shot;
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
