namespace Nightlatch.Engine.Persistence;

/// <summary>Typed key-value preferences that survive restarts. Reads name a default, returned while the key is absent
/// (or holds a value of another type).</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    /// <summary>Writes to permanent storage now.</summary>
    void Save();
}
