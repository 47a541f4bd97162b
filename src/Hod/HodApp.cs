using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Hod.Engine;
using Hod.Engine.Platform;
using Hod.Game;
using Hod.Game.Autoplay;
using Hod.Game.Content;
using Hod.Scripting;

namespace Hod;

/// <summary>The executable: reads the command line, picks the platform, and runs the game until it quits.</summary>
public static partial class HodApp
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitDataFolder = 3;
    public const int ExitPlatform = 4;
    public const int ExitScreenshot = 5;
    public const int ExitCrash = 70;

    /// <summary>Runs the game as the command line says; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        RootCommand root = BuildCommand(stdout, stderr, out Func<int> result);
        ParseResult parse = root.Parse(args);
        int code = parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (parse.Errors.Count > 0)
            return ExitUsage;
        return code == 0 ? result() : code;
    }

    private static RootCommand BuildCommand(TextWriter stdout, TextWriter stderr, out Func<int> result)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (tests, benchmarks, servers)." };
        var seconds = new Option<float?>("--seconds") { Description = "Quit after N seconds (simulated seconds when headless).", HelpName = "N" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, logs and analytics (default: the user's data folder).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the boot scene.", HelpName = "NAME" };
        var seed = new Option<int?>("--seed") { Description = "Seed the random generator so that a run repeats exactly.", HelpName = "N" };
        var verbose = new Option<bool>("--verbose") { Description = "Echo every log line to the console." };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, width x height (default 540x960).", HelpName = "WxH" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a picture of the window to PATH (PNG) and quit.", HelpName = "PATH" };
        var screenshotAt = new Option<float?>("--screenshot-at") { Description = "When to take the --screenshot, in seconds after the start (default 0: the first frame).", HelpName = "SECONDS" };
        var noShadows = new Option<bool>("--no-shadows") { Description = "Draw without shadows (faster on slow graphics)." };
        var low = new Option<bool>("--low") { Description = "The cheap look for slow graphics: no shadows, the one effect that costs frame time." };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (M switches it on and off)." };
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the game play itself (a demo in the window): play (default) or reckless (runs into walls).",
            HelpName = "STYLE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: quit after N completed levels.", HelpName = "N" };
        var tags = new Option<string?>("--tags") { Description = $"How rivals are marked: {string.Join(", ", Enum.GetNames<FollowType>())}.", HelpName = "MODE" };
        seconds.Validators.Add(r => RequireAtLeastZero(r, "--seconds"));
        frames.Validators.Add(r => RequireAtLeastZero(r, "--frames"));
        screenshotAt.Validators.Add(r => RequireAtLeastZero(r, "--screenshot-at"));
        levels.Validators.Add(r => RequireAtLeastZero(r, "--levels"));
        autoplay.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && ParseAutoplayStyle(r.Tokens[0].Value) is null)
                r.AddError($"--autoplay takes one of {string.Join(", ", AutoplayStyleNames)}, or nothing.");
        });
        tags.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && ParseTagMode(r.Tokens[0].Value) is null)
                r.AddError($"--tags takes one of {string.Join(", ", Enum.GetNames<FollowType>())}.");
        });
        window.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && ParseWindowSize(r.Tokens[0].Value) is null)
                r.AddError("--window takes a size such as 540x960 (each side 100 to 8192 pixels).");
        });

        var root = new RootCommand("Hod: run down the runway, carry bricks, build, and keep what you earn.");
        foreach (Option o in new Option[] { headless, seconds, frames, dataDir, scene, seed, verbose, window, screenshot, screenshotAt, noShadows, mute, tags, autoplay, levels })
            root.Options.Add(o);
        root.Options.Add(low);
        ScriptingOptions scripting = ScriptingOptions.AddTo(root);

        int exit = ExitOk;
        result = () => exit;
        root.SetAction(parse =>
        {
            var options = new AppOptions
            {
                Headless = parse.GetValue(headless),
                Seconds = parse.GetValue(seconds),
                Frames = parse.GetValue(frames),
                DataDir = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                Seed = parse.GetValue(seed),
                Verbose = parse.GetValue(verbose),
                WindowSize = ParseWindowSize(parse.GetValue(window)),
                Screenshot = parse.GetValue(screenshot),
                ScreenshotAt = parse.GetValue(screenshotAt),
                Shadows = !parse.GetValue(noShadows) && !parse.GetValue(low),
                Mute = parse.GetValue(mute),
                Autoplay = parse.GetResult(autoplay) is null ? null : ParseAutoplayStyle(parse.GetValue(autoplay)) ?? AutoplayStyle.Play,
                Levels = parse.GetValue(levels),
            };
            options = scripting.Read(parse, options);
            FollowType sceneMode = MainScene.TagMode;
            if (ParseTagMode(parse.GetValue(tags)) is FollowType mode)
                MainScene.TagMode = mode;
            try
            {
                exit = RunGame(options, stdout, stderr);
            }
            finally
            {
                MainScene.TagMode = sceneMode;
            }
            return 0;
        });
        return root;
    }

    /// <summary>"540x960" (or with × or X) as a size, or null when it is not a sensible one.</summary>
    public static (int Width, int Height)? ParseWindowSize(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        string[] parts = text.Trim().Split(['x', 'X', '×'], 2);
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
            w < 100 || h < 100 || w > 8192 || h > 8192)
        {
            return null;
        }
        return (w, h);
    }

    /// <summary>A tag mode by its name, in any letter case; null for anything else (numbers included).</summary>
    public static FollowType? ParseTagMode(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        foreach (FollowType mode in Enum.GetValues<FollowType>())
        {
            if (string.Equals(mode.ToString(), text.Trim(), StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        return null;
    }

    private static IEnumerable<string> AutoplayStyleNames => Enum.GetNames<AutoplayStyle>().Select(n => n.ToLowerInvariant());

    /// <summary>An autoplay style by its name, in any letter case; null for anything else.</summary>
    public static AutoplayStyle? ParseAutoplayStyle(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        foreach (AutoplayStyle style in Enum.GetValues<AutoplayStyle>())
        {
            if (string.Equals(style.ToString(), text.Trim(), StringComparison.OrdinalIgnoreCase))
                return style;
        }
        return null;
    }

    private static void RequireAtLeastZero(OptionResult r, string name)
    {
        // Text that is not a number is reported by the parser itself.
        if (r.Tokens.Count == 1 &&
            double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) &&
            (v < 0 || !double.IsFinite(v)))
        {
            r.AddError($"{name} must be 0 or more.");
        }
    }

    /// <summary>Starts the engine with the chosen platform and runs frames until a limit, a quit or a close.</summary>
    public static int RunGame(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        GameScenes.RegisterAll();
        string startScene = options.Scene ?? (options.StartAt == StartPlace.BuildArea ? MainScene.Name : GameScenes.Boot);
        if (!SceneManager.IsRegistered(startScene))
        {
            stderr.WriteLine($"Unknown scene '{startScene}'. Scenes: {string.Join(", ", GameScenes.Names)}.");
            return ExitUsage;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            stderr.WriteLine("--screenshot needs the window; it cannot be used with --headless.");
            return ExitUsage;
        }
        string? screenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (screenshotPath is not null && File.Exists(screenshotPath))
        {
            try
            {
                // An old picture must not pass for this run's.
                File.Delete(screenshotPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"The screenshot cannot replace {screenshotPath}: {ex.Message}");
                return ExitScreenshot;
            }
        }

        if (options.Levels is not null && options.Autoplay is null)
        {
            stderr.WriteLine("--levels counts the levels the autoplay plays; it needs --autoplay.");
            return ExitUsage;
        }
        if (ScriptingUsageError(options) is string usage)
        {
            stderr.WriteLine(usage);
            return ExitUsage;
        }
        int? seed = EffectiveSeed(options);
        using ScriptedSession? scripted = ScriptedSession.Prepare(options, seed ?? 0, stderr, out int scriptExit);
        if (scripted is null)
            return scriptExit;
        PointerScript? pointer = options.Autoplay is null ? null : new PointerScript();
        AutoplayDriver? driver = pointer is null ? null : new AutoplayDriver(pointer, options.Autoplay!.Value);

        string dataDir = options.DataDir ?? DataFolders.Default();
        Log.EchoInfo = options.Verbose;
        Audio.Muted = options.Mute;
        var wall = Stopwatch.StartNew();
        IPlatform platform;
        try
        {
            platform = options.Headless
                ? new HeadlessPlatform(options.WindowSize?.Width ?? 540, options.WindowSize?.Height ?? 960)
                : CreateWindowPlatform(options);
            if (pointer is not null)
                platform = new DrivenPlatform(platform, pointer);
            platform = scripted.Wrap(platform);
            Runtime.Start(platform, new EngineOptions
            {
                DataPath = dataDir,
                StartScene = startScene,
                Seed = seed,
                DurablePreferences = !options.Headless,
            });
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine(ex.Message);
            Runtime.ResetForNextRun();
            return ExitDataFolder;
        }
        catch (PlatformException ex)
        {
            stderr.WriteLine(ex.Message);
            Runtime.ResetForNextRun();
            return ExitPlatform;
        }

        using PosixSignalRegistration? term = RegisterQuitSignal(PosixSignal.SIGTERM);
        using PosixSignalRegistration? interrupt = RegisterQuitSignal(PosixSignal.SIGINT);
        try
        {
            int frames = 0;
            bool shotRequested = false;
            while (Runtime.IsRunning && !Application.IsQuitRequested && !platform.CloseRequested)
            {
                if (options.Frames is int maxFrames && frames >= maxFrames)
                    break;
                if (options.Seconds is float maxSeconds && Time.UnscaledTime >= maxSeconds - 1e-6f)
                    break;
                if (driver is not null)
                {
                    driver.Tick();
                    if (options.Levels is int maxLevels && driver.LevelsCompleted >= maxLevels)
                        break;
                }
                if (screenshotPath is not null && !shotRequested && Time.UnscaledTime >= (options.ScreenshotAt ?? 0f) - 1e-6f)
                {
                    // Taken at the end of the next drawn frame; the run ends after it.
                    ScreenCapture.CaptureScreenshot(screenshotPath);
                    shotRequested = true;
                    Runtime.RunFrame();
                    frames++;
                    break;
                }
                Runtime.RunFrame();
                frames++;
                scripted.AfterFrame();
            }
            driver?.Observe();
            scripted.AtExit();
            int liveObjects = Runtime.LiveObjectCount;
            float simulated = Time.UnscaledTime;
            Runtime.Shutdown();
            driver?.SettleCoins();
            wall.Stop();
            if (screenshotPath is not null && !File.Exists(screenshotPath))
            {
                stderr.WriteLine($"The screenshot could not be written to {screenshotPath}.");
                return ExitScreenshot;
            }
            if (driver is not null)
            {
                string seedText = options.Seed is int n ? n.ToString(CultureInfo.InvariantCulture) : "none";
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Hod autoplay ({driver.Style.ToString().ToLowerInvariant()}, seed {seedText}): {driver.Describe()}, {frames} frames, {Log.ExceptionCount} exceptions, {wall.Elapsed.TotalSeconds:0.0} s wall"));
            }
            else if (options.Headless)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Hod headless: {frames} frames, {simulated:0.00} s simulated, {wall.ElapsedMilliseconds} ms wall, {liveObjects} live objects, {Log.ExceptionCount} exceptions"));
            }
            return ExitOk;
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"Hod stopped on an unexpected error: {ex}");
            WriteLastReport(scripted);
            return ExitCrash;
        }
        finally
        {
            Runtime.ResetForNextRun();
        }
    }

    private static IPlatform CreateWindowPlatform(AppOptions options) => new RaylibPlatform(new RaylibPlatformOptions
    {
        Width = options.WindowSize?.Width ?? 540,
        Height = options.WindowSize?.Height ?? 960,
        Shadows = options.Shadows,
    });

    private static PosixSignalRegistration? RegisterQuitSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, ctx =>
            {
                ctx.Cancel = true;
                Application.Quit();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
