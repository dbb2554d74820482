namespace GoldSiege.Engine;

/// <summary>The kind of value a preference key holds.</summary>
public enum PreferenceKind
{
    Text,

    /// <summary>A 32-bit integer.</summary>
    WholeNumber,

    /// <summary>A 32-bit float.</summary>
    RealNumber,
}
