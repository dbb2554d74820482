/*
 * Checks the matrices and colour bytes GpuMath prepares for raylib. A model matrix must place a
 * point as scale, rotation and then translation would, and a packed colour may replace the bottom
 * row but not the translation in the last column.
 */
using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

public class GpuMathTests
{
    [Fact]
    public void Model_matrices_are_in_raylib_layout_and_match_the_node_transform()
    {
        var rotation = MathUtil.FromEulerDegrees(new Vec3(20, 70, -10));
        var m = GpuMath.Model(new Vec3(3, 4, 5), rotation, new Vec3(2, 1, 0.5f));
        Assert.Equal(3f, m.M14);
        Assert.Equal(4f, m.M24);
        Assert.Equal(5f, m.M34);
        Assert.Equal(0f, m.M41);
        Assert.Equal(1f, m.M44);
        var local = new Vec3(0.3f, -0.7f, 1.1f);
        var expected = new Vec3(3, 4, 5) + Vec3.Transform(local * new Vec3(2, 1, 0.5f), rotation);
        // Multiplied out by hand as rows times a column vector, so a transposed matrix fails. The
        // scaled point is (0.6, -0.7, 0.55) before it is turned and moved.
        var got = new Vec3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z + m.M14,
            m.M21 * local.X + m.M22 * local.Y + m.M23 * local.Z + m.M24,
            m.M31 * local.X + m.M32 * local.Y + m.M33 * local.Z + m.M34);
        AssertNear(expected, got, 1e-4f);
    }

    [Fact]
    public void A_packed_colour_sits_in_the_projective_row_only()
    {
        var m = GpuMath.Model(new Vec3(1, 2, 3), Quat.Identity, Vec3.One);
        var packed = GpuMath.WithPackedColor(m, new Rgba(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (packed.M41, packed.M42, packed.M43, packed.M44));
        Assert.Equal((m.M14, m.M24, m.M34), (packed.M14, packed.M24, packed.M34));
    }

    /// <summary>
    /// 0.5 × 255 is 127.5 and must give 128, so truncating would fail.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 128)]
    [InlineData(1f, 255)]
    [InlineData(3f, 255)]
    public void Colour_channels_clamp_to_bytes(float v, byte expected) => Assert.Equal(expected, GpuMath.ToByte(v));
}
