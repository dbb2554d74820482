namespace GoldSiege.Engine;

/// <summary>A ball around <see cref="Collider.Center"/>, scaled by the node's largest scale component.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>World units before scaling. [Limit: finite, ≥ 0]</summary>
    public float Radius
    {
        get => radius;
        set => radius = CheckSize(value, nameof(Radius));
    }

    internal override void ComputeShape(ref ColliderShape shape)
    {
        var node = Node;
        var s = node.LossyScale;
        var c = Center;
        shape.SetSphere(c == Vec3.Zero ? node.Position : node.TransformPoint(c), radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z)));
    }
}
