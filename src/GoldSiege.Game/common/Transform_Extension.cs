using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Hierarchy walks, nearest node, yaw toward a target and ground-plane distance to a node.</summary>
public static class Transform_Extension
{
    /// <summary>The topmost ancestor (the node itself when it has no parent; none for none).</summary>
    public static SceneNode? RootParent(this SceneNode? my)
    {
        if (my is null)
        {
            return null;
        }
        var n = my;
        while (n.Parent is not null)
        {
            n = n.Parent;
        }
        return n;
    }

    /// <summary>True when the node or an ancestor carries exactly <paramref name="tag"/>.</summary>
    public static bool CheckTagInHierarchy(this SceneNode? my, string? tag)
    {
        for (var n = my; n is not null; n = n.Parent)
        {
            if (string.Equals(n.Tag, tag, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The node nearest to <paramref name="point"/> by full 3D distance; the earlier node wins a tie.
    /// Missing or destroyed entries are passed over; none when no entry is left.
    /// </summary>
    public static SceneNode? NearestTransform(this Vec3 point, IReadOnlyList<SceneNode?>? transforms)
    {
        if (transforms is null)
        {
            return null;
        }
        SceneNode? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < transforms.Count; i++)
        {
            var t = transforms[i];
            if (!t.Exists())
            {
                continue;
            }
            var d = Vec3.DistanceSquared(point, t.Position);
            if (best is null || d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Turns the node about world Y to face <paramref name="look_point"/> on the ground plane; none is ignored.</summary>
    public static void LookXZ(this SceneNode _transform, SceneNode? look_point)
    {
        if (look_point.Exists())
        {
            _transform.LookXZ(look_point.Position);
        }
    }

    /// <summary>
    /// Adds to the yaw the signed angle between the node's ground-plane heading and the direction to
    /// <paramref name="look_point"/>; positive turns from +z toward +x. Pitch and roll are kept.
    /// </summary>
    public static void LookXZ(this SceneNode _transform, Vec3 look_point)
    {
        var position = _transform.Position;
        var forward = _transform.Forward;
        double dx = look_point.X - position.X;
        double dz = look_point.Z - position.Z;
        double fx = forward.X;
        double fz = forward.Z;
        var den = Math.Sqrt((dx * dx + dz * dz) * (fx * fx + fz * fz));
        var angle = 0.0;
        if (den >= 1e-15)
        {
            angle = Math.Acos(Math.Clamp((dx * fx + dz * fz) / den, -1.0, 1.0)) * (180.0 / Math.PI);
        }
        var sign = dx * fz - dz * fx >= 0.0 ? 1.0 : -1.0;
        _transform.EulerAngles += new Vec3(0f, (float)(sign * angle), 0f);
    }

    /// <summary>The same as <see cref="LookXZ(SceneNode, SceneNode?)"/>.</summary>
    public static void Rotate_LookTargetXZ(this SceneNode transform, SceneNode? target) => transform.LookXZ(target);

    /// <summary>The same as <see cref="LookXZ(SceneNode, Vec3)"/>.</summary>
    public static void Rotate_LookTargetXZ(this SceneNode transform, Vec3 target) => transform.LookXZ(target);

    /// <summary>Ground-plane distance from the node's world position to the point; heights ignored.</summary>
    public static float DistanceXZ(this SceneNode _transform, Vec3 _point) => _transform.Position.DistanceXZ(_point);
}
