/*
 * Turns the command line into an AppOptions, plays the game with it and turns the way it ended
 * into an exit code. Run parses the arguments; the action set in BuildCommand fills the options,
 * calls RunGame and leaves its code in a captured variable that Run reads afterwards. RunGame
 * refuses bad combinations before it makes a platform, then starts the engine, steps frames until
 * a limit or a quit, shuts down and reports. Runtime and MainScene.TagMode are static state, so
 * they are put back after a run for the next one in the same process.
 */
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
using Hod.Packaging;
using Hod.Scripting;

namespace Hod;

/// <summary>The executable: reads the command line, picks the platform, and runs the game until it quits.</summary>
public static partial class HodApp
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    /// <summary>
    /// Also the code for --write-icons when its folder cannot be written.
    /// </summary>
    public const int ExitDataFolder = 3;
    public const int ExitPlatform = 4;
    public const int ExitScreenshot = 5;
    public const int ExitInUse = 6;
    /// <summary>
    /// Given only to a run that otherwise ended well: a missing screenshot is tested first and
    /// returns ExitScreenshot instead.
    /// </summary>
    public const int ExitUnsaved = 7;
    public const int ExitCrash = 70;

    /// <summary>Runs the game as the command line says; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // The result comes as a function, not a number, because the game's exit code is known only
        // after Invoke has run the action.
        RootCommand root = BuildCommand(stdout, stderr, out Func<int> result);
        ParseResult parse = root.Parse(args);
        // The parser's own output (help, version) passes through here so that help can say which
        // values are optional, which the stock help cannot.
        var parserOut = new StringWriter();
        int code;
        try
        {
            code = parse.Invoke(new InvocationConfiguration { Output = parserOut, Error = stderr });
        }
        finally
        {
            // Done in a finally so that whatever the parser had written still reaches the user
            // when Invoke throws.
            stdout.Write(ShowOptionalValues(parserOut.ToString()));
        }
        // Tested before the code from Invoke, so that a mistyped command line gives ExitUsage
        // whatever number the parser library chose.
        if (parse.Errors.Count > 0)
            return ExitUsage;
        // Help and version do not run the action, so result() still holds ExitOk for them. A code
        // other than 0 comes from the invocation itself and is passed on.
        return code == 0 ? result() : code;
    }

    private static RootCommand BuildCommand(TextWriter stdout, TextWriter stderr, out Func<int> result)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (tests, benchmarks, servers)." };
        var seconds = SecondsOption("--seconds", "Quit after N seconds (simulated seconds when headless).", "N");
        var frames = CountOption("--frames", "Quit after N frames.");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, logs and analytics (default: the user's data folder).", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = $"Start in this scene instead of the boot scene: {string.Join(", ", GameScenes.Names)} (any letter case).", HelpName = "NAME" };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the random generator so that a run repeats exactly.",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, "--seed", $"a whole number between {int.MinValue} and {int.MaxValue}", v => (int)v, allowNegative: true),
        };
        var verbose = new Option<bool>("--verbose") { Description = "Echo every log line to the console." };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, width x height (default: the size of the last run, else 540x960).", HelpName = "WxH" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a picture of the window to PATH (PNG) and quit.", HelpName = "PATH" };
        var screenshotAt = SecondsOption("--screenshot-at", "When to take the --screenshot, in seconds after the start (default 0: the first frame).", "SECONDS");
        var noShadows = new Option<bool>("--no-shadows") { Description = "Draw without shadows (faster on slow graphics)." };
        var low = new Option<bool>("--low") { Description = "The cheap look for slow graphics: no shadows, the one effect that costs frame time." };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off (M switches it on and off)." };
        var autoplay = new Option<string?>("--autoplay")
        {
            Description = "Let the game play itself (a demo in the window): play (default) or reckless (runs into walls).",
            HelpName = "STYLE",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var levels = CountOption("--levels", "With --autoplay: quit after N completed levels.");
        var levelFile = new Option<string?>("--level-file") { Description = "Play the levels in this file instead of the authored ones (one level a line).", HelpName = "PATH" };
        var tags = new Option<string?>("--tags") { Description = $"How rivals are marked: {string.Join(", ", Enum.GetNames<FollowType>())}.", HelpName = "MODE" };
        // These validators call the same Parse methods as the action below, so a value that passes
        // here can be read there. With no token there is nothing to judge, which is what lets a
        // bare --autoplay through.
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
        scene.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && ParseSceneName(r.Tokens[0].Value) is null)
                r.AddError($"--scene takes one of {string.Join(", ", GameScenes.Names)}; \"{r.Tokens[0].Value}\" is not one.");
        });

        // For the packaging script: the icon at the desktop sizes, as PNG files, then quit.
        var writeIcons = new Option<string?>("--write-icons") { Hidden = true, HelpName = "DIR" };

        var root = new RootCommand("Hod: run down the runway, carry bricks, build, and keep what you earn.");
        foreach (Option o in new Option[] { headless, seconds, frames, dataDir, scene, seed, verbose, window, screenshot, screenshotAt, noShadows, mute, tags, autoplay, levels })
            root.Options.Add(o);
        root.Options.Add(low);
        root.Options.Add(levelFile);
        root.Options.Add(writeIcons);
        ScriptingOptions scripting = ScriptingOptions.AddTo(root);

        // Shared by the two lambdas: the action writes it and result reads it. The action itself
        // returns 0, which keeps the game's codes apart from those of the parser.
        int exit = ExitOk;
        result = () => exit;
        root.SetAction(parse =>
        {
            // Writing icons takes the place of a run: no options are read and no engine is
            // started.
            if (parse.GetValue(writeIcons) is string iconDir)
            {
                exit = WriteIcons(iconDir, stderr);
                return 0;
            }
            // Autoplay has three cases: without the switch it is null, a bare --autoplay parses to
            // null and falls back to Play, and --autoplay reckless gives that style. Either
            // --no-shadows or --low is enough to turn the shadows off.
            var options = new AppOptions
            {
                Headless = parse.GetValue(headless),
                Seconds = parse.GetValue(seconds),
                Frames = parse.GetValue(frames),
                DataDir = parse.GetValue(dataDir),
                Scene = ParseSceneName(parse.GetValue(scene)),
                Seed = parse.GetValue(seed),
                Verbose = parse.GetValue(verbose),
                WindowSize = ParseWindowSize(parse.GetValue(window)),
                Screenshot = parse.GetValue(screenshot),
                ScreenshotAt = parse.GetValue(screenshotAt),
                Shadows = !parse.GetValue(noShadows) && !parse.GetValue(low),
                Mute = parse.GetValue(mute),
                Autoplay = parse.GetResult(autoplay) is null ? null : ParseAutoplayStyle(parse.GetValue(autoplay)) ?? AutoplayStyle.Play,
                Levels = parse.GetValue(levels),
                LevelFile = parse.GetValue(levelFile),
            };
            options = scripting.Read(parse, options);
            // The tag mode is static, so the old value is kept and put back in the finally;
            // otherwise one run's --tags would carry over to a later run in the process. Without
            // --tags the mode stays as it was.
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
        // The split stops at two parts, so "540x960x2" leaves "960x2" as the height and fails to
        // parse. NumberStyles.None takes digits only: "+540x960" and "540 x 960" both give null,
        // while spaces around the whole text are trimmed.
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
        // The names are compared one by one because Enum.TryParse would also accept a number such
        // as "1".
        foreach (FollowType mode in Enum.GetValues<FollowType>())
        {
            if (string.Equals(mode.ToString(), text.Trim(), StringComparison.OrdinalIgnoreCase))
                return mode;
        }
        return null;
    }

    /// <summary>
    /// In lower case for the error message and the usual way of typing them; parsing ignores case,
    /// so each of these is accepted.
    /// </summary>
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

    private static int WriteIcons(string folder, TextWriter stderr)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // One square picture for each size, with the size in its name. A failure partway
            // leaves the files already written in the folder.
            foreach (int size in AppIcon.Sizes)
                PngFile.Write(Path.Combine(folder, $"hod-{size}.png"), size, size, AppIcon.Paint(size));
            return ExitOk;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The icons cannot be written to {folder}: {ex.Message}");
            return ExitDataFolder;
        }
    }

    /// <summary>A scene's registered name for a name in any letter case; null for an unknown one.</summary>
    public static string? ParseSceneName(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        foreach (string name in GameScenes.Names)
        {
            // Returns the registered spelling, not the user's: "demo" gives "Demo". Later code
            // compares scene names exactly and relies on this.
            if (string.Equals(name, text.Trim(), StringComparison.OrdinalIgnoreCase))
                return name;
        }
        return null;
    }

    /// <summary>
    /// The value is nullable so that a missing option differs from 0: no --seconds means no limit,
    /// while 0 is a limit reached at once.
    /// </summary>
    private static Option<float?> SecondsOption(string name, string description, string helpName,
        string what = "a number of seconds of 0 or more, such as 2 or 0.5") => new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => ParseNumber(r, name, what, v => (float)v, allowNegative: false, fractions: true),
        };

    /// <summary>
    /// Zero is allowed here: --frames 0 starts and stops the engine without running a frame.
    /// </summary>
    private static Option<int?> CountOption(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r => ParseNumber(r, name, $"a whole number from 0 to {int.MaxValue}", v => (int)v, allowNegative: false),
    };

    /// <summary>
    /// Reads a number option's one value, answering a typo in words (never with the type's name):
    /// <c>--seed takes a whole number between ...; "x" is not one.</c>
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult r, string name, string what, Func<double, T> convert, bool allowNegative, bool fractions = false)
        where T : struct
    {
        // A missing value gets the same wording as a bad one, only without the quoted text.
        if (r.Tokens.Count == 0)
        {
            r.AddError($"{name} takes {what}.");
            return null;
        }
        string text = r.Tokens[0].Value;
        double value;
        bool ok;
        if (fractions)
        {
            // The parse accepts "NaN" and turns "1e999" into infinity, so finiteness is tested as
            // well. The upper bound stops a value such as 1e39, finite as a double, from becoming
            // infinity when it is converted to float. The culture is fixed, so "0.5" works
            // everywhere and "0,5" is refused.
            ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
                double.IsFinite(value) && value <= float.MaxValue;
        }
        else
        {
            // Parsed as an int so that 1.5 and 2147483648 are refused rather than rounded or
            // wrapped. A double holds every int exactly, so the trip through value loses nothing.
            ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole);
            value = whole;
        }
        if (!ok || (!allowNegative && value < 0))
        {
            r.AddError($"{name} takes {what}; \"{text}\" is not one.");
            return null;
        }
        return convert(value);
    }

    /// <summary>The stock help shows an optional value as required; ours says so with brackets.</summary>
    internal static string ShowOptionalValues(string help) => help.Replace("--autoplay <STYLE>", "--autoplay [STYLE]", StringComparison.Ordinal);

    /// <summary>Starts the engine with the chosen platform and runs frames until a limit, a quit or a close.</summary>
    public static int RunGame(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        StartupTrace.Mark("options read");
        // Must come before the IsRegistered test below, which would otherwise not find the scenes
        // registered here.
        GameScenes.RegisterAll();
        // A headless run opens no window and may run for hours: it collects from the start, as always.
        if (options.Headless)
            StartupGc.Release();
        else
            GameContent.PrepareWindowStart();
        StartupTrace.Mark("content registered");
        // A scene named outright wins. Without one, --start-at build-area implies the main scene,
        // since that is where the place lies, and anything else opens the boot scene.
        string startScene = options.Scene ?? (options.StartAt == StartPlace.BuildArea ? MainScene.Name : GameScenes.Boot);
        // RunGame is public and can be given options that never went through the validators, so
        // the scene name is checked again here.
        if (!SceneManager.IsRegistered(startScene))
        {
            stderr.WriteLine($"--scene takes one of {string.Join(", ", GameScenes.Names)}; \"{startScene}\" is not one.");
            return ExitUsage;
        }

        if (options.Headless && options.Screenshot is not null)
        {
            stderr.WriteLine("--screenshot needs the window; it cannot be used with --headless.");
            return ExitUsage;
        }
        // Made absolute once, so that the checks, the capture and the later WasSaved question all
        // use the same path.
        string? screenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
        if (screenshotPath is not null)
        {
            // Nothing at the target is touched before a picture is ready to take its place.
            if (!screenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                stderr.WriteLine($"--screenshot saves PNG pictures: give a file name ending in .png (not {screenshotPath}).");
                return ExitUsage;
            }
            FileKind kind = SafeFile.KindOf(screenshotPath);
            if (kind is FileKind.Directory or FileKind.Special)
            {
                stderr.WriteLine($"The screenshot cannot replace {screenshotPath}: it is {(kind == FileKind.Directory ? "a folder" : "not a regular file")}.");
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
        // Stays empty without --level-file. The file is read before a platform exists, so a bad
        // one ends the run with a message and no window.
        object[] settings = [];
        if (options.LevelFile is string levelFile)
        {
            try
            {
                settings = [Levels.ReadFile(levelFile)];
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                stderr.WriteLine($"The level file cannot be played: {ex.Message}");
                return ExitUsage;
            }
        }
        // Stays null when neither --seed nor --record was given. The script session then gets 0 in
        // its place, but the engine below still gets null.
        int? seed = EffectiveSeed(options);
        using ScriptedSession? scripted = ScriptedSession.Prepare(options, seed ?? 0, stderr, out int scriptExit);
        // Null means the session could not be prepared; scriptExit then carries the exit code to
        // return.
        if (scripted is null)
            return scriptExit;
        // The same PointerScript goes to the driver here and to DrivenPlatform below, which is how
        // the driver's moves reach the game as pointer input.
        PointerScript? pointer = options.Autoplay is null ? null : new PointerScript();
        AutoplayDriver? driver = pointer is null ? null : new AutoplayDriver(pointer, options.Autoplay!.Value);

        string dataDir = options.DataDir ?? DataFolders.Default();
        StartupJit.Start(dataDir);
        Log.EchoInfo = options.Verbose;
        Audio.Muted = options.Mute;
        // Started before the platform is made and stopped after shutdown, so the wall time printed
        // at the end includes opening and closing, not just the frames.
        var wall = Stopwatch.StartNew();
        IPlatform platform;
        try
        {
            platform = options.Headless
                ? new HeadlessPlatform(options.WindowSize?.Width ?? 540, options.WindowSize?.Height ?? 960)
                : CreateWindowPlatform(options, dataDir);
            StartupTrace.Mark("window open");
            if (pointer is not null)
                platform = new DrivenPlatform(platform, pointer);
            // Wrapped last, so the session sits outside the autoplay wrapper and the engine talks
            // to the session's platform. The variable now names the outermost wrapper, which the
            // loop asks about closing.
            platform = scripted.Wrap(platform);
            Runtime.Start(platform, new EngineOptions
            {
                DataPath = dataDir,
                StartScene = startScene,
                Seed = seed,
                DurablePreferences = !options.Headless,
                Settings = settings,
            });
            StartupTrace.Mark("engine started, first scene built");
        }
        catch (DataFolderException ex)
        {
            stderr.WriteLine(ex.Message);
            // The start may fail halfway, and the finally that resets the engine belongs to a
            // later try. Each of these catches must therefore reset it before returning.
            Runtime.ResetForNextRun();
            return ExitDataFolder;
        }
        catch (DataFolderInUseException ex)
        {
            stderr.WriteLine(ex.Message);
            Runtime.ResetForNextRun();
            return ExitInUse;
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
            // The limits are tested at the top, before a frame is run, so the run can end with no
            // frame at all when a limit is already met.
            while (Runtime.IsRunning && !Application.IsQuitRequested && !platform.CloseRequested)
            {
                // With --frames 3 the test passes at 0, 1 and 2 and stops at 3, so exactly three
                // frames run.
                if (options.Frames is int maxFrames && frames >= maxFrames)
                    break;
                // The clock is a float and may land a hair below the limit; with --seconds 2 a
                // time of 1.9999995 already counts as reached.
                if (options.Seconds is float maxSeconds && Time.UnscaledTime >= maxSeconds - 1e-6f)
                    break;
                if (driver is not null)
                {
                    // The driver acts before the frame so that the frame can use its input. The
                    // level limit is tested straight after, and no further frame is run once it is
                    // met.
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
                // Taken before the frame, since running it may switch the active scene. It keeps
                // the held start garbage in place until a frame has begun in a scene other than
                // the boot scene.
                string drawn = SceneManager.ActiveScene.Name;
                Runtime.RunFrame();
                frames++;
                StartupTrace.AfterFrame(frames, drawn, platform);
                if (StartupGc.Held && drawn != GameScenes.Boot)
                {
                    // The game's first frame is on the screen before the start's garbage goes, once
                    // (about 25 ms), on the game's first screen rather than in the middle of a run.
                    platform.ShowFrame();
                    StartupGc.Release(collect: true);
                }
                scripted.AfterFrame();
            }
            // Tick runs only ahead of a frame, so this last look lets the driver see what the
            // final frame changed.
            driver?.Observe();
            // The final report, the object count, the clock and the preference store are all taken
            // while the engine is still running; Shutdown must stay after them.
            scripted.AtExit();
            int liveObjects = Runtime.LiveObjectCount;
            float simulated = Time.UnscaledTime;
            PreferenceStore? store = Runtime.PreferenceFile;
            Runtime.Shutdown();
            StartupTrace.Write(stderr);
            driver?.SettleCoins();
            wall.Stop();
            // Asked only after Shutdown, through the reference taken before it, so that a save
            // made while closing still counts. With no store there is nothing unsaved.
            bool unsaved = store is { Unsaved: true };
            string saveNote = unsaved ? string.Create(CultureInfo.InvariantCulture, $", progress NOT saved ({store!.FailedWrites} failed writes)") : string.Empty;
            if (unsaved)
                stderr.WriteLine($"The progress of this run could not be saved to {store!.FilePath}; see the log in {Path.GetDirectoryName(store.FilePath)}.");
            // Three cases lead here: the run ended before the capture time, the capture was asked
            // for but no write was tried, or a write failed. Only the first two get a message. The
            // summary line is skipped in all of them.
            if (screenshotPath is not null && !ScreenCapture.WasSaved(screenshotPath))
            {
                // A failed write was already reported by the window; say only what it could not know.
                if (!shotRequested)
                    stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"The run ended at {simulated:0.00} s, before --screenshot-at {options.ScreenshotAt ?? 0f:0.##}; no screenshot was taken."));
                else if (!ScreenCapture.WasAttempted(screenshotPath))
                    stderr.WriteLine($"The screenshot could not be written to {screenshotPath}.");
                return ExitScreenshot;
            }
            if (driver is not null)
            {
                string seedText = options.Seed is int n ? n.ToString(CultureInfo.InvariantCulture) : "none";
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Hod autoplay ({driver.Style.ToString().ToLowerInvariant()}, seed {seedText}): {driver.Describe()}, {frames} frames, {Log.ExceptionCount} exceptions, {wall.Elapsed.TotalSeconds:0.0} s wall{saveNote}"));
            }
            else if (options.Headless)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Hod headless: {frames} frames, {simulated:0.00} s simulated, {wall.ElapsedMilliseconds} ms wall, {liveObjects} live objects, {Log.ExceptionCount} exceptions{saveNote}"));
            }
            // A plain window run prints no summary; only its exit code, and the warning above,
            // tell whether the progress was saved.
            return unsaved ? ExitUnsaved : ExitOk;
        }
        catch (Exception ex)
        {
            stderr.WriteLine($"Hod stopped on an unexpected error: {ex}");
            // Has to run before the finally below resets the engine, because the report is written
            // only while Runtime is still running.
            WriteLastReport(scripted);
            return ExitCrash;
        }
        finally
        {
            // Reached on a normal end, on a missing screenshot and after a crash alike, so the
            // next run in this process starts from a reset engine.
            Runtime.ResetForNextRun();
        }
    }

    private static IPlatform CreateWindowPlatform(AppOptions options, string dataDir) => new RaylibPlatform(new RaylibPlatformOptions
    {
        Width = options.WindowSize?.Width ?? 540,
        Height = options.WindowSize?.Height ?? 960,
        Shadows = options.Shadows,
        // A size given on the command line, or a screenshot's fixed frame, is for this run only.
        SettingsFile = options.WindowSize is null && options.Screenshot is null ? Path.Combine(dataDir, WindowSettings.FileName) : null,
        // Painted on another thread while the window opens: its samples were a sixtieth of a second before it.
        Icon = new WindowIcon(64, Task.Run(() => AppIcon.Paint(64))),
    });

    /// <summary>
    /// The registration lasts until the caller disposes it. Null is a valid answer, because a using
    /// declaration simply skips it.
    /// </summary>
    private static PosixSignalRegistration? RegisterQuitSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, ctx =>
            {
                // Cancels the default action, which would end the process at once. The handler
                // only asks for a quit; the frame loop sees that at its next test and goes through
                // the normal shutdown and report.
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
