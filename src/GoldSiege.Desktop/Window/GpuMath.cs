using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>Conversions between engine values and what raylib takes.</summary>
public static class GpuMath
{
    /// <summary>Scale, then rotate, then translate, in raylib's layout (the transpose of System.Numerics').</summary>
    public static Matrix4x4 Model(Vec3 position, Quat rotation, Vec3 scale)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        // Columns of the rotation times the per-axis scale; translation in the last column.
        return new Matrix4x4(
            r.M11 * scale.X, r.M21 * scale.Y, r.M31 * scale.Z, position.X,
            r.M12 * scale.X, r.M22 * scale.Y, r.M32 * scale.Z, position.Y,
            r.M13 * scale.X, r.M23 * scale.Y, r.M33 * scale.Z, position.Z,
            0, 0, 0, 1);
    }

    /// <summary>Puts a colour into the unused projective row, where the instanced shaders read it.</summary>
    public static Matrix4x4 WithPackedColor(Matrix4x4 m, Rgba c)
    {
        m.M41 = c.R;
        m.M42 = c.G;
        m.M43 = c.B;
        m.M44 = c.A;
        return m;
    }

    public static Color ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Color ToColor(Rgba c, float alphaScale) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    public static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
