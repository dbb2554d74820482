namespace GoldSiege.Game;

/// <summary>One achievement of a level and whether its reward was collected.</summary>
[Serializable]
public sealed class LevelAchievementsData
{
    public string id = "";
    public bool rewardCollected;
}
