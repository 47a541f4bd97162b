namespace Hod.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load takes effect at the end of the frame: the old
/// scene's objects are destroyed (OnDisable, OnDestroy, routines ended) except those kept with
/// <see cref="Object.DontDestroyOnLoad"/>, then the new scene is built before its first frame.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_Builders = new(StringComparer.Ordinal);
    private static string? s_Pending;

    /// <summary>Raised after a scene has been built and its objects have run Awake and OnEnable.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>The name of the scene that will be loaded at the end of this frame, if any.</summary>
    public static string? PendingScene => s_Pending;

    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        s_Builders[name] = builder;
    }

    public static void Register(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(name, _ => builder());
    }

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of the frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!s_Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        s_Pending = name;
    }

    internal static bool HasPending => s_Pending is not null;

    /// <summary>Runs a pending load; called at the very end of a frame.</summary>
    internal static void ProcessPending()
    {
        if (s_Pending is null)
            return;
        string name = s_Pending;
        s_Pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene now.</summary>
    internal static void LoadNow(string name)
    {
        if (!s_Builders.TryGetValue(name, out Action<Scene>? builder))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        Scene old = World.ActiveScene;
        World.UnloadScene(old);
        CoroutineScheduler.DropFinished();
        EngineSystems.NotifySceneUnloaded(old);

        var scene = new Scene(name, SceneKind.Regular);
        World.ActiveScene = scene;
        Time.LevelLoadTime = Time.FrameTimeAsDouble;
        World.BeginDefer();
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            World.EndDefer();
        }
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    internal static void Reset(bool keepRegistrations)
    {
        s_Pending = null;
        SceneLoaded = null;
        if (!keepRegistrations)
            s_Builders.Clear();
    }
}
