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
        ComputeBall(out var center, out var r);
        shape.SetSphere(center, r);
    }

    /// <summary>The world centre and radius alone (the physics step's common case).</summary>
    internal void ComputeBall(out Vec3 center, out float worldRadius)
    {
        var node = Node;
        var s = node.LossyScale;
        var c = Center;
        center = c == Vec3.Zero ? node.Position : node.TransformPoint(c);
        worldRadius = radius * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
    }
}
