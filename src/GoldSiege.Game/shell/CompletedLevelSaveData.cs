namespace GoldSiege.Game;

/// <summary>A completed level and its best rotation; not part of the stored record.</summary>
[Serializable]
public sealed class CompletedLevelSaveData
{
    public string? LevelName;
    public int MaximumRotation;
}
