namespace GoldSiege.Game;

/// <summary>One mission: its levels in order (index = level number within the mission).</summary>
[Serializable]
public sealed class MissionData
{
    public List<LevelData> levels = [];
}
