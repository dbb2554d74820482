namespace GoldSiege.Game;

/// <summary>
/// The campaign's progress as the save record keeps it: <see cref="PlayerData.lastCompletedMission"/>
/// and <see cref="PlayerData.lastCompletedLevel"/> name the last completed level, and every level up to
/// it in campaign order counts as completed (levels are opened one after another, so what is completed
/// is always such a run from the start). -1/-1, a new record's value and that of every save written
/// before progress was kept, means none. The first level not completed is open; the ones after it are
/// locked. The stored format does not change: these are the record's own two fields.
/// </summary>
public static class CampaignProgress
{
    /// <summary>The last completed level as stored (possibly not a level: -1/-1 for none).</summary>
    public static LevelIndex LastCompleted(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new LevelIndex(data.lastCompletedMission, data.lastCompletedLevel);
    }

    public static bool IsCompleted(PlayerData data, LevelIndex level) => level.IsLevel && level <= LastCompleted(data);

    /// <summary>Completed, or the first level not completed: the levels a player may start.</summary>
    public static bool IsUnlocked(IReadOnlyList<MissionData> missions, PlayerData data, LevelIndex level) =>
        IsCompleted(data, level) || FirstNotCompleted(missions, data) == level;

    /// <summary>The first level of <paramref name="missions"/> not completed, or null when all are.</summary>
    public static LevelIndex? FirstNotCompleted(IReadOnlyList<MissionData> missions, PlayerData data)
    {
        for (var at = First(missions); at is { } l; at = After(missions, l))
        {
            if (!IsCompleted(data, l))
            {
                return l;
            }
        }
        return null;
    }

    /// <summary>What "Play" starts: the first level not completed; once all are, the last one. Null without levels.</summary>
    public static LevelIndex? PlayLevel(IReadOnlyList<MissionData> missions, PlayerData data) =>
        FirstNotCompleted(missions, data) ?? Last(missions);

    /// <summary>Completed levels of <paramref name="missions"/>.</summary>
    public static int CompletedCount(IReadOnlyList<MissionData> missions, PlayerData data)
    {
        var n = 0;
        for (var at = First(missions); at is { } l && IsCompleted(data, l); at = After(missions, l))
        {
            n++;
        }
        return n;
    }

    /// <summary>
    /// A won level: it becomes the last completed one when it lies beyond the recorded one, so a replay
    /// of an earlier level never moves progress back. True when the record changed (the caller saves).
    /// </summary>
    public static bool Record(PlayerData data, LevelIndex level)
    {
        if (!level.IsLevel || level <= LastCompleted(data))
        {
            return false;
        }
        data.lastCompletedMission = level.Mission;
        data.lastCompletedLevel = level.Level;
        return true;
    }

    /// <summary>Nothing completed (in memory; the caller saves).</summary>
    public static void Clear(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.lastCompletedMission = -1;
        data.lastCompletedLevel = -1;
    }

    /// <summary>The level after <paramref name="level"/> in campaign order (the next mission's first after a mission's last), or null after the last.</summary>
    public static LevelIndex? After(IReadOnlyList<MissionData> missions, LevelIndex level)
    {
        ArgumentNullException.ThrowIfNull(missions);
        if (level.Mission >= 0 && level.Mission < missions.Count && level.Level + 1 < Count(missions, level.Mission))
        {
            return level with { Level = Math.Max(level.Level + 1, 0) };
        }
        for (var m = Math.Max(level.Mission + 1, 0); m < missions.Count; m++)
        {
            if (Count(missions, m) > 0)
            {
                return new LevelIndex(m, 0);
            }
        }
        return null;
    }

    /// <summary>The level whose scene is <paramref name="sceneName"/> (the first such), or null.</summary>
    public static LevelIndex? Find(IReadOnlyList<MissionData> missions, string? sceneName)
    {
        ArgumentNullException.ThrowIfNull(missions);
        for (var m = 0; m < missions.Count; m++)
        {
            for (var l = 0; l < Count(missions, m); l++)
            {
                if (string.Equals(missions[m].levels[l]?.LoadSceneName, sceneName, StringComparison.Ordinal))
                {
                    return new LevelIndex(m, l);
                }
            }
        }
        return null;
    }

    private static LevelIndex? First(IReadOnlyList<MissionData> missions) => After(missions, new LevelIndex(-1, -1));

    private static LevelIndex? Last(IReadOnlyList<MissionData> missions)
    {
        for (var m = missions.Count - 1; m >= 0; m--)
        {
            if (Count(missions, m) is var n and > 0)
            {
                return new LevelIndex(m, n - 1);
            }
        }
        return null;
    }

    private static int Count(IReadOnlyList<MissionData> missions, int m) => missions[m]?.levels?.Count ?? 0;
}
