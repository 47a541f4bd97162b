using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// The desktop window through raylib: a resizable window with its OpenGL context (on the thread
/// that initialises it), the left mouse button as the primary pointer, the keyboard and typed
/// characters, focus and minimising reported to <see cref="Application"/>, the close button, and the
/// drawing of each frame: the 3D pass, the screen UI, then the immediate-mode pass. raylib has one
/// window per process; a second platform reuses an open one.
/// </summary>
public sealed class RaylibPlatform : IPlatform
{
    /// <summary>What a failed window start suggests: both ways to run without a screen.</summary>
    public const string NoWindowWaysOut =
        "Run with --headless to play without a window, or under a virtual display (xvfb-run -a ...), which --screenshot needs.";

    private static readonly (KeyCode Key, KeyboardKey Raylib, bool Repeat)[] s_Keys = BuildKeys();
    private static bool s_OwnsWindow;

    private readonly RaylibPlatformOptions m_Options;
    private readonly Stopwatch m_Clock = new();
    private readonly RaylibDraw2D m_Sink = new();
    private readonly List<string> m_Shots = [];
    private RaylibRenderer? m_Renderer;
    private int m_AppliedFps = int.MinValue;
    private bool m_Initialized;

    // A frame drawn and handed to the GL, not yet shown.
    private bool m_FramePending;

    public RaylibPlatform(RaylibPlatformOptions? options = null)
    {
        m_Options = options ?? new RaylibPlatformOptions();
    }

    public RuntimePlatform Kind => RuntimePlatform.Desktop;

    public int ScreenWidth => m_Initialized ? GetScreenWidth() : m_Options.Width;

    public int ScreenHeight => m_Initialized ? GetScreenHeight() : m_Options.Height;

    public bool CloseRequested { get; private set; }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int LastDrawCalls => m_Renderer?.DrawCalls ?? 0;

    /// <summary>Files written by screenshots so far.</summary>
    public IReadOnlyList<string> SavedScreenshots => m_SavedShots;

    private readonly List<string> m_SavedShots = [];

    /// <summary>When set, the pointer comes from here instead of the mouse (tests press widgets in the real window).</summary>
    internal Vector2? ScriptedPointer { get; set; }

    internal bool ScriptedPointerHeld { get; set; }

    /// <summary>Resizes the window (as the user dragging its border would).</summary>
    public void Resize(int width, int height)
    {
        if (m_Initialized)
            SetWindowSize(System.Math.Max(100, width), System.Math.Max(100, height));
    }

    public void Initialize()
    {
        if (m_Initialized)
            return;
        try
        {
            if (!IsWindowReady())
            {
                if (DisplayProbe.Problem() is string problem)
                    throw new PlatformException($"Hod could not open a window: {problem}. {NoWindowWaysOut}");
                // Loaded on another thread while the window library starts on this one.
                GlDriverPreload.Start();
                RaylibTrace.Install();
                Font.PrepareDefault();
                // Compiled, and the window library's functions bound, while the window opens: the first frames draw and step with them.
                StartupJit.PrepareAhead(typeof(RaylibRenderer), typeof(ShadowFit), typeof(PhysicsWorld), typeof(Jitter2.Dynamics.ContactData.Contact),
                    typeof(Raylib), typeof(Rlgl));
                ConfigFlags flags = ConfigFlags.ResizableWindow;
                if (m_Options.Msaa)
                    flags |= ConfigFlags.Msaa4xHint;
                SetConfigFlags(flags);
                WindowSettings? stored = m_Options.SettingsFile is string file ? WindowSettings.Load(file) : null;
                InitWindow(System.Math.Max(100, stored?.Width ?? m_Options.Width), System.Math.Max(100, stored?.Height ?? m_Options.Height), m_Options.Title);
                if (!IsWindowReady())
                {
                    throw new PlatformException(
                        "Hod could not open a window: no display was found, or the graphics driver offers no OpenGL 3.3. " +
                        NoWindowWaysOut);
                }
                s_OwnsWindow = true;
                RaylibContext.Opened();
                SetExitKey(KeyboardKey.Null);
                SetWindowMinSize(100, 100);
                if (stored is not null)
                    Restore(stored);
                if (m_Options.Icon is { } icon)
                    SetIcon(icon);
            }
            else
            {
                if (RaylibContext.IsOpen && RaylibContext.Thread != Environment.CurrentManagedThreadId)
                    throw new PlatformException("The window belongs to another thread; all drawing must happen on the thread that opened it.");
                if (m_Options.Width != GetScreenWidth() || m_Options.Height != GetScreenHeight())
                    SetWindowSize(m_Options.Width, m_Options.Height);
                if (!RaylibContext.IsOpen)
                    RaylibContext.Opened();
                // A new run in the window kept open owns the keyboard again, whatever window of another
                // program took it meanwhile.
                SetWindowFocused();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            throw new PlatformException($"Hod could not load its window library ({ex.Message}). {NoWindowWaysOut}", ex);
        }
        m_Renderer = new RaylibRenderer(m_Options.Shadows);
        if (m_Options.Audio && !Audio.HasDevice)
            Audio.SetBackend(RaylibAudio.Open());
        m_Initialized = true;
        m_Clock.Restart();
        ApplyFrameCap();
    }

    public double NextFrameTime()
    {
        double dt = m_Clock.Elapsed.TotalSeconds;
        m_Clock.Restart();
        return dt > 0 ? dt : 1.0 / 60.0;
    }

    public void PollInput(RawInput input)
    {
        Vector2 mouse = GetMousePosition();
        int h = GetScreenHeight();
        if (ScriptedPointer is Vector2 scripted)
        {
            input.PointerPosition = scripted;
            input.PointerHeld = ScriptedPointerHeld;
            input.PointerWentDown = input.PointerWentUp = false;
        }
        else
        {
            input.PointerPosition = new Vector2(mouse.X, h - mouse.Y);
            input.PointerHeld = IsMouseButtonDown(MouseButton.Left);
            input.PointerWentDown = IsMouseButtonPressed(MouseButton.Left);
            input.PointerWentUp = IsMouseButtonReleased(MouseButton.Left);
        }
        input.ScrollDelta = GetMouseWheelMove();
        // A desktop's touches are the mouse, which the engine already counts as one.
        input.Touches.Clear();

        foreach ((KeyCode key, KeyboardKey rk, bool repeat) in s_Keys)
        {
            input.KeysHeld[(int)key] = IsKeyDown(rk);
            input.KeysWentDown[(int)key] = IsKeyPressed(rk) || (repeat && IsKeyPressedRepeat(rk));
        }

        input.Typed.Clear();
        for (int cp = GetCharPressed(); cp != 0; cp = GetCharPressed())
        {
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                input.Typed.AddRange(char.ConvertFromUtf32(cp));
        }

        PollGamepad(input);

        Application.SetFocus(IsWindowFocused() && !IsWindowMinimized());
        Screen.FullScreen = IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode);
        RememberWindow();

        if (m_Options.SystemKeys)
        {
            if (IsKeyPressed(KeyboardKey.F11))
                ToggleBorderlessWindowed();
            if (IsKeyPressed(KeyboardKey.F12))
                ScreenCapture.CaptureScreenshot(Path.Combine("screenshots", $"hod-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
        CloseRequested = WindowShouldClose();
    }

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] s_PadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    private static void PollGamepad(RawInput input)
    {
        const int pad = 0;
        input.GamepadConnected = IsGamepadAvailable(pad);
        if (!input.GamepadConnected)
        {
            input.GamepadStick = Vector2.Zero;
            Array.Clear(input.GamepadHeld);
            Array.Clear(input.GamepadWentDown);
            return;
        }
        // raylib's stick y grows downwards; the engine's screen axes grow upwards.
        input.GamepadStick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        foreach ((GamepadButton button, Raylib_cs.GamepadButton rb) in s_PadButtons)
        {
            input.GamepadHeld[(int)button] = IsGamepadButtonDown(pad, rb);
            input.GamepadWentDown[(int)button] = IsGamepadButtonPressed(pad, rb);
        }
    }

    public void Present()
    {
        // What needs no drawing state is worked out while the GL may still be filling the last frame.
        PrepareFrame();
        ShowFrame();
        // Showing it read the window's events: a new size is taken in, and the culling done again for it.
        if (Runtime.TakeNewScreenSize())
            PrepareFrame();
        ApplyFrameCap();
        BeginDrawing();
        try
        {
            m_Renderer!.Render();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        try
        {
            UISystem.Instance.Draw(m_Sink);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        Gui.Sink = m_Sink;
        try
        {
            Runtime.RunGuiPass();
        }
        finally
        {
            Gui.Sink = null;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        if (ScreenCapture.TakePending(m_Shots))
        {
            foreach (string path in m_Shots)
                SaveScreenshot(path);
            m_Shots.Clear();
        }
        // Handed to the GL now and shown at the start of the next frame's drawing: a software GL
        // fills the pixels on its own threads meanwhile, while the next frame's game code runs.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Call();
        m_FramePending = true;
    }

    private void PrepareFrame()
    {
        try
        {
            m_Renderer!.PrepareFrame();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    public void ShowFrame()
    {
        if (!m_FramePending)
            return;
        m_FramePending = false;
        EndDrawing();
    }

    private void SaveScreenshot(string path)
    {
        // Written beside the target under a name of its own and renamed into place only when whole:
        // a failed write leaves whatever was at the target as it was.
        string tmp = $"{path}.{Environment.ProcessId}.tmp.png";
        bool ok = false;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            if (SafeFile.KindOf(path) is FileKind.Directory or FileKind.Special)
                throw new IOException("it is not a regular file");
            if (!SafeFile.ClearForCreate(tmp, out string? inTheWay))
                throw new IOException(inTheWay);
            Raylib_cs.Image image = LoadImageFromScreen();
            bool exported = ExportImage(image, tmp);
            UnloadImage(image);
            if (!exported || SafeFile.KindOf(tmp, followLinks: false) != FileKind.Regular)
                throw new IOException("the picture could not be encoded or written");
            File.Move(tmp, path, overwrite: true);
            ok = true;
            m_SavedShots.Add(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot could not be written to {path}: {ex.Message}");
            try
            {
                if (SafeFile.KindOf(tmp, followLinks: false) == FileKind.Regular)
                    File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
        ScreenCapture.Record(path, ok);
    }

    private void ApplyFrameCap()
    {
        int wanted = Application.TargetFrameRate;
        if (wanted == m_AppliedFps)
            return;
        m_AppliedFps = wanted;
        int fps = wanted > 0 ? wanted : GetMonitorRefreshRate(GetCurrentMonitor());
        SetTargetFPS(fps > 0 ? fps : 60);
    }

    private static unsafe void SetIcon(WindowIcon icon)
    {
        byte[] rgba;
        try
        {
            rgba = icon.Rgba.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Warning($"The window's icon could not be made ({ex.Message}); the system's stands in.");
            return;
        }
        if (icon.Size <= 0 || rgba.Length != icon.Size * icon.Size * 4)
            return;
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = icon.Size,
                Height = icon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The window system copies the pixels.
            SetWindowIcon(image);
        }
    }

    /// <summary>Puts the window back as it was left, fitted to the screen it now opens on.</summary>
    private static void Restore(WindowSettings stored)
    {
        int monitor = GetCurrentMonitor();
        Vector2 origin = GetMonitorPosition(monitor);
        WindowSettings fitted = stored.FitTo((int)origin.X, (int)origin.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (fitted.Width != GetScreenWidth() || fitted.Height != GetScreenHeight())
            SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is int x && fitted.Y is int y)
            SetWindowPosition(x, y);
        if (fitted.FullScreen)
            ToggleBorderlessWindowed();
    }

    // The size and place of the window when it was last not full screen: what the next launch restores.
    private WindowSettings? m_Windowed;

    private void RememberWindow()
    {
        if (m_Options.SettingsFile is null || IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowMinimized())
            return;
        Vector2 at = GetWindowPosition();
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (m_Windowed is { } last && last.Width == w && last.Height == h && last.X == (int)at.X && last.Y == (int)at.Y)
            return;
        m_Windowed = new WindowSettings { Width = w, Height = h, X = (int)at.X, Y = (int)at.Y };
    }

    private void SaveWindow()
    {
        if (m_Options.SettingsFile is not string file)
            return;
        RememberWindow();
        if (m_Windowed is null)
            return;
        bool full = IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode);
        (m_Windowed with { FullScreen = full }).Save(file);
    }

    public void Dispose()
    {
        if (!m_Initialized)
            return;
        ShowFrame();
        m_Initialized = false;
        if (s_OwnsWindow && IsWindowReady())
            SaveWindow();
        Audio.SetBackend(null);
        GpuResources.Drain();
        m_Renderer?.Dispose();
        m_Renderer = null;
        if (s_OwnsWindow && !m_Options.KeepWindowOpen && IsWindowReady())
        {
            RaylibText.ReleaseAll();
            CloseWindow();
            s_OwnsWindow = false;
            RaylibContext.Closed();
        }
    }

    /// <summary>Closes a window kept open by <see cref="RaylibPlatformOptions.KeepWindowOpen"/>.</summary>
    public static void CloseSharedWindow()
    {
        if (!IsWindowReady())
            return;
        GpuResources.Drain();
        RaylibText.ReleaseAll();
        CloseWindow();
        s_OwnsWindow = false;
        RaylibContext.Closed();
    }

    private static (KeyCode, KeyboardKey, bool)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey, bool)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace, true),
            (KeyCode.Tab, KeyboardKey.Tab, false),
            (KeyCode.Return, KeyboardKey.Enter, false),
            (KeyCode.Escape, KeyboardKey.Escape, false),
            (KeyCode.Space, KeyboardKey.Space, false),
            (KeyCode.Delete, KeyboardKey.Delete, true),
            (KeyCode.Insert, KeyboardKey.Insert, false),
            (KeyCode.Home, KeyboardKey.Home, false),
            (KeyCode.End, KeyboardKey.End, false),
            (KeyCode.PageUp, KeyboardKey.PageUp, false),
            (KeyCode.PageDown, KeyboardKey.PageDown, false),
            (KeyCode.UpArrow, KeyboardKey.Up, true),
            (KeyCode.DownArrow, KeyboardKey.Down, true),
            (KeyCode.LeftArrow, KeyboardKey.Left, true),
            (KeyCode.RightArrow, KeyboardKey.Right, true),
            (KeyCode.LeftShift, KeyboardKey.LeftShift, false),
            (KeyCode.RightShift, KeyboardKey.RightShift, false),
            (KeyCode.LeftControl, KeyboardKey.LeftControl, false),
            (KeyCode.RightControl, KeyboardKey.RightControl, false),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt, false),
            (KeyCode.RightAlt, KeyboardKey.RightAlt, false),
            (KeyCode.Minus, KeyboardKey.Minus, false),
            (KeyCode.Equals, KeyboardKey.Equal, false),
            (KeyCode.Comma, KeyboardKey.Comma, false),
            (KeyCode.Period, KeyboardKey.Period, false),
            (KeyCode.Slash, KeyboardKey.Slash, false),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter, false),
        };
        for (int i = 0; i < 26; i++)
            list.Add((KeyCode.A + i, KeyboardKey.A + i, false));
        for (int i = 0; i < 10; i++)
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i, false));
        for (int i = 0; i < 12; i++)
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i, false));
        return [.. list];
    }
}
