namespace GoldSiege.Engine;

/// <summary>
/// A collider's shape in world space, computed once per physics step (or per query) from its node's
/// placement: position, rotation and the lossy scale.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;

    /// <summary>Sphere and box centre; capsule segment midpoint.</summary>
    public Vec3 Center;

    /// <summary>Box axes (unit vectors).</summary>
    public Vec3 AxisX;
    public Vec3 AxisY;
    public Vec3 AxisZ;

    /// <summary>Box half sizes along its axes.</summary>
    public Vec3 HalfExtents;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule segment ends (equal for a capsule no longer than its width).</summary>
    public Vec3 P0;
    public Vec3 P1;

    public Vec3 Min;
    public Vec3 Max;

    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
        && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    // The setters write only the fields their kind uses; the others keep stale values nobody reads.
    public void SetSphere(Vec3 center, float radius)
    {
        var r = new Vec3(radius);
        Kind = ShapeKind.Sphere;
        Center = center;
        Radius = radius;
        P0 = center;
        P1 = center;
        Min = center - r;
        Max = center + r;
    }

    public void SetBox(Vec3 center, Quat rotation, Vec3 halfExtents)
    {
        var ax = Vec3.Transform(Vec3.UnitX, rotation);
        var ay = Vec3.Transform(Vec3.UnitY, rotation);
        var az = Vec3.Transform(Vec3.UnitZ, rotation);
        var reach = Vec3.Abs(ax) * halfExtents.X + Vec3.Abs(ay) * halfExtents.Y + Vec3.Abs(az) * halfExtents.Z;
        Kind = ShapeKind.Box;
        Center = center;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        HalfExtents = halfExtents;
        Min = center - reach;
        Max = center + reach;
    }

    public void SetCapsule(Vec3 p0, Vec3 p1, float radius)
    {
        var r = new Vec3(radius);
        Kind = ShapeKind.Capsule;
        Center = (p0 + p1) * 0.5f;
        Radius = radius;
        P0 = p0;
        P1 = p1;
        Min = Vec3.Min(p0, p1) - r;
        Max = Vec3.Max(p0, p1) + r;
    }

    public static ColliderShape Sphere(Vec3 center, float radius)
    {
        var s = default(ColliderShape);
        s.SetSphere(center, radius);
        return s;
    }

    /// <summary>Distance on the ground plane from (x, z) to the shape's footprint (0 inside it).</summary>
    public readonly float DistanceXZ(float x, float z)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return MathF.Max(0f, new Vec2(x - Center.X, z - Center.Z).Length() - Radius);
            case ShapeKind.Capsule:
                return MathF.Max(0f, MathF.Sqrt(Overlap.SegmentPointDistanceSquared(
                    new Vec2(P0.X, P0.Z), new Vec2(P1.X, P1.Z), new Vec2(x, z))) - Radius);
            default:
                if (MathF.Abs(AxisY.Y) > 0.9999f)
                {
                    // Upright box (turned about Y only): an exact rectangle on the ground.
                    var d = new Vec2(x - Center.X, z - Center.Z);
                    var ux = new Vec2(AxisX.X, AxisX.Z);
                    var uz = new Vec2(AxisZ.X, AxisZ.Z);
                    var ox = MathF.Max(0f, MathF.Abs(Vec2.Dot(d, Vec2.Normalize(ux))) - HalfExtents.X);
                    var oz = MathF.Max(0f, MathF.Abs(Vec2.Dot(d, Vec2.Normalize(uz))) - HalfExtents.Z);
                    return MathF.Sqrt(ox * ox + oz * oz);
                }
                // A tilted box: its world box on the ground, which covers the true footprint.
                var dx = MathF.Max(0f, MathF.Max(Min.X - x, x - Max.X));
                var dz = MathF.Max(0f, MathF.Max(Min.Z - z, z - Max.Z));
                return MathF.Sqrt(dx * dx + dz * dz);
        }
    }
}
