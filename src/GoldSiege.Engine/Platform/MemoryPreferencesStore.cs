/*
 * Holds each preference as a boxed string, int or float in one dictionary, where the value's
 * runtime type is its kind; a derived store loads into and saves from that same dictionary.
 */
namespace GoldSiege.Engine;

/// <summary>An in-memory store for tests; <see cref="SaveCount"/> counts flushes.</summary>
public class MemoryPreferencesStore : IPreferencesStore
{
    /// <summary>
    /// Put only string, int or float here: KindOf calls anything else Text, and
    /// FilePreferencesStore would write it without the "t" and "v" its loader requires.
    /// </summary>
    protected Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Kinds are not converted: a key holding the float 3 gives the default here and keeps its
    /// value.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetString(string key, string value) => Values[key] = value ?? "";

    public void SetInt(string key, int value) => Values[key] = value;

    public void SetFloat(string key, float value) => Values[key] = value;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key) => Values.Remove(key);

    public void DeleteAll() => Values.Clear();

    public PreferenceKind? KindOf(string key) => Values.TryGetValue(key, out var v)
        ? v switch
        {
            int => PreferenceKind.WholeNumber,
            float => PreferenceKind.RealNumber,
            _ => PreferenceKind.Text,
        }
        : null;

    public string? KeepAside(string key)
    {
        if (!Values.Remove(key, out var v))
        {
            return null;
        }
        var aside = key + "_unreadable";
        // With "k_unreadable" and "k_unreadable_2" taken, the value lands under "k_unreadable_3".
        for (var n = 2; Values.ContainsKey(aside); n++)
        {
            aside = $"{key}_unreadable_{n}";
        }
        Values[aside] = v;
        return aside;
    }

    public virtual string? SaveProblem => null;

    /// <summary>
    /// FilePreferencesStore calls this before writing, so blocked or failed saves count too.
    /// </summary>
    public virtual void Save() => SaveCount++;
}
