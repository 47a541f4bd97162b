using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>The status of a progression event.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>An analytics service: initialisation, remote configuration and progression events.</summary>
public interface IAnalytics
{
    void Initialize();

    /// <summary>True once the remote configuration has arrived.</summary>
    bool IsRemoteConfigReady { get; }

    /// <summary>The whole remote configuration as text, for a log line.</summary>
    string RemoteConfigText { get; }

    /// <summary>A value of the remote configuration, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetRemoteConfigValue(string key, string fallback);

    /// <summary>Records a progression event; <paramref name="score"/> is sent with complete and fail.</summary>
    void Progression(ProgressionStatus status, string name, int? score = null);
}

/// <summary>
/// The local analytics client: events are appended as JSON lines to analytics.jsonl in the data
/// folder; the remote configuration is read from remote-config.json there. Without that file the
/// configuration never becomes ready.
/// </summary>
public sealed class LocalAnalytics(string folder) : IAnalytics
{
    private readonly Dictionary<string, string> m_Config = new(StringComparer.Ordinal);
    private bool m_Initialized;

    public string EventsPath => Path.Combine(folder, "analytics.jsonl");

    public string ConfigPath => Path.Combine(folder, "remote-config.json");

    public bool IsRemoteConfigReady { get; private set; }

    public string RemoteConfigText { get; private set; } = "{}";

    public void Initialize()
    {
        if (m_Initialized)
            return;
        m_Initialized = true;
        m_Config.Clear();
        IsRemoteConfigReady = false;
        if (!File.Exists(ConfigPath))
            return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(ConfigPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Analytics: {ConfigPath} is not a JSON object; the remote configuration is not ready.");
                return;
            }
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                m_Config[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? string.Empty : p.Value.GetRawText();
            }
            RemoteConfigText = doc.RootElement.GetRawText();
            IsRemoteConfigReady = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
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
        try
        {
            Directory.CreateDirectory(folder);
            using var fs = new FileStream(EventsPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(fs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the event is dropped.
            Log.Warning($"Analytics: cannot append to {EventsPath}: {ex.Message}");
        }
        Log.Info($"Analytics: {status} {name}{(score is int sc ? " " + sc.ToString(CultureInfo.InvariantCulture) : string.Empty)}");
    }

}
