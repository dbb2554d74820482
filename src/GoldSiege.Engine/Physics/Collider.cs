namespace GoldSiege.Engine;

/// <summary>A collision shape on a node; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}
