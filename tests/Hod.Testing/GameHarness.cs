using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Testing;

/// <summary>
/// Runs the engine headless for a test: a registered scene in a temporary data folder, frames stepped
/// by hand, scripted presses, drags and keys, lookups and the log. Dispose ends the run and deletes
/// the temporary folder. Only one harness runs at a time (the engine is process-wide).
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly List<LogEntry> m_Logs = [];
    private readonly bool m_OwnsData;
    private readonly HarnessOptions m_Options;
    private readonly string m_Scene;
    private bool m_Disposed;

    private GameHarness(string scene, HarnessOptions options)
    {
        m_Scene = scene;
        m_Options = options;
        m_OwnsData = options.DataPath is null;
        DataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "hod-test-" + Guid.NewGuid().ToString("N"));
        Platform = Boot();
    }

    public HeadlessPlatform Platform { get; private set; }

    public string DataPath { get; }

    public IReadOnlyList<LogEntry> Logs => m_Logs;

    public int ExceptionCount => Log.ExceptionCount;

    /// <summary>The pointer position the harness last set, in screen pixels (origin bottom left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Starts a registered scene. Scenes registered in a <see cref="HarnessOptions.BeforeStart"/> callback are found too.</summary>
    public static GameHarness Start(string scene, HarnessOptions? options = null) => new(scene, options ?? new HarnessOptions());

    /// <summary>Registers a scene built by <paramref name="build"/> under a unique name and starts it.</summary>
    public static GameHarness StartWith(Action<Scene> build, HarnessOptions? options = null)
    {
        string name = "Test-" + Guid.NewGuid().ToString("N");
        SceneManager.Register(name, build);
        return Start(name, options);
    }

    /// <summary>Ends this run and starts a new one on the same data folder, as a second launch would.</summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Platform = Boot();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.RunFrame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double target = Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Time.UnscaledTimeAsDouble < target)
            Runtime.RunFrame();
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxSeconds"/> of clock time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double limit = Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Time.UnscaledTimeAsDouble >= limit)
                return false;
            Runtime.RunFrame();
        }
        return true;
    }

    public void Press(float x, float y) => Press(new Vector2(x, y));

    public void Press(Vector2 position)
    {
        PointerPosition = position;
        Platform.PointerPress(position);
    }

    public void MoveTo(Vector2 position)
    {
        PointerPosition = position;
        Platform.MovePointer(position);
    }

    public void Release() => Platform.PointerRelease();

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the given time, and releases unless told not to.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, bool release = true)
    {
        Press(from);
        Step();
        int frames = System.Math.Max(1, (int)System.Math.Ceiling(seconds / Platform.FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        if (release)
        {
            Release();
            Step();
        }
    }

    /// <summary>Key down, one frame, key up, one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Platform.KeyDown(key);
        Step();
        Platform.KeyUp(key);
        Step();
    }

    /// <summary>Types text: it arrives in the next frame.</summary>
    public void Type(string text)
    {
        Platform.Type(text);
        Step();
    }

    public T? Find<T>() where T : Component => Hod.Engine.Object.FindObjectOfType<T>();

    public T[] FindAll<T>() where T : Component => Hod.Engine.Object.FindObjectsOfType<T>();

    public GameObject? FindObject(string name) => GameObject.Find(name);

    public bool HasLog(string text, LogKind? kind = null) =>
        m_Logs.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (kind is null || e.Kind == kind));

    public IEnumerable<LogEntry> LogsOf(LogKind kind) => m_Logs.Where(e => e.Kind == kind);

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        Runtime.ResetForNextRun();
        if (m_OwnsData)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private HeadlessPlatform Boot()
    {
        Runtime.ResetForNextRun();
        if (m_Options.FreshResources)
            Resources.Reset(registrations: true);
        m_Options.BeforeStart?.Invoke();
        Log.MessageReceived += OnLog;
        Directory.CreateDirectory(DataPath);
        if (m_Options.Files is not null)
        {
            foreach ((string name, string text) in m_Options.Files)
                File.WriteAllText(Path.Combine(DataPath, name), text);
        }
        var platform = new HeadlessPlatform(m_Options.Width, m_Options.Height, m_Options.FrameTime);
        Runtime.Start(platform, new EngineOptions
        {
            DataPath = DataPath,
            StartScene = m_Scene,
            Seed = m_Options.Seed,
            DurablePreferences = false,
            Settings = m_Options.Settings,
        });
        return platform;
    }

    private void OnLog(string message, string stackTrace, LogKind kind) => m_Logs.Add(new LogEntry(message, stackTrace, kind));
}
