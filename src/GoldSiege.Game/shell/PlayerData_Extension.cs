namespace GoldSiege.Game;

/// <summary>
/// Lookups over level-progress lists. Texts are compared ordinally and case-sensitively; the walk
/// starts at the first element and the first match wins. A missing list or element counts as absent.
/// </summary>
public static class PlayerData_Extension
{
    public static bool ContainsScene(this IReadOnlyList<CompletedLevelSaveData>? list, string? scene) => list.GetData(scene) is not null;

    public static CompletedLevelSaveData? GetData(this IReadOnlyList<CompletedLevelSaveData>? list, string? scene) =>
        First(list, scene, static e => e.LevelName);

    public static bool ContainsLevel(this IReadOnlyList<LevelSaveData>? list, string? scene) => list.GetData(scene) is not null;

    public static LevelSaveData? GetData(this IReadOnlyList<LevelSaveData>? list, string? scene) =>
        First(list, scene, static e => e.LevelName);

    public static bool ContainsAchievement(this IReadOnlyList<LevelAchievementsData>? list, string? name) => list.GetData(name) is not null;

    public static LevelAchievementsData? GetData(this IReadOnlyList<LevelAchievementsData>? list, string? name) =>
        First(list, name, static e => e.id);

    /// <summary>Sets the first matching achievement's flag; false (and no change) when there is none.</summary>
    public static bool SetCollectedReward(this IReadOnlyList<LevelAchievementsData>? list, string? name, bool value)
    {
        var e = list.GetData(name);
        if (e is null)
        {
            return false;
        }
        e.rewardCollected = value;
        return true;
    }

    private static T? First<T>(IReadOnlyList<T>? list, string? key, Func<T, string?> keyOf) where T : class
    {
        if (list is null)
        {
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } e && string.Equals(keyOf(e), key, StringComparison.Ordinal))
            {
                return e;
            }
        }
        return null;
    }
}
