namespace GoldSiege.Engine;

/// <summary>The icons the engine paints in code.</summary>
public enum IconKind
{
    Coin,
    Wood,
    Stone,
    GoldBag,
    Sword,
    Tornado,
}
