namespace GoldSiege.Engine;

/// <summary>
/// The device's persistent key/value store. A key holds one value of one kind; setting another kind
/// replaces it. Reads of a missing key (or of another kind) give the default. Nothing is persistent
/// until <see cref="Save"/>.
/// </summary>
public interface IPreferencesStore
{
    string GetString(string key, string defaultValue = "");

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Flushes to persistent storage.</summary>
    void Save();
}
