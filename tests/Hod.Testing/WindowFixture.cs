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
