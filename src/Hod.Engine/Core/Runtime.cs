using Hod.Engine.Platform;

namespace Hod.Engine;

/// <summary>
/// The frame loop. One frame: input → time → pending Starts → fixed steps (FixedUpdate, physics,
/// contact reports, WaitForFixedUpdate routines) → Update → routines → LateUpdate → draw (3D, screen
/// UI, immediate-mode pass) → end-of-frame routines → destruction → a pending scene load → saving.
/// </summary>
public static class Runtime
{
    private static readonly RawInput s_Raw = new();
    private static IPlatform? s_Platform;
    private static PreferenceStore? s_Store;
    private static FileStream? s_FolderLock;

    /// <summary>The file whose exclusive lock marks a data folder as in use by a running game.</summary>
    public const string LockFileName = "hod.lock";
    private static IReadOnlyList<object> s_Settings = [];

    /// <summary>The platform the engine runs on, while it runs.</summary>
    public static IPlatform? Platform => s_Platform;

    public static bool IsRunning { get; private set; }

    /// <summary>Live game objects of the loaded scenes (a walk of the scene; for summaries, not per frame).</summary>
    public static int LiveObjectCount => World.CountLiveObjects();

    /// <summary>The preference store on the data folder's file, while running.</summary>
    public static PreferenceStore? PreferenceFile => s_Store;

    /// <summary>Sets up the data folder, the log, the services and the platform, and loads the start scene.</summary>
    public static void Start(IPlatform platform, EngineOptions options)
    {
        if (IsRunning)
            throw new InvalidOperationException("The engine is already running.");
        string? problem = DataFolders.EnsureWritable(options.DataPath);
        if (problem is not null)
            throw new DataFolderException($"The data folder {options.DataPath} cannot be used: {problem}");

        s_FolderLock = LockFolder(Path.GetFullPath(options.DataPath));
        Application.DataPath = Path.GetFullPath(options.DataPath);
        s_Settings = options.Settings;
        Log.OpenFile(Path.Combine(Application.DataPath, options.LogFileName));
        if (options.Seed is int seed)
            RandomSource.Seed(seed);

        var store = new PreferenceStore(Path.Combine(Application.DataPath, options.PreferencesFileName))
        {
            DurableWrites = options.DurablePreferences,
        };
        s_Store = store;
        // Read, and its writer readied, on another thread while the platform starts: a window's opening
        // hides it (the JSON reader's first parse took 18-28 ms), and nothing reads the preferences
        // before the first scene.
        Task loading = Task.Run(() =>
        {
            store.Load();
            PreferenceStore.PrepareWriter();
        });
        Services.Analytics = new LocalAnalytics(Application.DataPath);
        Services.Social = new LocalSocialSdk();
        Services.Haptics = new LocalHaptics();

        try
        {
            platform.Initialize();
        }
        catch
        {
            // The platform's failure is the one told; the store is not used by anyone after it.
            try
            {
                loading.Wait();
            }
            catch (AggregateException)
            {
            }
            throw;
        }
        loading.GetAwaiter().GetResult();
        Services.Preferences = store;
        s_Platform = platform;
        Application.Platform = platform.Kind;
        Application.IsPlaying = true;
        UpdateScreen();
        IsRunning = true;
        SceneManager.LoadNow(options.StartScene);
    }

    /// <summary>The run's setting of type <typeparamref name="T"/> from <see cref="EngineOptions.Settings"/>; null when the run has none.</summary>
    public static T? Setting<T>() where T : class
    {
        foreach (object setting in s_Settings)
        {
            if (setting is T found)
                return found;
        }
        return null;
    }

    /// <summary>Runs frames until the game quits or the window is closed, then shuts down.</summary>
    public static void Run()
    {
        while (IsRunning && !Application.IsQuitRequested && !(s_Platform?.CloseRequested ?? true))
            RunFrame();
        Shutdown();
    }

    /// <summary>Runs one frame.</summary>
    public static void RunFrame()
    {
        IPlatform platform = s_Platform ?? throw new InvalidOperationException("The engine is not running.");

        platform.PollInput(s_Raw);
        Input.Update(s_Raw);
        Gamepad.Update(s_Raw);
        UpdateScreen();

        Time.BeginFrame(platform.NextFrameTime());
        World.RunPendingStarts();
        RunFixedSteps();

        EngineSystems.BeforeUpdate();
        World.UpdateList.Run();
        CoroutineScheduler.RunFrame();
        World.LateUpdateList.Run();

        EngineSystems.BeforeDraw();
        Audio.Update();
        platform.Present();
        CoroutineScheduler.RunEndOfFrame();

        World.ProcessDestroyQueue();
        EngineSystems.FrameEnd();
        SceneManager.ProcessPending();

        s_Store?.Save();
        Log.Flush();
    }

    /// <summary>The immediate-mode pass: every OnGUI. Platforms call it while drawing.</summary>
    public static void RunGuiPass()
    {
        Gui.BeginPass();
        World.GuiList.Run();
    }

    /// <summary>
    /// Ends the run: OnApplicationQuit hooks and the quitting event, then every scene is unloaded
    /// (OnDisable, OnDestroy), the preferences are written and the log is closed.
    /// </summary>
    public static void Shutdown()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        World.RunApplicationQuit();
        Application.RaiseQuitting();
        World.UnloadScene(World.ActiveScene);
        World.UnloadScene(World.DontDestroyScene);
        World.ProcessDestroyQueue();
        s_Store?.SaveNow();
        Application.IsPlaying = false;
        try
        {
            s_Platform?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        s_Platform = null;
        Log.Flush();
        Log.CloseFile();
        ReleaseFolder();
    }

    /// <summary>
    /// Takes the data folder for this process: an exclusive lock on its lock file, held until the run
    /// ends. The system drops the lock with the process, so one left by a killed game binds nobody.
    /// </summary>
    private static FileStream LockFolder(string folder)
    {
        string path = Path.Combine(folder, LockFileName);
        if (!SafeFile.ClearLink(path))
            throw new DataFolderException($"The data folder {folder} cannot be used: {path} is not a regular file.");
        try
        {
            // On Unix, FileShare.None is an advisory exclusive lock (flock) that every game asks for.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new DataFolderException($"The data folder {folder} cannot be used: {ex.Message}");
        }
        catch (IOException)
        {
            throw new DataFolderInUseException(
                $"Another Hod is already running on the data folder {folder}. Close it first, or start this one with another --data-dir.");
        }
    }

    private static void ReleaseFolder()
    {
        s_FolderLock?.Dispose();
        s_FolderLock = null;
    }

    /// <summary>
    /// Forgets everything a run left behind (objects, scenes, time, input, built templates, services,
    /// listeners), keeping scene and resource registrations: a fresh start for the next test.
    /// </summary>
    public static void ResetForNextRun()
    {
        if (IsRunning)
            Shutdown();
        World.Reset();
        CoroutineScheduler.Reset();
        EngineSystems.Reset();
        Time.Reset();
        Input.Reset();
        Gamepad.Reset();
        SceneManager.Reset(keepRegistrations: true);
        Resources.Reset(registrations: false);
        Application.Reset();
        Services.Reset();
        Audio.Reset();
        Log.ClearListeners();
        Log.ResetCounters();
        RandomSource.Unseed();
        Statics.ResetAll();
        s_Settings = [];
        s_Store = null;
        // A start that failed after taking the folder must not keep it.
        Log.CloseFile();
        ReleaseFolder();
        DiskSpace.Reset();
    }

    private static void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        // A tiny tolerance keeps accumulated rounding from dropping a step.
        while (Time.FixedAccumulator >= step - 1e-7)
        {
            Time.FixedAccumulator -= step;
            Time.FixedTimeAsDouble += step;
            Time.InFixedTimeStep = true;
            try
            {
                World.FixedUpdateList.Run();
                EngineSystems.FixedStep(step);
                CoroutineScheduler.RunAfterFixedStep();
            }
            finally
            {
                Time.InFixedTimeStep = false;
            }
        }
    }

    /// <summary>
    /// A size the window took mid-frame (its events are read while the last frame is shown): the
    /// screen and the UI's layout take it before the frame is drawn. False when the size is the same.
    /// </summary>
    internal static bool TakeNewScreenSize()
    {
        if (!UpdateScreen())
            return false;
        UISystem.Instance.Layout();
        return true;
    }

    /// <summary>Takes the platform's screen size; true when it changed.</summary>
    private static bool UpdateScreen()
    {
        if (s_Platform is null)
            return false;
        int w = System.Math.Max(1, s_Platform.ScreenWidth), h = System.Math.Max(1, s_Platform.ScreenHeight);
        if (w == Screen.Width && h == Screen.Height)
            return false;
        Screen.Width = w;
        Screen.Height = h;
        return true;
    }
}
