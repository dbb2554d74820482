namespace GoldSiege.Engine;

/// <summary>A box around <see cref="Collider.Center"/>, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 size = Vec3.One;

    /// <summary>Full edge lengths in the node's local space. [Limit: finite, ≥ 0]</summary>
    public Vec3 Size
    {
        get => size;
        set => size = CheckSize(value, nameof(Size));
    }

    internal override void ComputeShape(ref ColliderShape shape)
    {
        var node = Node;
        shape.SetBox(node.TransformPoint(Center), node.Rotation, Vec3.Abs(size * node.LossyScale) * 0.5f);
    }
}
