using System.Diagnostics;

namespace Hod.Engine;

/// <summary>
/// A typeface for screen and world texts. <see cref="Default"/> is the system's DejaVu Sans found
/// through fontconfig (or a similar sans-serif), loaded with the Latin, Latin-1, Latin Extended-A,
/// Greek and Cyrillic letters it has; when no font file is found, the window's built-in font stands
/// in. Characters the font lacks draw as the replacement character. Sizes are chosen per text, not per font.
/// </summary>
public sealed class Font : Object
{
    private static readonly Lock s_Lock = new();
    private static readonly Dictionary<string, FontFace> s_Faces = new(StringComparer.Ordinal);
    private static Font? s_Default;
    private static string? s_DefaultPath;
    private static bool s_DefaultSought;
    // The file fontconfig gave for each family asked for (null: none), under s_Lock.
    private static readonly Dictionary<string, string?> s_Families = new(StringComparer.Ordinal);

    internal Font(FontFace face, string name)
    {
        Face = face;
        Name = name;
    }

    internal FontFace Face { get; }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? FilePath => Face.FilePath;

    /// <summary>The engine's default font, loaded once per process.</summary>
    public static Font Default
    {
        get
        {
            lock (s_Lock)
            {
                if (s_Default is null)
                {
                    FontFace face = DefaultFace();
                    s_Default = new Font(face, face.FilePath is null ? "Built-in" : Path.GetFileNameWithoutExtension(face.FilePath));
                }
                return s_Default;
            }
        }
    }

    /// <summary>
    /// Finds and reads the default font's file on another thread: the window's opening takes long
    /// enough to hide it (asking fontconfig and reading the file were a fiftieth of a second before the
    /// first text). Whoever needs the font first waits for the work if it is not done.
    /// </summary>
    internal static void PrepareDefault()
    {
        if (s_Default is not null || s_DefaultSought)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            lock (s_Lock)
                DefaultFace();
        }, null);
    }

    // Under s_Lock.
    private static FontFace DefaultFace()
    {
        if (!s_DefaultSought)
        {
            s_DefaultPath = FontLocator.Find("DejaVu Sans");
            s_DefaultSought = true;
        }
        return s_DefaultPath is not null ? LoadFace(s_DefaultPath) ?? FontFace.Builtin : FontFace.Builtin;
    }

    /// <summary>A font from a TrueType or OpenType file; the default font (and a logged error) when the file cannot be used.</summary>
    public static Font FromFile(string path)
    {
        FontFace? face;
        lock (s_Lock)
            face = path is null ? null : LoadFace(Path.GetFullPath(path));
        if (face is null)
        {
            Log.Error($"Cannot load the font '{path}'. Using the default font.");
            return Default;
        }
        return new Font(face, Path.GetFileNameWithoutExtension(path) ?? "Font");
    }

    /// <summary>A font installed on the system, found by family name through fontconfig; the default font when none matches.</summary>
    public static Font FromSystem(string familyName)
    {
        string? path;
        lock (s_Lock)
            path = FamilyFile(familyName);
        return path is null ? Default : FromFile(path);
    }

    /// <summary>
    /// Finds and reads a system font's file on another thread, as the default font's is while the
    /// window opens: asking fontconfig and reading the face took a sixtieth of a second of the first
    /// scene. <see cref="FromSystem"/> waits for the work if it is not done. The face's text atlases
    /// are then rasterized on other threads too, for the window's first texts.
    /// </summary>
    public static void PrepareSystem(string familyName)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static family =>
        {
            FontFace? face = null;
            lock (s_Lock)
            {
                if (FamilyFile(family) is string path)
                    face = LoadFace(path);
            }
            if (face is not null)
                Platform.RaylibText.PrepareAhead(face);
        }, familyName, preferLocal: false);
    }

    // Under s_Lock.
    private static string? FamilyFile(string familyName)
    {
        if (!s_Families.TryGetValue(familyName, out string? path))
        {
            path = FontLocator.Find(familyName);
            if (path is not null)
                path = Path.GetFullPath(path);
            s_Families[familyName] = path;
        }
        return path;
    }

    /// <summary>True when the font has a picture for the character.</summary>
    public bool HasCharacter(int codepoint) => Face.IndexOf(codepoint) >= 0;

    private static FontFace? LoadFace(string path)
    {
        if (s_Faces.TryGetValue(path, out FontFace? face))
            return face;
        face = FontFace.Load(path);
        if (face is not null)
            s_Faces[path] = face;
        return face;
    }

    protected internal override Object CloneObject() => new Font(Face, Name);
}

/// <summary>
/// The metrics of a loaded typeface: which code points it draws and how far each advances, in
/// pixels at <see cref="BaseSize"/>. They come from the font file through the native library's
/// TrueType reader, which needs no window, so texts measure the same with and without one.
/// </summary>
internal sealed class FontFace
{
    public const int MetricsSize = 64;

    private static FontFace? s_Builtin;
    private readonly Dictionary<int, int> m_Index = [];

    private FontFace(string? path, byte[]? data, int[] codepoints, float[] advance)
    {
        FilePath = path;
        FileData = data;
        Codepoints = codepoints;
        Advance = advance;
        for (int i = 0; i < codepoints.Length; i++)
            m_Index[codepoints[i]] = i;
    }

    public string? FilePath { get; }

    /// <summary>The font file's bytes, for building glyph atlases; null for the built-in font.</summary>
    public byte[]? FileData { get; }

    /// <summary>The code points loaded, in the order of the glyph arrays.</summary>
    public int[] Codepoints { get; }

    /// <summary>Advance of each glyph in em (multiply by the text size).</summary>
    public float[] Advance { get; }

    public int BaseSize => MetricsSize;

    /// <summary>Distance between lines in em.</summary>
    public float LineHeight => 1.15f;

    public bool IsBuiltin => FileData is null;

    /// <summary>The built-in stand-in: printable ASCII and Latin-1 with average advances.</summary>
    public static FontFace Builtin => s_Builtin ??= MakeBuiltin();

    /// <summary>Glyph index of a code point, or −1 when the face does not have it.</summary>
    public int IndexOf(int codepoint) => m_Index.TryGetValue(codepoint, out int i) ? i : -1;

    /// <summary>
    /// The glyph drawn for a character the face lacks (a right-to-left letter, an emoji): the
    /// replacement character when the face has it, else a question mark; −1 when it has neither.
    /// </summary>
    public int Replacement => m_Replacement ??= IndexOf(0xFFFD) is int r and >= 0 ? r : IndexOf('?');

    private int? m_Replacement;

    /// <summary>The code points a game's names and texts need, as far as a font has them.</summary>
    public static List<int> WantedCodepoints(Func<int, bool> has)
    {
        var result = new List<int>(800);
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++)
            {
                if (has(c))
                    result.Add(c);
            }
        }
        Range(0x20, 0x7E);     // Basic Latin
        Range(0xA0, 0xFF);     // Latin-1
        Range(0x100, 0x17F);   // Latin Extended-A
        Range(0x370, 0x3FF);   // Greek
        Range(0x400, 0x4FF);   // Cyrillic
        Range(0x2010, 0x2027); // dashes, quotes, bullets, ellipsis
        Range(0x2030, 0x203A);
        Range(0x20AC, 0x20AC); // euro
        Range(0x2122, 0x2122); // trade mark
        Range(0x2190, 0x2193); // arrows
        Range(0x25A0, 0x25CF); // squares, triangles and circles for widgets
        Range(0xFFFD, 0xFFFD); // the replacement character, drawn for what the font lacks
        return result;
    }

    public static unsafe FontFace? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        TrueTypeCmap? cmap = TrueTypeCmap.Read(data);
        if (cmap is null)
            return null;
        int[] codepoints = [.. WantedCodepoints(cmap.Has)];
        if (codepoints.Length == 0)
            return null;
        try
        {
            Raylib_cs.GlyphInfo* glyphs;
            // Only errors from the native reader are worth showing (combining marks draw warnings).
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib_cs.Raylib.LoadFontData(d, data.Length, MetricsSize, cps, codepoints.Length, Raylib_cs.FontType.Default);
            Raylib_cs.Raylib.SetTraceLogLevel(Platform.RaylibTrace.Level);
            if (glyphs == null)
                return null;
            var advance = new float[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++)
            {
                float a = glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
                advance[i] = a / MetricsSize;
            }
            Raylib_cs.Raylib.UnloadFontData(glyphs, codepoints.Length);
            return new FontFace(path, data, codepoints, advance);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Fonts cannot be read on this machine ({ex.Message}); using the built-in font.");
            return null;
        }
    }

    private static FontFace MakeBuiltin()
    {
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            cps.Add(c);
        for (int c = 0xA1; c <= 0xFF; c++)
            cps.Add(c);
        var adv = new float[cps.Count];
        for (int i = 0; i < cps.Count; i++)
            adv[i] = cps[i] switch { ' ' => 0.3f, 'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' => 0.3f, 'm' or 'w' or 'M' or 'W' => 0.8f, _ => 0.55f };
        return new FontFace(null, null, [.. cps], adv);
    }
}

/// <summary>Finds font files: fontconfig's fc-match first, then the usual places of a few common fonts.</summary>
internal static class FontLocator
{
    private static readonly string[] s_KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    public static string? Find(string family)
    {
        string? matched = FcMatch(family);
        if (matched is not null)
            return matched;
        foreach (string f in s_KnownFiles)
        {
            if (File.Exists(f))
                return f;
        }
        return null;
    }

    private static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(family);
            using Process? p = Process.Start(psi);
            if (p is null)
                return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            string ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && ext is ".ttf" or ".otf" or ".ttc" && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

/// <summary>Reads the character map of a TrueType or OpenType file, to load only the code points the font has.</summary>
internal sealed class TrueTypeCmap
{
    private readonly byte[] m_Data;
    private readonly int m_Table;
    private readonly int m_Format;

    private TrueTypeCmap(byte[] data, int table, int format)
    {
        m_Data = data;
        m_Table = table;
        m_Format = format;
    }

    public static TrueTypeCmap? Read(byte[] data)
    {
        try
        {
            int font = 0;
            if (data.Length >= 16 && U32(data, 0) == 0x74746366) // "ttcf": the first font of a collection
                font = (int)U32(data, 12);
            int tables = U16(data, font + 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = font + 12 + i * 16;
                if (U32(data, rec) == 0x636D6170) // "cmap"
                    cmap = (int)U32(data, rec + 8);
            }
            if (cmap < 0)
                return null;
            int count = U16(data, cmap + 2);
            int best = -1, bestFormat = 0, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(data, rec), encoding = U16(data, rec + 2);
                int sub = cmap + (int)U32(data, rec + 4);
                int format = U16(data, sub);
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) or (0, _, 4) => 2,
                    _ => 0,
                };
                if (rank > bestRank)
                {
                    best = sub;
                    bestFormat = format;
                    bestRank = rank;
                }
            }
            return best < 0 ? null : new TrueTypeCmap(data, best, bestFormat);
        }
        catch (IndexOutOfRangeException)
        {
            return null;
        }
    }

    public bool Has(int codepoint)
    {
        try
        {
            return m_Format == 12 ? Format12(codepoint) : Format4(codepoint);
        }
        catch (IndexOutOfRangeException)
        {
            return false;
        }
    }

    private bool Format4(int c)
    {
        if (c > 0xFFFF)
            return false;
        byte[] d = m_Data;
        int t = m_Table;
        int segX2 = U16(d, t + 6);
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(d, ends + s);
            if (c > end)
                continue;
            int start = U16(d, starts + s);
            if (c < start)
                return false;
            int delta = U16(d, deltas + s);
            int rangeOffset = U16(d, offsets + s);
            int glyph;
            if (rangeOffset == 0)
            {
                glyph = (c + delta) & 0xFFFF;
            }
            else
            {
                int at = offsets + s + rangeOffset + (c - start) * 2;
                glyph = U16(d, at);
                if (glyph != 0)
                    glyph = (glyph + delta) & 0xFFFF;
            }
            return glyph != 0;
        }
        return false;
    }

    private bool Format12(int c)
    {
        byte[] d = m_Data;
        long groups = U32(d, m_Table + 12);
        for (long g = 0; g < groups; g++)
        {
            int at = m_Table + 16 + (int)g * 12;
            long start = U32(d, at), end = U32(d, at + 4);
            if (c >= start && c <= end)
                return U32(d, at + 8) + (c - start) != 0;
        }
        return false;
    }

    private static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];

    private static long U32(byte[] d, int at) => ((long)d[at] << 24) | ((long)d[at + 1] << 16) | ((long)d[at + 2] << 8) | d[at + 3];
}
