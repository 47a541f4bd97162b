namespace Hod.Engine;

/// <summary>
/// The outside services the game calls, each behind an interface with a local implementation that
/// the engine installs at start; a real client can replace one before the first scene loads.
/// </summary>
public static class Services
{
    private static IPreferenceStore? s_Preferences;
    private static IAnalytics? s_Analytics;
    private static ISocialSdk? s_Social;
    private static IHaptics? s_Haptics;

    public static IPreferenceStore Preferences
    {
        get => s_Preferences ??= new InMemoryPreferences();
        set => s_Preferences = value;
    }

    public static IAnalytics Analytics
    {
        get => s_Analytics ??= new LocalAnalytics(Application.DataPath.Length > 0 ? Application.DataPath : Path.GetTempPath());
        set => s_Analytics = value;
    }

    public static ISocialSdk Social
    {
        get => s_Social ??= new LocalSocialSdk();
        set => s_Social = value;
    }

    public static IHaptics Haptics
    {
        get => s_Haptics ??= new LocalHaptics();
        set => s_Haptics = value;
    }

    internal static void Reset()
    {
        s_Preferences = null;
        s_Analytics = null;
        s_Social = null;
        s_Haptics = null;
    }

    /// <summary>A store that keeps nothing, used before the engine has a data folder.</summary>
    private sealed class InMemoryPreferences : IPreferenceStore
    {
        private readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);

        public int GetInt(string key, int fallback = 0) => m_Values.TryGetValue(key, out object? v) && v is int i ? i : fallback;
        public float GetFloat(string key, float fallback = 0f) => m_Values.TryGetValue(key, out object? v) && v is float f ? f : fallback;
        public string GetString(string key, string fallback = "") => m_Values.TryGetValue(key, out object? v) && v is string s ? s : fallback;
        public void SetInt(string key, int value) => m_Values[key] = value;
        public void SetFloat(string key, float value) => m_Values[key] = value;
        public void SetString(string key, string value) => m_Values[key] = value ?? string.Empty;
        public bool HasKey(string key) => m_Values.ContainsKey(key);
        public void DeleteKey(string key) => m_Values.Remove(key);
        public void DeleteAll() => m_Values.Clear();
        public void Save() { }
    }
}
