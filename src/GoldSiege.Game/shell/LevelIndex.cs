namespace GoldSiege.Game;

/// <summary>
/// A level's place in the campaign: its mission and its level within the mission, both from 0, as
/// the scene loader numbers them. Ordered as the campaign plays them: mission by mission, level by level.
/// </summary>
public readonly record struct LevelIndex(int Mission, int Level) : IComparable<LevelIndex>
{
    /// <summary>Both indices 0 or more; the save record's -1 (nothing completed) is not a level.</summary>
    public bool IsLevel => Mission >= 0 && Level >= 0;

    public int CompareTo(LevelIndex other) => Mission != other.Mission ? Mission.CompareTo(other.Mission) : Level.CompareTo(other.Level);

    public static bool operator <(LevelIndex a, LevelIndex b) => a.CompareTo(b) < 0;

    public static bool operator >(LevelIndex a, LevelIndex b) => a.CompareTo(b) > 0;

    public static bool operator <=(LevelIndex a, LevelIndex b) => a.CompareTo(b) <= 0;

    public static bool operator >=(LevelIndex a, LevelIndex b) => a.CompareTo(b) >= 0;

    /// <summary>"1-2": how the lobby numbers a level (from 1).</summary>
    public override string ToString() => $"{Mission + 1}-{Level + 1}";
}
