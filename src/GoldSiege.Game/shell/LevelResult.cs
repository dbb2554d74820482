namespace GoldSiege.Game;

/// <summary>How a level has ended so far: not yet, won or lost. Decided once per level.</summary>
public enum LevelResult
{
    None,
    Win,
    Fail,
}
