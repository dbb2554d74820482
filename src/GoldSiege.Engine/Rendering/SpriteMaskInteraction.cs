namespace GoldSiege.Engine;

/// <summary>How a sprite renderer reacts to the sprite masks it overlaps.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Masks are ignored.</summary>
    None,

    /// <summary>Drawn only where an overlapping mask's sprite alpha is above the mask's cut-off.</summary>
    VisibleInsideMask,

    /// <summary>Drawn only where no overlapping mask passes.</summary>
    VisibleOutsideMask,
}
