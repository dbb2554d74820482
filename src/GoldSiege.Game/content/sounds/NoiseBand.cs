namespace GoldSiege.Game.Content.Sounds;

/// <summary>Which output of the noise filter a sound takes.</summary>
internal enum NoiseBand
{
    White,
    Low,
    Band,
    High,
}
