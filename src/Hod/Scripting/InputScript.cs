/*
 * Turns script text into a checked list of events, and events back into script lines. Load reads
 * and decodes the file, Parse walks its lines and ParseLine builds one event from each; a bad
 * script ends in an InputScriptException instead of a partial list. The times in the list never go
 * down, which lets ScriptedPlatform play it with a single forward index. Format serves
 * InputRecorder, and its words, escapes and number formats have to stay readable by ParseLine.
 */
using System.Globalization;
using System.Text;
using Hod.Engine;

namespace Hod.Scripting;

/// <summary>
/// The timed input file of <c>--input</c>: one event a line (<c>seconds event arguments</c>), blank
/// lines and <c>#</c> comments ignored. Everything is checked before the game starts, so a typo never
/// ends a long run halfway.
/// </summary>
public static class InputScript
{
    public const long MaxBytes = 1024 * 1024;
    /// <summary>
    /// InputRecorder uses this too: it takes no further input once it has written one event fewer.
    /// </summary>
    public const int MaxEvents = 100_000;

    /// <summary>The event words in the order the format lists them.</summary>
    public static IReadOnlyList<string> EventNames { get; } = ["tap", "press", "move", "release", "key", "keydown", "keyup", "type", "quit"];

    /// <summary>
    /// Used for messages only. The switch in ParseLine decides what is accepted, so a new word has
    /// to go in both places.
    /// </summary>
    private static string EventList => string.Join(", ", EventNames.Take(EventNames.Count - 1)) + " or " + EventNames[^1];

    /// <summary>Reads and checks a script file; <paramref name="path"/> is named in every message as given.</summary>
    public static List<InputEvent> Load(string path)
    {
        byte[] bytes;
        // The exceptions thrown on purpose in this block pass the filter below untouched, since
        // InputScriptException derives directly from Exception.
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw new InputScriptException($"The input script {path} does not exist.");
            if (info.Length > MaxBytes)
                throw new InputScriptException($"The input script {path} is larger than 1 MB.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"The input script {path} cannot be read: {ex.Message}");
        }
        // The first length check came before the read; a file that grew in between is caught here.
        if (bytes.Length > MaxBytes)
            throw new InputScriptException($"The input script {path} is larger than 1 MB.");
        string text;
        try
        {
            // Strict decoding: malformed bytes throw instead of turning into replacement
            // characters.
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InputScriptException($"The input script {path} is not UTF-8 text.");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="name"/> is the file name used in messages.</summary>
    public static List<InputEvent> Parse(string text, string name)
    {
        var events = new List<InputEvent>();
        // GetString keeps a byte order mark, which would stick to the first word and spoil its
        // time or its comment sign.
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        string[] lines = text.Split('\n');
        double last = 0.0;
        // Blank and comment lines still advance i, so the number in a message matches the line in
        // an editor.
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i].TrimEnd('\r'));
            if (line.Length == 0)
                continue;
            string where = $"{name}:{i + 1}";
            InputEvent e = ParseLine(line, where);
            // Equal times pass and keep their file order; 1.0 followed by 0.5 is refused.
            if (e.Time < last)
                throw new InputScriptException($"{where}: time {Num(e.Time)} comes before the previous event's {Num(last)}; times must not go back.");
            last = e.Time;
            if (events.Count == MaxEvents)
                throw new InputScriptException($"The input script {name} has more than {MaxEvents} events.");
            events.Add(e);
        }
        return events;
    }

    /// <summary>The line without its comment: a <c>#</c> at the start or after a space starts one.</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            // A hash inside a word stays: "a#b" is kept whole, "a #b" is cut to "a". An escaped
            // hash survives because a backslash precedes it, not a space.
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i].Trim();
        }
        return line.Trim();
    }

    private static InputEvent ParseLine(string line, string where)
    {
        // The line arrives trimmed and not empty, so words[0] exists.
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // TryParse also accepts NaN and Infinity, hence the finite test.
        if (!double.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw new InputScriptException($"{where}: expected the time in seconds (a number, 0 or more) first, not \"{words[0]}\"");
        if (words.Length < 2)
            throw new InputScriptException($"{where}: expected an event after the time: one of {EventList}");
        string word = words[1].ToLowerInvariant();
        string[] args = words[2..];
        switch (word)
        {
            case "tap":
            case "press":
            case "move":
                if (args.Length != 2 || Fraction(args[0]) is not float x || Fraction(args[1]) is not float y)
                    throw new InputScriptException($"{where}: \"{word}\" needs two numbers between 0 and 1");
                return new InputEvent(time, word == "tap" ? InputEventKind.Tap : word == "press" ? InputEventKind.Press : InputEventKind.Move, x, y);
            case "release":
            case "quit":
                if (args.Length != 0)
                    throw new InputScriptException($"{where}: \"{word}\" takes nothing after it");
                return new InputEvent(time, word == "release" ? InputEventKind.Release : InputEventKind.Quit);
            case "key":
            case "keydown":
            case "keyup":
                if (args.Length != 1 || KeyNames.Parse(args[0]) is not KeyCode key)
                    throw new InputScriptException($"{where}: \"{word}\" needs one key name, such as Escape, Space, Return, Left, A or F3");
                return new InputEvent(time, word == "key" ? InputEventKind.Key : word == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: key);
            case "type":
                // The text is the rest of the line, inner spaces kept.
                string typed = Unescape(TextAfterEvent(line));
                // A lone \s passes, as it has already become one space.
                if (typed.Length == 0)
                    throw new InputScriptException($"{where}: \"type\" needs the text to type");
                return new InputEvent(time, InputEventKind.Type, Text: typed);
            default:
                throw new InputScriptException($"{where}: unknown event \"{words[1]}\"; expected one of {EventList}");
        }
    }

    /// <summary>
    /// Skips time and event word in the line itself, because the split into words loses the width
    /// of inner gaps: "1.5 type a  b" gives "a  b" with both spaces.
    /// </summary>
    private static string TextAfterEvent(string line)
    {
        int i = 0;
        for (int word = 0; word < 2; word++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
                i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
        }
        return line[i..].Trim();
    }

    /// <summary>In typed text <c>\s</c> is a space (for spaces at either end), <c>\#</c> a hash, <c>\\</c> a backslash.</summary>
    private static string Unescape(string text)
    {
        if (!text.Contains('\\'))
            return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Read left to right, so \\s gives a backslash and an s, not a space. A backslash
            // before another character, or at the end, stays as it is.
            if (c == '\\' && i + 1 < text.Length && text[i + 1] is 's' or '#' or '\\')
            {
                i++;
                sb.Append(text[i] == 's' ? ' ' : text[i]);
            }
            else
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Protects what reading back would strip: hashes, backslashes and a space at either end, so "#
    /// " becomes \#\s. Line breaks and tabs also become \s, which keeps the event on one line but
    /// returns them as spaces.
    /// </summary>
    private static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length + 4);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\\' || c == '#')
                sb.Append('\\').Append(c);
            else if (c == ' ' && (i == 0 || i == text.Length - 1))
                sb.Append("\\s");
            else if (c is '\n' or '\r' or '\t')
                sb.Append("\\s");
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Both ends count as valid; NaN fails the comparisons and gives null.
    /// </summary>
    private static float? Fraction(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0f && v <= 1f ? v : null;

    private static string Num(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Writes one event as a script line (the inverse of parsing it).</summary>
    public static string Format(InputEvent e)
    {
        // One to four decimals: 2 gives 2.0 and 1.23456 gives 1.2346. Rounding moves a time by at
        // most 0.00005, within the 0.0001 that ScriptedPlatform adds to its clock.
        string t = e.Time.ToString("0.0###", CultureInfo.InvariantCulture);
        // The word is the enum member's name in lower case, so renaming a member changes the
        // written format and must match a case in ParseLine.
        string word = e.Kind.ToString().ToLowerInvariant();
        return e.Kind switch
        {
            InputEventKind.Tap or InputEventKind.Press or InputEventKind.Move =>
                string.Create(CultureInfo.InvariantCulture, $"{t} {word} {e.X:0.0000} {e.Y:0.0000}"),
            InputEventKind.Key or InputEventKind.KeyDown or InputEventKind.KeyUp => $"{t} {word} {KeyNames.Name(e.Key)}",
            InputEventKind.Type => $"{t} {word} {Escape(e.Text ?? string.Empty)}",
            _ => $"{t} {word}",
        };
    }
}
