using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Ground-plane projections and distance.</summary>
public static class StaticExtensions
{
    /// <summary>(x, z) of the node's world position.</summary>
    public static Vec2 PositionXZ(this SceneNode my)
    {
        var p = my.Position;
        return new Vec2(p.X, p.Z);
    }

    /// <summary>(x, 0, z).</summary>
    public static Vec3 PositionXZ(this Vec3 my) => new(my.X, 0f, my.Z);

    /// <summary>(x, 0, z).</summary>
    public static Vec3 ResetToZero_Y(this Vec3 my) => new(my.X, 0f, my.Z);

    /// <summary>√((x₁ − x₂)² + (z₁ − z₂)²): the heights are ignored.</summary>
    public static float DistanceXZ(this Vec3 point_1, Vec3 point_2)
    {
        var dx = point_1.X - point_2.X;
        var dz = point_1.Z - point_2.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
