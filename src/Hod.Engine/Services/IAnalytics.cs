using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>An analytics service: initialisation, remote configuration and progression events.</summary>
public interface IAnalytics
{
    void Initialize();

    /// <summary>True once the remote configuration has arrived.</summary>
    bool IsRemoteConfigReady { get; }

    /// <summary>A short summary of the remote configuration, for a log line.</summary>
    string RemoteConfigText { get; }

    /// <summary>A value of the remote configuration, or <paramref name="fallback"/> when the key is absent.</summary>
    string GetRemoteConfigValue(string key, string fallback);

    /// <summary>Records a progression event; <paramref name="score"/> is sent with complete and fail.</summary>
    void Progression(ProgressionStatus status, string name, int? score = null);
}
