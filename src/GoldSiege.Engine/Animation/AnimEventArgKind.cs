namespace GoldSiege.Engine;

/// <summary>Which argument an animation event carries.</summary>
public enum AnimEventArgKind
{
    None,
    Float,
    Int,
    String,
}
