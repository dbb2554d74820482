/*
 * Decides whether two world-space shapes overlap, and supplies the distance helpers behind that
 * decision. Test picks a routine from the two kinds; apart from box against box, each pair reduces
 * to a squared distance compared with a squared radius, which needs no square root. Box pairs go
 * through a separating-axis search instead. Nothing is stored between calls, but a shape's setter
 * must have run first, since each case reads only the fields that its Kind fills.
 */
namespace GoldSiege.Engine;

/// <summary>Exact overlap tests between world shapes. Touching counts as overlapping.</summary>
internal static class Overlap
{
    public static bool Test(in ColliderShape a, in ColliderShape b)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                // Radii 1 and 2 with centres 3 apart give 9 <= 9, so touching counts.
                var r = a.Radius + b.Radius;
                return Vec3.DistanceSquared(a.Center, b.Center) <= r * r;
            case (ShapeKind.Sphere, ShapeKind.Box):
                return PointBoxDistanceSquared(a.Center, b) <= a.Radius * a.Radius;
            case (ShapeKind.Box, ShapeKind.Sphere):
                return PointBoxDistanceSquared(b.Center, a) <= b.Radius * b.Radius;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            case (ShapeKind.Capsule, ShapeKind.Sphere):
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                // A sphere is a capsule whose segment is a point.
                var rc = a.Radius + b.Radius;
                // Works for spheres because SetSphere puts both P0 and P1 at the centre.
                return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= rc * rc;
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b);
            case (ShapeKind.Box, ShapeKind.Capsule):
                return SegmentBoxDistanceSquared(b.P0, b.P1, a) <= b.Radius * b.Radius + Tolerance(b.Radius);
            default:
                // Capsule first, box second: the mirror of the case above, with the arguments
                // swapped so the box is passed last.
                return SegmentBoxDistanceSquared(a.P0, a.P1, b) <= a.Radius * a.Radius + Tolerance(a.Radius);
        }
    }

    public static float SegmentPointDistanceSquared(Vec2 a, Vec2 b, Vec2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A capsule standing upright has both ends at the same ground point, so len2 is 0; taking
        // t = 0 avoids 0/0 and measures from that point.
        var t = len2 > 0f ? Math.Clamp(Vec2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vec2.DistanceSquared(a + ab * t, p);
    }

    public static float PointBoxDistanceSquared(Vec3 p, in ColliderShape box)
    {
        var d = p - box.Center;
        // Projecting on a unit axis gives the offset in the box's own frame. With half size 1, an
        // offset of 3 leaves 2 outside, and 0.5 leaves 0, so a point inside the box has distance
        // 0.
        var ox = Outside(Vec3.Dot(d, box.AxisX), box.HalfExtents.X);
        var oy = Outside(Vec3.Dot(d, box.AxisY), box.HalfExtents.Y);
        var oz = Outside(Vec3.Dot(d, box.AxisZ), box.HalfExtents.Z);
        return ox * ox + oy * oy + oz * oz;
    }

    /// <summary>Closest distance between segments p1–q1 and p2–q2, squared (either may be a point).</summary>
    public static float SegmentSegmentDistanceSquared(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vec3.Dot(d1, d1);
        var e = Vec3.Dot(d2, d2);
        var f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= eps && e <= eps)
        {
            return Vec3.DistanceSquared(p1, p2);
        }
        if (a <= eps)
        {
            s = 0f;
            // The first segment is a point, so only t varies: project the point on the second
            // segment and clamp to its ends.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vec3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vec3.Dot(d1, d2);
                var denom = a * e - b * b;
                // denom is near 0 for parallel segments, where s = 0 is as good a start as
                // another. For (0,0,0)–(2,0,0) and (1,1,0)–(3,1,0), t comes out as -0.5, is
                // clamped to 0, and s is then recomputed as 0.5, giving the squared distance 1.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    // Clamping t moves the point on the second segment, so s must be solved again
                    // for that end.
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vec3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Squared distance from a segment to a box. The distance to a convex set is convex along the
    /// segment, so a golden-section search converges to the minimum (to ~1e-9 of the segment).
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vec3 p0, Vec3 p1, in ColliderShape box)
    {
        const float phi = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - phi * (hi - lo);
        var x2 = lo + phi * (hi - lo);
        var f1 = PointBoxDistanceSquared(Vec3.Lerp(p0, p1, x1), box);
        var f2 = PointBoxDistanceSquared(Vec3.Lerp(p0, p1, x2), box);
        // Keeps x1 < x2 inside [lo, hi], with f1 and f2 their distances. Each pass drops the end
        // beyond the worse point and needs one new evaluation: when hi becomes 0.618, the old x1
        // at 0.382 is already the new x2.
        for (var i = 0; i < 48; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - phi * (hi - lo);
                f1 = PointBoxDistanceSquared(Vec3.Lerp(p0, p1, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + phi * (hi - lo);
                f2 = PointBoxDistanceSquared(Vec3.Lerp(p0, p1, x2), box);
            }
        }
        var best = MathF.Min(f1, f2);
        // The search samples only interior points, so the ends are tested separately.
        best = MathF.Min(best, PointBoxDistanceSquared(p0, box));
        return MathF.Min(best, PointBoxDistanceSquared(p1, box));
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes); touching boxes overlap.</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        const float eps = 1e-6f;
        Span<Vec3> au = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vec3> bu = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ae = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> be = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> rot = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                rot[i * 3 + j] = Vec3.Dot(au[i], bu[j]);
                // The small eps matters when edges are nearly parallel: their cross product is
                // almost zero, and rounding alone could otherwise report a gap.
                abs[i * 3 + j] = MathF.Abs(rot[i * 3 + j]) + eps;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = [Vec3.Dot(d, au[0]), Vec3.Dot(d, au[1]), Vec3.Dot(d, au[2])];
        for (var i = 0; i < 3; i++)
        {
            // Reach of b along a's axis i. For unit half sizes and b turned 45° about a shared
            // axis, it is about 1.414, so the boxes separate there beyond 2.414.
            var rb = be[0] * abs[i * 3] + be[1] * abs[i * 3 + 1] + be[2] * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ae[i] + rb)
            {
                return false;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ae[0] * abs[j] + ae[1] * abs[3 + j] + ae[2] * abs[6 + j];
            // Rebuilds the centre offset along b's axis j from its parts in a's frame; rows of rot
            // are a's axes, columns are b's.
            var tj = t[0] * rot[j] + t[1] * rot[3 + j] + t[2] * rot[6 + j];
            if (MathF.Abs(tj) > ra + be[j])
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Tests the cross product of a's axis i and b's axis j, which finds gaps between
                // edges that no face axis shows. It isn't normalised, but both sides of the
                // comparison scale by the same length. Axis i itself adds nothing to ra, being
                // perpendicular to the product.
                var ra = ae[i1] * abs[i2 * 3 + j] + ae[i2] * abs[i1 * 3 + j];
                var rb = be[j1] * abs[i * 3 + j2] + be[j2] * abs[i * 3 + j1];
                var tl = t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static float Outside(float along, float half)
    {
        var o = MathF.Abs(along) - half;
        return o > 0f ? o : 0f;
    }

    // The iterative segment–box distance is exact to a few float ulps; allow that much for touching.
    private static float Tolerance(float radius) => 1e-5f * MathF.Max(1f, radius * radius);
}
