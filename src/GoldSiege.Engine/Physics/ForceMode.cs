namespace GoldSiege.Engine;

/// <summary>How a force given to a <see cref="Rigidbody"/> changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: mass counts, applied over the next step's duration.</summary>
    Force,

    /// <summary>A continuous acceleration: mass ignored, applied over the next step's duration.</summary>
    Acceleration,

    /// <summary>An instant impulse (newton seconds): mass counts.</summary>
    Impulse,

    /// <summary>An instant change of velocity: mass ignored.</summary>
    VelocityChange,
}
