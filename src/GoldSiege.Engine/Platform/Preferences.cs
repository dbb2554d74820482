namespace GoldSiege.Engine;

/// <summary>
/// Static view of the current world's preferences store. A key read as one kind while it holds
/// another (a record stored as a number instead of text) is not silently replaced by the default's
/// next save: the value is kept aside under a free key and a warning names it, like any other
/// unreadable record.
/// </summary>
public static class Preferences
{
    private static IPreferencesStore Store => World.Current.Preferences;

    public static string GetString(string key, string defaultValue = "") => Checked(key, PreferenceKind.Text).GetString(key, defaultValue);

    public static int GetInt(string key, int defaultValue = 0) => Checked(key, PreferenceKind.WholeNumber).GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Checked(key, PreferenceKind.RealNumber).GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Moves the value of <paramref name="key"/> aside (see <see cref="IPreferencesStore.KeepAside"/>).</summary>
    public static string? KeepAside(string key) => Store.KeepAside(key);

    /// <summary>Why progress is not being kept now, or null when saves reach the disk.</summary>
    public static string? SaveProblem => Store.SaveProblem;

    public static void Save() => Store.Save();

    private static IPreferencesStore Checked(string key, PreferenceKind wanted)
    {
        var world = World.Current;
        var store = world.Preferences;
        var kind = store.KindOf(key);
        if (kind is not null && kind != wanted)
        {
            var aside = store.KeepAside(key);
            world.Log.Warning($"Preference \"{LogText.Escape(key)}\" holds {Describe(kind.Value)} where {Describe(wanted)} was expected; it is kept as \"{LogText.Escape(aside)}\" and the default is used");
        }
        return store;
    }

    private static string Describe(PreferenceKind kind) => kind switch
    {
        PreferenceKind.WholeNumber => "a whole number",
        PreferenceKind.RealNumber => "a number",
        _ => "text",
    };
}
