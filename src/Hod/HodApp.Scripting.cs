/*
 * Adds the scripted-play options to the command line and checks how they combine with the rest.
 * BuildCommand calls AddTo while it sets up the root command, and its action calls Read to copy
 * the parsed values into the AppOptions. RunGame then asks ScriptingUsageError about combinations
 * and EffectiveSeed for the seed, and calls WriteLastReport only after a crash. Validators judge
 * one option alone; rules that span several options belong in ScriptingUsageError.
 */
using System.CommandLine;
using System.Security.Cryptography;
using Hod.Game.Content;
using Hod.Scripting;

namespace Hod;

/// <summary>The options of scripted play: timed input, state reports and recordings.</summary>
public static partial class HodApp
{
    /// <summary>The places of --start-at by their command-line names.</summary>
    public static IReadOnlyDictionary<string, StartPlace> StartPlaces { get; } = new Dictionary<string, StartPlace>(StringComparer.OrdinalIgnoreCase)
    {
        ["runway"] = StartPlace.Runway,
        ["build-area"] = StartPlace.BuildArea,
    };

    /// <summary>
    /// Holds the option objects themselves, because the parser looks values up by the same
    /// instances that were added to the root.
    /// </summary>
    private sealed record ScriptingOptions(Option<string?> Input, Option<string?> Report, Option<float?> ReportEvery, Option<string?> Record, Option<string?> StartAt)
    {
        public static ScriptingOptions AddTo(RootCommand root)
        {
            var set = new ScriptingOptions(
                new Option<string?>("--input") { Description = "Play the timed input script FILE (pointer, keys, typed text) as if from the mouse and keyboard.", HelpName = "FILE" },
                new Option<string?>("--report") { Description = "Write what the game does to FILE as JSON lines (at exit, and every --report-every seconds).", HelpName = "FILE" },
                SecondsOption("--report-every", "With --report: a line every SECONDS of the clock as well as at exit.", "SECONDS",
                    "a number of seconds above 0, such as 1 or 0.5"),
                new Option<string?>("--record") { Description = "Write the session's mouse and keyboard input to FILE as an --input script, with its seed.", HelpName = "FILE" },
                new Option<string?>("--start-at") { Description = "Where \"Main\" starts the player: runway (default) or build-area (walking there, the pile full).", HelpName = "PLACE" });
            // Read indexes StartPlaces with the trimmed name and would throw on an unknown one, so
            // this check must accept just the names the dictionary has.
            set.StartAt.Validators.Add(r =>
            {
                if (r.Tokens.Count == 1 && !StartPlaces.ContainsKey(r.Tokens[0].Value.Trim()))
                    r.AddError($"--start-at takes one of {string.Join(", ", StartPlaces.Keys)}.");
            });
            // The option's own parser already refuses text and negative numbers but lets 0
            // through. The test is made on the float, so 1e-50, which rounds to 0, is refused as
            // well.
            set.ReportEvery.Validators.Add(r =>
            {
                if (r.Tokens.Count == 1 && float.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out float v) && v == 0f)
                    r.AddError("--report-every must be more than 0.");
            });
            foreach (Option o in new Option[] { set.Input, set.Report, set.ReportEvery, set.Record, set.StartAt })
                root.Options.Add(o);
            return set;
        }

        /// <summary>
        /// Returns a copy with only the scripting values replaced, so it must be given the options
        /// already filled from the other switches.
        /// </summary>
        public AppOptions Read(ParseResult parse, AppOptions options) => options with
        {
            Input = parse.GetValue(Input),
            Report = parse.GetValue(Report),
            ReportEvery = parse.GetValue(ReportEvery),
            Record = parse.GetValue(Record),
            StartAt = parse.GetValue(StartAt) is string place ? StartPlaces[place.Trim()] : StartPlace.Runway,
        };
    }

    /// <summary>The usage errors of scripted play that the parser cannot see alone; null when there are none.</summary>
    private static string? ScriptingUsageError(AppOptions options)
    {
        if (options.Input is not null && options.Autoplay is not null)
            return "--input and --autoplay cannot be used together: both would drive the pointer.";
        // Only a scene named outright can conflict; with none named, RunGame picks the main scene
        // for build-area. The comparison is exact because ParseSceneName has already returned the
        // registered spelling.
        if (options.StartAt == StartPlace.BuildArea && options.Scene is string scene && scene != MainScene.Name)
            return $"--start-at build-area places the player in {MainScene.Name}; it cannot start in {scene}.";
        if (options.ReportEvery is not null && options.Report is null)
            return "--report-every needs --report FILE.";
        return null;
    }

    /// <summary>The seed of the run: the one asked for, else a fresh one when a recording must name it.</summary>
    private static int? EffectiveSeed(AppOptions options) =>
        options.Seed ?? (options.Record is null ? null : RandomNumberGenerator.GetInt32(1, int.MaxValue));

    /// <summary>After a crash: the report's last line if the game can still say anything.</summary>
    private static void WriteLastReport(ScriptedSession session)
    {
        // A failure while reporting must not replace the crash exit code the caller is about to
        // return, so it is swallowed here, except when memory has run out.
        try
        {
            if (Hod.Engine.Runtime.IsRunning)
                session.AtExit();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
        }
    }
}
