/*
 * Converts between Euler degrees and quaternions, builds facing rotations, and blends or steps
 * values. FromEulerDegrees and ToEulerDegrees share one axis order, so changing either alone
 * breaks the round trip. Nothing here keeps state, and angles are radians internally.
 */
namespace GoldSiege.Engine;

/// <summary>Rotation helpers in the engine's conventions: degrees, Y up, forward +Z, Euler order Z, X, Y.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quat FromEulerDegrees(Vec3 e) =>
        Quat.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Vec3 ToEulerDegrees(Quat q)
    {
        q = Quat.Normalize(q);
        // Inverse of yaw (Y), pitch (X), roll (Z) composition.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch;
        float yaw;
        float roll;
        // Within about 0.8° of ±90° pitch, yaw and roll turn about the same line, so yaw takes the
        // whole turn and roll is 0.
        if (MathF.Abs(sinPitch) >= 0.9999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    private static float Wrap(float deg)
    {
        // The remainder keeps its sign: -450 gives -90, then 270.
        deg %= 360f;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quat.Identity;
        }
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        // With up zero or parallel to forward, +Z stands in for up; if forward lies along Z too,
        // +X becomes the right axis.
        if (r.LengthSquared() < 1e-12f)
        {
            r = Vec3.Cross(Vec3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f)
            {
                r = Vec3.UnitX;
            }
        }
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        // Rows hold the images of X, Y and Z, matching Matrix4x4's row-vector convention.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Lands exactly on target instead of overshooting; a negative maxDelta moves away from it.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        // The zero test matters for a negative maxDistance, where 0 / 0 would give NaN.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }
}
