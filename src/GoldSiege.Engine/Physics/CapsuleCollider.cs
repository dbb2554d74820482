namespace GoldSiege.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: a segment along one local axis with a radius.
/// <see cref="Height"/> includes both caps; a height below the diameter gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>World units before scaling. [Limit: finite, ≥ 0]</summary>
    public float Radius
    {
        get => radius;
        set => radius = CheckSize(value, nameof(Radius));
    }

    /// <summary>End to end, caps included, before scaling. [Limit: finite, ≥ 0]</summary>
    public float Height
    {
        get => height;
        set => height = CheckSize(value, nameof(Height));
    }

    /// <summary>Local axis of the segment: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set => direction = value is >= 0 and <= 2
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Direction), value, "CapsuleCollider.Direction must be 0 (X), 1 (Y) or 2 (Z)");
    }

    internal override void ComputeShape(ref ColliderShape shape)
    {
        var node = Node;
        var s = node.LossyScale;
        var (axis, along, across) = direction switch
        {
            0 => (Vec3.UnitX, MathF.Abs(s.X), MaxAbs(s.Y, s.Z)),
            2 => (Vec3.UnitZ, MathF.Abs(s.Z), MaxAbs(s.X, s.Y)),
            _ => (Vec3.UnitY, MathF.Abs(s.Y), MaxAbs(s.X, s.Z)),
        };
        var r = radius * across;
        var half = MathF.Max(0f, height * along * 0.5f - r);
        var c = node.TransformPoint(Center);
        var w = Vec3.Transform(axis, node.Rotation) * half;
        shape.SetCapsule(c - w, c + w, r);
    }
}
