using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>
/// The local analytics client: events are appended as JSON lines to analytics.jsonl in the data
/// folder (at most <see cref="MaxEventBytes"/>, then the file becomes analytics.prev.jsonl and a new
/// one starts); the remote configuration is read from remote-config.json there. Without that file the
/// configuration never becomes ready.
/// </summary>
public sealed class LocalAnalytics(string folder) : IAnalytics
{
    /// <summary>The size at which the events file is rotated; with the previous one at most twice this is kept.</summary>
    public const long MaxEventBytes = 1024 * 1024;

    private readonly Dictionary<string, string> m_Config = new(StringComparer.Ordinal);
    private bool m_Initialized;
    private bool m_Refused;
    private bool m_PausedForSpace;

    public string EventsPath => Path.Combine(folder, "analytics.jsonl");

    public string PreviousEventsPath => Path.Combine(folder, "analytics.prev.jsonl");

    public string ConfigPath => Path.Combine(folder, "remote-config.json");

    public bool IsRemoteConfigReady { get; private set; }

    /// <summary>A short summary of the remote configuration (key count and the first keys and values, escaped).</summary>
    public string RemoteConfigText { get; private set; } = "{}";

    public void Initialize()
    {
        if (m_Initialized)
            return;
        m_Initialized = true;
        m_Config.Clear();
        IsRemoteConfigReady = false;
        if (SafeFile.KindOf(ConfigPath, followLinks: false) == FileKind.Missing)
            return;
        byte[]? bytes = SafeFile.ReadRegular(ConfigPath, PreferenceStore.MaxFileBytes, out string? problem);
        if (bytes is null)
        {
            Log.Warning($"Analytics: cannot read {ConfigPath}: {problem}");
            return;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(SafeFile.WithoutByteOrderMark(bytes), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Analytics: {ConfigPath} is not a JSON object; the remote configuration is not ready.");
                return;
            }
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                read[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.GetRawText();
            foreach ((string key, string value) in read)
                m_Config[key] = value;
            RemoteConfigText = Summarize(m_Config);
            IsRemoteConfigReady = true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Bad UTF-8 or a lone surrogate in a string lands here as well as a syntax error.
            Log.Warning($"Analytics: cannot read {ConfigPath}: {ex.Message}");
        }
    }

    public string GetRemoteConfigValue(string key, string fallback) =>
        m_Config.TryGetValue(key, out string? value) ? value : fallback;

    public void Progression(ProgressionStatus status, string name, int? score = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("name", name);
            if (score is int s)
                w.WriteNumber("score", s);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        Append(buffer);
        Log.Info($"Analytics: {status} {name}{(score is int sc ? " " + sc.ToString(CultureInfo.InvariantCulture) : string.Empty)}");
    }

    private void Append(MemoryStream line)
    {
        if (m_Refused)
            return;
        if (DiskSpace.IsLow(folder))
        {
            if (!m_PausedForSpace)
                Log.Warning("Analytics: the disk is nearly full; events are dropped so that the save has room.");
            m_PausedForSpace = true;
            return;
        }
        m_PausedForSpace = false;
        try
        {
            Directory.CreateDirectory(folder);
            // Never appended through a link: it is replaced by a file of our own.
            if (!SafeFile.ClearLink(EventsPath))
            {
                m_Refused = true;
                Log.Warning($"Analytics: {EventsPath} is not a regular file; no events are recorded this session.");
                return;
            }
            if (File.Exists(EventsPath) && new FileInfo(EventsPath).Length + line.Length > MaxEventBytes)
                File.Move(EventsPath, PreviousEventsPath, overwrite: true);
            using var fs = new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            line.Position = 0;
            line.CopyTo(fs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event is dropped.
            Log.Warning($"Analytics: cannot append to {EventsPath}: {ex.Message}");
        }
    }

    private static string Summarize(Dictionary<string, string> config)
    {
        var sb = new StringBuilder();
        sb.Append(config.Count.ToString(CultureInfo.InvariantCulture)).Append(config.Count == 1 ? " key" : " keys");
        int shown = 0;
        foreach ((string key, string value) in config)
        {
            if (shown == 4)
            {
                sb.Append(", …");
                break;
            }
            sb.Append(shown == 0 ? ": " : ", ").Append(SafeFile.Escape(key, 40)).Append('=').Append(SafeFile.Escape(value, 40));
            shown++;
        }
        return sb.ToString();
    }
}
