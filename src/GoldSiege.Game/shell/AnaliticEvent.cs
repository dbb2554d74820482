using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Session counters in the preferences store, beside the save record: the first start's local date
/// ("regDataStr") and the number of game starts ("currentSession", 1 when absent). They are not
/// flushed here; every save of the record flushes them. Events are posted nowhere.
/// </summary>
public static class AnaliticEvent
{
    public const string session_first = "session_first";
    public const string custom_session_start = "custom_session_start";

    internal const string RegistrationKey = "regDataStr";
    internal const string SessionKey = "currentSession";

    /// <summary>The point where an analytics service would receive events; sends nothing.</summary>
    public static void PostAnalyticsEvent(string eventName, IReadOnlyDictionary<string, object>? eventParams)
    {
        _ = eventName;
        _ = eventParams;
    }

    /// <summary>Records the first start: now (general date-time text of the current culture) and one session.</summary>
    public static void NewUser()
    {
        Preferences.SetString(RegistrationKey, LocalClock.Now.ToString(CultureInfo.CurrentCulture));
        Preferences.SetInt(SessionKey, 1);
    }

    /// <summary>Reads the start count for a session-start event; stores nothing.</summary>
    public static void SessionStart()
    {
        var eventParams = new Dictionary<string, object> { ["current"] = Preferences.GetInt(SessionKey, 1) };
        PostAnalyticsEvent(custom_session_start, eventParams);
    }

    /// <summary>Counts one more start (saturating at int.MaxValue).</summary>
    public static void SessionIncrement()
    {
        var n = Preferences.GetInt(SessionKey, 1);
        Preferences.SetInt(SessionKey, n == int.MaxValue ? n : n + 1);
        _ = DaysSinceFirstStart();
    }

    /// <summary>Reads the active scene's name for a level event; stores nothing.</summary>
    public static void RegisterLastLevel() => _ = SceneManager.ActiveSceneName;

    /// <summary>
    /// Whole days from the recorded first start to now, or null when none is recorded or the text
    /// no longer reads as a date (the device's language settings may have changed since).
    /// </summary>
    public static int? DaysSinceFirstStart()
    {
        var text = Preferences.GetString(RegistrationKey, "");
        if (text.Length == 0
            || !DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var first))
        {
            return null;
        }
        return (int)(LocalClock.Now - first).TotalDays;
    }
}
