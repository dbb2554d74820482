using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>The sides' colours: the player (team 0) blue, the enemy (team 1) red; others a neutral ochre.</summary>
public static class TeamColors
{
    public static readonly Rgba Player = new(0.20f, 0.42f, 0.90f);
    public static readonly Rgba Enemy = new(0.86f, 0.22f, 0.18f);
    public static readonly Rgba Neutral = new(0.78f, 0.62f, 0.30f);

    public static Rgba Of(int team) => team switch
    {
        0 => Player,
        1 => Enemy,
        _ => Neutral,
    };

    /// <summary>A bright glow of the side's colour (golem eyes and cores, magic).</summary>
    public static Rgba Glow(int team) => team switch
    {
        0 => new Rgba(0.45f, 0.85f, 1f),
        1 => new Rgba(1f, 0.45f, 0.2f),
        _ => new Rgba(1f, 0.9f, 0.5f),
    };

    /// <summary>A darker shade of a team colour for trims, plumes and flags' edges.</summary>
    public static Rgba Dark(Rgba team) => new(team.R * 0.55f, team.G * 0.55f, team.B * 0.55f, team.A);
}
