namespace GoldSiege.Engine;

/// <summary>The kind of value a preference key holds.</summary>
public enum PreferenceKind
{
    Text,
    Int,
    Float,
}
