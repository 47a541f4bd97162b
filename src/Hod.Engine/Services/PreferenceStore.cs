using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>
/// The preference store on one JSON file. Changes are written at the end of the frame in which they
/// happen (and on quit) through a temporary file in the same folder that is flushed and renamed over
/// the old one, so the file on disk is always either the old or the new version. A file that cannot
/// be read is moved aside under a new name, logged as an error, and the store starts empty.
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

    public int GetInt(string key, int fallback = 0) =>
        m_Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        m_Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        m_Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text ?? string.Empty : fallback;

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
        if (TryWrite())
            m_Dirty = false;
    }

    /// <summary>Reads the file; a missing file is an empty store, an unreadable one is kept aside.</summary>
    public void Load()
    {
        m_Entries.Clear();
        m_Dirty = false;
        m_WriteBlocked = false;
        if (!File.Exists(FilePath))
            return;
        string? problem;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
            {
                problem = $"it is {info.Length} bytes, more than the {MaxFileBytes} a preference file may hold";
            }
            else
            {
                byte[] bytes = File.ReadAllBytes(FilePath);
                problem = Parse(bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: cannot read {FilePath}: {ex.Message}. Starting from defaults.");
            return;
        }
        if (problem is null)
            return;
        string? aside = KeepAside();
        if (aside is null)
        {
            m_WriteBlocked = true;
            Log.Error($"Preferences: {FilePath} could not be read ({problem}) and could not be moved aside; " +
                      "progress will not be saved this session so that the file is not lost.");
            return;
        }
        Log.Error($"Preferences: {FilePath} could not be read ({problem}); it was kept as {aside}. " +
                  (m_Entries.Count > 0 ? $"{m_Entries.Count} readable entries were kept." : "Starting from defaults."));
        if (m_Entries.Count > 0)
            m_Dirty = true;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Entries.TryGetValue(key, out Entry old) && old == entry)
            return;
        m_Entries[key] = entry;
        m_Dirty = true;
    }

    /// <summary>Fills the entries from the file's bytes; returns what was wrong, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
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
            int bad = 0;
            foreach (JsonProperty p in entries.EnumerateObject())
            {
                if (TryReadEntry(p.Value, out Entry e))
                    m_Entries[p.Name] = e;
                else
                    bad++;
            }
            return bad == 0 ? null : $"{bad} entries of an unknown form";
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

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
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
        }
        return buffer.ToArray();
    }

    private bool TryWrite()
    {
        string tmp = FilePath + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(DurableWrites);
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
                if (File.Exists(tmp))
                    File.Delete(tmp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private string? KeepAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string basePath = $"{FilePath}.unreadable-{stamp}";
        string target = basePath;
        for (int n = 1; File.Exists(target); n++)
            target = $"{basePath}-{n}";
        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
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
