namespace Hod.Engine;

/// <summary>
/// A persistent map from text keys to 32-bit integers, 32-bit floats or texts. A read of a missing
/// key, or of a key stored as another type, gives the fallback.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes now; otherwise they are written at the end of the frame.</summary>
    void Save();
}
