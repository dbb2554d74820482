/*
 * Checks that ViewCamera's screen projection, GPU matrices and sphere culling agree on one view.
 * WorldToScreen is tested with simple points and then supplies the expected values for the View
 * and Projection matrices, which Apply multiplies out by hand. Most tests use LookingAlongZ, a
 * camera at the origin with a near plane at 0.3 and a far plane at 100.
 */
using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

public class ViewCameraTests
{
    private static ViewCamera LookingAlongZ(int w = 1280, int h = 720) => new(Vec3.Zero, Quat.Identity, 60f, 0.3f, 100f, w, h);

    [Fact]
    public void The_engine_right_axis_is_drawn_on_the_right_and_up_is_up()
    {
        var cam = LookingAlongZ();
        Assert.True(cam.WorldToScreen(new Vec3(0, 0, 10), out var centre));
        AssertNear(new Vec2(640f, 360f), centre, 1e-2f);
        Assert.True(cam.WorldToScreen(new Vec3(2, 0, 10), out var right));
        // With a vertical field of 60 degrees, 2 units at depth 10 are about 125 pixels, so x is
        // near 765 and, below, y is near 235.
        Assert.True(right.X > 700f);
        Assert.True(cam.WorldToScreen(new Vec3(0, 2, 10), out var up));
        Assert.True(up.Y < 300f);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, 0.1f)]
    public void Points_behind_or_at_the_eye_are_not_projected(float x, float y, float z)
    {
        // The second case lies in front of the eye, but at depth 0.1 it is nearer than the near
        // plane.
        Assert.False(LookingAlongZ().WorldToScreen(new Vec3(x, y, z), out _));
    }

    /// <summary>
    /// The poses turn about one, two and three axes, so a wrong rotation order or sign shows up.
    /// </summary>
    public static TheoryData<Vec3, Vec3> Poses() => new()
    {
        { new Vec3(0, 10, -20), new Vec3(30, 0, 0) },
        { new Vec3(5, 3, 7), new Vec3(10, 135, 0) },
        { new Vec3(-4, 20, 4), new Vec3(80, -45, 10) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_gpu_matrices_put_points_where_WorldToScreen_says(Vec3 position, Vec3 euler)
    {
        var cam = new ViewCamera(position, MathUtil.FromEulerDegrees(euler), 50f, 0.3f, 200f, 1280, 720);
        var forward = MathUtil.FromEulerDegrees(euler);
        foreach (var offset in new[] { new Vec3(0, 0, 10), new Vec3(2, -1, 8), new Vec3(-3, 2, 15) })
        {
            // The offsets are in camera space, so each point lies 8 to 15 units ahead whatever the
            // pose.
            var world = position + Vec3.Transform(offset, forward);
            Assert.True(cam.WorldToScreen(world, out var expected));
            // raylib-layout matrices are column-vector matrices: clip = P * V * p.
            var clip = Apply(cam.Projection, Apply(cam.View, new Vector4(world, 1)));
            Assert.True(clip.W > 0);
            var ndc = new Vec3(clip.X, clip.Y, clip.Z) / clip.W;
            Assert.InRange(ndc.Z, -1f, 1f);
            // Maps -1..1 to pixels. Y is flipped because screen rows count downwards: 0.5 in both
            // gives x = 960 and y = 180.
            Assert.Equal(expected.X, (ndc.X + 1) / 2 * 1280, 1);
            Assert.Equal(expected.Y, (1 - ndc.Y) / 2 * 720, 1);
        }
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var cam = LookingAlongZ();
        var near = Apply(cam.Projection, Apply(cam.View, new Vector4(0, 0, 0.3f, 1)));
        var far = Apply(cam.Projection, Apply(cam.View, new Vector4(0, 0, 100f, 1)));
        // Depth runs from -1 to 1 after the divide by W, as OpenGL clips it.
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]
    [InlineData(40f, 0f, 10f, 1f, false)]
    [InlineData(0f, 30f, 10f, 1f, false)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(9.5f, 0f, 10f, 1f, true)]
    public void Spheres_outside_the_view_are_culled_and_those_touching_it_kept(float x, float y, float z, float r, bool visible)
    {
        // At depth 10 the view is about 10.3 units wide to each side, so x = 9.5 is kept and x =
        // 40 is not. The sphere at depth 0.1 is kept because its radius of 0.5 reaches past the
        // near plane.
        Assert.Equal(visible, LookingAlongZ().SphereVisible(new Vec3(x, y, z), r));
    }

    /// <summary>
    /// Written out because System.Numerics transforms row vectors, while these matrices need each
    /// row multiplied with a column vector.
    /// </summary>
    private static Vector4 Apply(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);
}
