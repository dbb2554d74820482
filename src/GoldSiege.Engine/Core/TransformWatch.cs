namespace GoldSiege.Engine;

/// <summary>
/// Set by every node that carries it whenever the node is given a local position, rotation or scale,
/// by anyone: lets the one writer of those nodes (an animation pose) know that nothing has moved them
/// since its last write without reading each node again. The owner clears <see cref="Touched"/>.
/// </summary>
internal sealed class TransformWatch
{
    public bool Touched = true;

    /// <summary>Some of the owner's nodes carry another's watch, so the owner cannot tell: it never skips.</summary>
    public bool Shared;
}
