using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// How a rigged character is dressed: the team colour (tunic, sleeves, plume or hood), skin, trousers,
/// boots and headgear, and its build (<see cref="Scale"/> 1 is about 1.75 units tall; <see cref="Bulk"/>
/// widens the torso and limbs for heavy units).
/// </summary>
public sealed record CharacterLook(Rgba Team, CharacterHeadgear Headgear)
{
    public static readonly Rgba DefaultSkin = new(0.96f, 0.76f, 0.60f);
    public static readonly Rgba DefaultTrousers = new(0.30f, 0.26f, 0.24f);
    public static readonly Rgba DefaultBoots = new(0.36f, 0.22f, 0.12f);
    public static readonly Rgba Metal = new(0.72f, 0.74f, 0.78f);
    public static readonly Rgba Leather = new(0.50f, 0.32f, 0.16f);

    public Rgba Skin { get; init; } = DefaultSkin;

    public Rgba Trousers { get; init; } = DefaultTrousers;

    public Rgba Boots { get; init; } = DefaultBoots;

    /// <summary>Overall size; 1 is a soldier.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Width of torso and limbs relative to a soldier.</summary>
    public float Bulk { get; init; } = 1f;

    public static CharacterLook Soldier(int team) => new(TeamColors.Of(team), CharacterHeadgear.Helmet);

    public static CharacterLook Archer(int team) => new(TeamColors.Of(team), CharacterHeadgear.Hood) { Bulk = 0.9f };

    public static CharacterLook Worker(int team) => new(TeamColors.Of(team), CharacterHeadgear.StrawHat) { Trousers = new Rgba(0.42f, 0.34f, 0.22f) };
}
