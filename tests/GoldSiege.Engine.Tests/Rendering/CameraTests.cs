/*
 * Checks the camera's projection against geometry worked out by hand, and its parts against each
 * other. Points go from world to screen, screen positions go back out as rays, and the matrices
 * must give the same result as WorldToScreenPoint. Screen coordinates run from the top left with y
 * downwards, and Z holds the depth along the camera's forward axis. The last test covers which
 * camera counts as the main one.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World world, Vec3 position, Quat rotation, float fov = 60f)
    {
        // SceneNode takes no world argument; the build scope is what puts the node and camera into
        // the given world.
        using (world.Build())
        {
            var n = new SceneNode("Camera") { Position = position, Rotation = rotation };
            return n.AddComponent(new Camera { FieldOfView = fov });
        }
    }

    public static TheoryData<float, float, float, float> Edges => new()
    {
        // screen width, height, expected x, expected y for a point on the right edge and on the top edge
        { 1280, 720, 1280, 0 },
        { 1920, 1080, 1920, 0 },
        { 1000, 1000, 1000, 0 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_point_on_the_frustum_edge_projects_onto_the_screen_edge(float w, float h, float edgeX, float edgeY)
    {
        var world = new World();
        world.Ui.ScreenSize = new Vec2(w, h);
        var rot = MathUtil.FromEulerDegrees(new Vec3(20, 35, 0));
        var cam = MakeCamera(world, new Vec3(3, 8, -4), rot);
        // The field of view is vertical, so half of the default 60 degrees gives the half height:
        // 12 * tan 30 is about 6.93. At 1280 by 720 the half width is that times 16/9, about
        // 12.32.
        var tan = MathF.Tan(30f * MathUtil.Deg2Rad);
        var d = 12f;
        var center = cam.Node.Position + cam.Node.Forward * d;
        var right = center + cam.Node.Right * (d * tan * w / h);
        var top = center + cam.Node.Up * (d * tan);

        var pr = cam.WorldToScreenPoint(right);
        var pt = cam.WorldToScreenPoint(top);
        var pc = cam.WorldToScreenPoint(center);
        Assert.Equal(edgeX, pr.X, 2);
        Assert.Equal(h / 2, pr.Y, 2);
        Assert.Equal(edgeY, pt.Y, 2);
        // Vec2 equality is exact, so the projected centre is rounded to absorb float error first.
        Assert.Equal(new Vec2(w / 2, h / 2), new Vec2(MathF.Round(pc.X, 3), MathF.Round(pc.Y, 3)));
        // Z is depth, not distance: this point is about 17.2 units from the camera at 1280 by 720,
        // yet its Z is 12.
        Assert.Equal(d, pr.Z, 3);
        Assert.True(cam.IsOnScreen(right));
        Assert.False(cam.IsOnScreen(right + cam.Node.Right * 0.1f));
    }

    [Fact]
    public void A_point_behind_the_camera_is_reported_as_such()
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.Zero, Quat.Identity);
        var behind = cam.WorldToScreenPoint(new Vec3(1, 1, -5));
        Assert.True(behind.Z < 0f);
        Assert.Equal(-5f, behind.Z, 4);
        Assert.False(cam.IsOnScreen(new Vec3(0, 0, -5)));
        // This point lies in the camera's own plane at depth 0, where a plain perspective divide
        // would give infinity.
        var onPlane = cam.WorldToScreenPoint(new Vec3(1, 0, 0));
        Assert.True(float.IsFinite(onPlane.X));
    }

    [Fact]
    public void Screen_right_is_the_camera_nodes_right()
    {
        var world = new World();
        var cam = MakeCamera(world, Vec3.Zero, Quat.Identity);
        // The default screen is 1280 by 720, so its centre is (640, 360); a point to the right has
        // a larger x, and one above has a smaller y.
        Assert.True(cam.WorldToScreenPoint(new Vec3(1, 0, 10)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vec3(0, 1, 10)).Y < 360);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(640f, 360f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 600f)]
    public void ScreenPointToRay_passes_through_what_projects_there(float x, float y)
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(0, 10, -10), MathUtil.FromEulerDegrees(new Vec3(45, 0, 0)));
        var ray = cam.ScreenPointToRay(new Vec2(x, y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Every point along the ray projects to the same pixel, so the distance of 7 is arbitrary.
        var p = cam.WorldToScreenPoint(ray.GetPoint(7f));
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        var ground = ray.IntersectHorizontalPlane();
        // The intersection is null when the ray misses the plane, so the height is checked only on
        // a hit.
        if (ground is { } g)
        {
            Assert.Equal(0f, g.Y, 3);
        }
    }

    [Fact]
    public void View_and_projection_matrices_agree_with_WorldToScreenPoint()
    {
        var world = new World();
        var cam = MakeCamera(world, new Vec3(2, 5, -7), MathUtil.FromEulerDegrees(new Vec3(30, -20, 0)), fov: 45f);
        var p = new Vec3(1.5f, 0.5f, 3f);
        // System.Numerics multiplies row vectors from the left, so view must come before
        // projection in the product.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.GetViewMatrix() * cam.GetProjectionMatrix());
        var ndc = new Vec2(clip.X / clip.W, clip.Y / clip.W);
        // Maps -1..1 to pixels and flips y: (0, 0) gives (640, 360), and y = 1 gives the top row,
        // 0.
        var screen = new Vec2((ndc.X + 1) * 0.5f * 1280, (1 - ndc.Y) * 0.5f * 720);
        var expected = cam.WorldToScreenPoint(p);
        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
        // For this projection clip W is the view depth, the same figure that WorldToScreenPoint
        // returns in Z.
        Assert.Equal(expected.Z, clip.W, 3);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera()
    {
        var world = new World();
        Camera a, b;
        using (world.Build())
        {
            a = new SceneNode("A").AddComponent<Camera>();
            b = new SceneNode("B").AddComponent<Camera>();
        }
        Assert.Same(a, Camera.Main);
        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        // Deactivating the node must rule a camera out just as disabling the component does.
        b.Node.SetActive(false);
        Assert.Null(Camera.Main);
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
    }
}
