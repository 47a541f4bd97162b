using System.Buffers;
using System.Globalization;
using Microsoft.Win32.SafeHandles;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>
/// The preference store on one JSON file. Changes are written at the end of the frame in which they
/// happen (and on quit) through a temporary file in the same folder that is flushed and renamed over
/// the old one, so the file on disk is always either the old or the new version. A file that cannot
/// be read is moved aside under a new name, logged as an error, and the store starts empty; a write
/// that fails is tried again after a pause that grows with each failure.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    /// <summary>Files larger than this are not parsed; they are kept aside like any unreadable file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const int FormatVersion = 1;
    private readonly Dictionary<string, Entry> m_Entries = new(StringComparer.Ordinal);
    private bool m_Dirty;

    // Set when an unreadable file could not be moved aside: writing would destroy it.
    private bool m_WriteBlocked;

    // Keys as the file held them, until the game sets them: a read of another kind means the file had an entry the game cannot use.
    private readonly HashSet<string> m_FromFile = new(StringComparer.Ordinal);
    private bool m_CopiedAside;
    private string? m_Notice;

    // After a failed write the next waits a while (doubling up to a limit) instead of failing every frame.
    private long m_RetryAt;
    private int m_Backoff;
    private bool m_LastWriteFailed;
    private const int FirstBackoffMs = 500;
    private const int MaxBackoffMs = 30_000;

    public PreferenceStore(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Flush each write to the disk before the rename (survives a power cut, costs a sync).</summary>
    public bool DurableWrites { get; set; } = true;

    /// <summary>True when changes wait to be written.</summary>
    public bool IsDirty => m_Dirty;

    /// <summary>Number of keys held.</summary>
    public int Count => m_Entries.Count;

    /// <summary>Writes that failed since the start; the next change tries again.</summary>
    public int FailedWrites { get; private set; }

    public IEnumerable<string> Keys => m_Entries.Keys;

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    public int GetInt(string key, int fallback = 0) => Find(key, Kind.Int) is Entry e ? e.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) => Find(key, Kind.Float) is Entry e ? e.Float : fallback;

    public string GetString(string key, string fallback = "") => Find(key, Kind.String) is Entry e ? e.Text ?? string.Empty : fallback;

    private Entry? Find(string key, Kind kind)
    {
        if (!m_Entries.TryGetValue(key, out Entry e))
            return null;
        if (e.Kind == kind)
            return e;
        if (m_FromFile.Count > 0)
            Mismatch(key, e, kind);
        return null;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0f, value ?? string.Empty));

    public bool HasKey(string key) => m_Entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_Entries.Remove(key))
            m_Dirty = true;
    }

    public void DeleteAll()
    {
        m_Entries.Clear();
        m_Dirty = true;
    }

    public void Save()
    {
        if (!m_Dirty || m_WriteBlocked)
            return;
        long now = Environment.TickCount64;
        if (now < m_RetryAt)
            return;
        if (TryWrite())
        {
            m_Dirty = false;
            m_LastWriteFailed = false;
            m_Backoff = 0;
            m_RetryAt = 0;
            return;
        }
        m_LastWriteFailed = true;
        m_Backoff = m_Backoff == 0 ? FirstBackoffMs : System.Math.Min(m_Backoff * 2, MaxBackoffMs);
        m_RetryAt = now + m_Backoff;
    }

    /// <summary>
    /// Reads the file; a missing file is an empty store. Any file that cannot be read whole (bad
    /// bytes, a wrong form, an entry that had to be dropped, a special file, no right to read it) is
    /// left as it was: moved aside under a new name, or, when it cannot be moved, kept by writing
    /// nothing this session.
    /// </summary>
    public void Load()
    {
        m_Entries.Clear();
        m_FromFile.Clear();
        m_CopiedAside = false;
        m_Dirty = false;
        m_WriteBlocked = false;
        m_RetryAt = 0;
        m_Backoff = 0;
        LoadProblem = null;
        if (SafeFile.KindOf(FilePath, followLinks: false) == FileKind.Missing)
            return;
        byte[]? bytes = SafeFile.ReadRegular(FilePath, MaxFileBytes, out string? problem);
        if (bytes is not null)
            problem = Parse(bytes);
        foreach (string key in m_Entries.Keys)
            m_FromFile.Add(key);
        if (problem is null)
            return;
        KeepFileAside(problem, startOver: true);
    }

    /// <summary>What was wrong with the file when it was loaded, told once (for a notice on screen); null when nothing was.</summary>
    public string? TakeLoadNotice()
    {
        string? notice = m_Notice;
        m_Notice = null;
        return notice;
    }

    /// <summary>What was wrong with the file when it was loaded, or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True when the last attempt to write failed, or writing was blocked, and changes are not on disk.</summary>
    public bool Unsaved => m_Dirty && (m_WriteBlocked || m_LastWriteFailed);

    /// <summary>Writes now even while backing off after a failure (the last save of a run).</summary>
    public void SaveNow()
    {
        m_RetryAt = 0;
        Save();
    }

    private void KeepFileAside(string problem, bool startOver)
    {
        LoadProblem = problem;
        string? aside = KeepAside(move: startOver);
        string message;
        if (aside is null)
        {
            m_WriteBlocked = true;
            message = $"Preferences: {FilePath} could not be read ({problem}) and could not be moved aside; " +
                      "progress will not be saved this session so that the file is not lost.";
        }
        else if (startOver)
        {
            message = $"Preferences: {FilePath} could not be read ({problem}); it was kept as {aside}. " +
                      (m_Entries.Count > 0 ? $"{m_Entries.Count} readable entries were kept." : "Starting from defaults.");
            if (m_Entries.Count > 0)
                m_Dirty = true;
        }
        else
        {
            message = $"Preferences: {FilePath} could not be read whole ({problem}); a copy was kept as {aside}.";
        }
        m_Notice = message;
        Log.Error(message);
    }

    /// <summary>An entry read from the file holds another kind than the game asks for: the file is copied aside once.</summary>
    private void Mismatch(string key, Entry e, Kind wanted)
    {
        if (!m_FromFile.Remove(key) || m_CopiedAside)
            return;
        m_CopiedAside = true;
        KeepFileAside($"the entry '{SafeFile.Escape(key, 64)}' holds a {e.Kind.ToString().ToLowerInvariant()}, not a {wanted.ToString().ToLowerInvariant()}", startOver: false);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Entries.TryGetValue(key, out Entry old) && old == entry)
            return;
        m_Entries[key] = entry;
        m_FromFile.Remove(key);
        m_Dirty = true;
    }

    /// <summary>Fills the entries from the file's bytes; returns what was wrong, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            return ParseDocument(bytes);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            // Bad UTF-8 or a lone surrogate inside a string: the file is unreadable like any other.
            return $"text that is not valid UTF-8: {ex.Message}";
        }
    }

    private string? ParseDocument(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = SafeFile.WithoutByteOrderMark(bytes);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("entries", out JsonElement entries) ||
                entries.ValueKind != JsonValueKind.Object)
            {
                return "no \"entries\" object";
            }
            var bad = new List<string>();
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                string name;
                try
                {
                    name = p.Name;
                }
                catch (InvalidOperationException)
                {
                    bad.Add("(a name that is not valid text)");
                    continue;
                }
                bool ok;
                Entry e = default;
                try
                {
                    ok = TryReadEntry(p.Value, out e);
                }
                catch (InvalidOperationException)
                {
                    ok = false;
                }
                if (ok)
                    m_Entries[name] = e;
                else
                    bad.Add(name);
            }
            return bad.Count == 0 ? null
                : $"{bad.Count} entries of an unknown form were dropped: {SafeFile.Escape(string.Join(", ", bad.Take(8)), 200)}";
        }
    }

    private static bool TryReadEntry(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object ||
            !v.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String ||
            !v.TryGetProperty("value", out JsonElement value))
        {
            return false;
        }
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = new Entry(Kind.Int, i, 0f, null);
                return true;
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float n):
                entry = new Entry(Kind.Float, 0, n, null);
                return true;
            case "float" when value.ValueKind == JsonValueKind.String &&
                              float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0f, value.GetString() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    // Coins are saved as they are credited, several times a minute: the writer and its buffer are
    // kept from one save to the next rather than made again.
    private readonly ArrayBufferWriter<byte> m_Buffer = new(4096);
    private Utf8JsonWriter? m_Writer;
    private string? m_TempPath;
    private string? m_Folder;

    /// <summary>
    /// Writes a throwaway document as the store's own writes will: the first escaping of a text
    /// builds the JSON encoder's tables, about a hundredth of a second that the first save would
    /// otherwise spend on the main thread. For the thread that reads the file at the start.
    /// </summary>
    internal static void PrepareWriter()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteString("type", "float");
        w.WriteNumber("value", 0.5f);
        w.WriteEndObject();
    }

    private ReadOnlySpan<byte> Serialize()
    {
        m_Buffer.ResetWrittenCount();
        Utf8JsonWriter w = m_Writer ??= new Utf8JsonWriter(m_Buffer, new JsonWriterOptions { Indented = true });
        w.Reset(m_Buffer);
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("entries");
        foreach ((string key, Entry e) in m_Entries)
        {
            w.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", e.Int);
                    break;
                case Kind.Float:
                    w.WriteString("type", "float");
                    if (float.IsFinite(e.Float))
                        w.WriteNumber("value", e.Float);
                    else
                        w.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", e.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return m_Buffer.WrittenSpan;
    }

    private bool TryWrite()
    {
        string tmp = m_TempPath ??= FilePath + ".tmp";
        try
        {
            string dir = m_Folder ??= Path.GetDirectoryName(FilePath) ?? string.Empty;
            if (dir.Length > 0 && !Directory.Exists(dir))
                Directory.CreateDirectory(dir);
            ReadOnlySpan<byte> bytes = Serialize();
            // Created fresh: a link left at the temporary name must not carry the write out of the folder.
            if (!SafeFile.ClearForCreate(tmp, out string? inTheWay))
                throw new IOException($"the temporary file cannot be made: {inTheWay}");
            using (SafeFileHandle file = File.OpenHandle(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, 0);
                if (DurableWrites)
                    RandomAccess.FlushToDisk(file);
            }
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            if (FailedWrites <= 3 || FailedWrites % 1000 == 0)
                Log.Error($"Preferences: cannot write {FilePath}: {ex.Message}");
            try
            {
                if (SafeFile.KindOf(tmp, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink)
                    File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private string? KeepAside(bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string basePath = $"{FilePath}.unreadable-{stamp}";
        string target = basePath;
        for (int n = 1; SafeFile.KindOf(target, followLinks: false) != FileKind.Missing; n++)
            target = $"{basePath}-{n}";
        try
        {
            if (!move)
            {
                File.Copy(FilePath, target);
                return target;
            }
            // A rename keeps whatever is there (a special file, one without read rights) exactly as it was.
            if (Directory.Exists(FilePath))
                Directory.Move(FilePath, target);
            else
                File.Move(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!move || SafeFile.KindOf(FilePath) != FileKind.Regular)
                return null;
            try
            {
                File.Copy(FilePath, target);
                return target;
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>For tests and diagnostics: the file's text as it would be written now.</summary>
    internal string SerializeToText() => Encoding.UTF8.GetString(Serialize());
}
