namespace GoldSiege.Game.Content.Models;

/// <summary>What a character wears on its head; the quickest read of its role from afar.</summary>
public enum CharacterHeadgear
{
    None,

    /// <summary>A metal cap with a plume in the team colour (soldiers).</summary>
    Helmet,

    /// <summary>A pointed hood in the team colour (archers).</summary>
    Hood,

    /// <summary>A wide straw hat (workers).</summary>
    StrawHat,

    /// <summary>A gold crown of spikes (the hero).</summary>
    Crown,
}
