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

    /// <summary>The kind of value under <paramref name="key"/>, or null when the key is absent.</summary>
    PreferenceKind? KindOf(string key);

    /// <summary>
    /// Moves the value under <paramref name="key"/> to a key that is not taken ("KEY_unreadable",
    /// then "KEY_unreadable_2", ...) and returns that key; null when <paramref name="key"/> is absent.
    /// A kept value is never overwritten by a later one.
    /// </summary>
    string? KeepAside(string key);

    /// <summary>Why saves do not reach persistent storage now (a short phrase), or null when they do.</summary>
    string? SaveProblem { get; }

    /// <summary>Flushes to persistent storage.</summary>
    void Save();
}
