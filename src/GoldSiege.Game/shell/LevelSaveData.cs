namespace GoldSiege.Game;

/// <summary>A level's achievements; not part of the stored record.</summary>
[Serializable]
public sealed class LevelSaveData
{
    public string? LevelName;
    public List<LevelAchievementsData> completedAchievements = [];

    public LevelSaveData()
    {
    }

    public LevelSaveData(string _level_name)
    {
        LevelName = _level_name;
    }
}
