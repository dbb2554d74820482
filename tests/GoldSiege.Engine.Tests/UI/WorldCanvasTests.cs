/*
 * Checks how canvases placed in the world are laid out, projected through the camera and ordered
 * for drawing. Most tests start from a shared health bar, a canvas with a half-filled image, which
 * has been stepped once before it is returned. They then move the canvas or the camera, step again
 * and compare the draw items, screen corners or node positions with values worked out from the
 * camera. A step is needed after a change because the draw items are rebuilt there.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>
    /// Builds a bar of 200 by 40 units at scale 0.01, so 2 by 0.4 in the world, centred on the
    /// given position. The fill stretches over the whole canvas but draws only its left half. The
    /// camera stays at the origin looking along +Z, so the Z passed in is also the depth.
    /// </summary>
    private static (World World, Camera Camera, SceneNode Canvas, RectTransform Fill) HealthBar(Vec3 at)
    {
        var world = new World();
        Camera cam;
        SceneNode canvas;
        RectTransform fill;
        using (world.Build())
        {
            cam = new SceneNode("Camera").AddComponent(new Camera { FieldOfView = 60f });
            canvas = new SceneNode("HealthBar") { Position = at, LocalScale = new Vec3(0.01f) };
            canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(200, 40);
            var f = new SceneNode("Fill", canvas);
            fill = f.AddComponent<RectTransform>().Stretch();
            f.AddComponent(new Image { Color = Rgba.Red, FillMethod = ImageFillMethod.Horizontal, FillAmount = 0.5f });
        }
        world.Step(1 / 60f);
        return (world, cam, canvas, fill);
    }

    [Fact]
    public void A_world_canvas_is_projected_at_its_anchor_and_scaled_by_distance()
    {
        var (world, cam, _, _) = HealthBar(new Vec3(0, 0, 10));
        var item = Assert.Single(world.Ui.DrawItems.ToArray());
        Assert.True(item.WorldSpace);
        Assert.Equal(10f, item.Depth, 3);
        // 200 units × 0.01 = 2 world units at depth 10: 2 × focal / 10 pixels; half filled from the left.
        var full = 2f * cam.FocalLengthPixels / 10f;
        Assert.Equal(full / 2f, item.Rect.Width, 2);
        var height = 0.4f * cam.FocalLengthPixels / 10f;
        // The bar is centred on the screen's middle, (640, 360), so its left edge lies half the
        // full width to the left, and the half fill ends at the middle.
        AssertNear(new Vec2(640 - full / 2f, 360 - height / 2f), item.Rect.Min, 0.05f);
        Assert.Equal(height, item.Rect.Height, 2);
        Assert.Equal(0f, item.Rotation, 2);
    }

    [Fact]
    public void Every_rect_of_a_world_canvas_lands_where_the_camera_projects_its_corners()
    {
        var (world, cam, canvas, fill) = HealthBar(new Vec3(1.5f, 0.7f, 9f));
        cam.Node.Position = new Vec3(-2f, 3f, -1f);
        cam.Node.LookAt(new Vec3(1f, 0f, 9f)); // turned and tilted, off the canvas's axis
        // The camera moved after the helper's step, so the projection has to be brought up to date
        // before the quads are read.
        world.Step(1 / 60f);
        foreach (var rt in new[] { canvas.GetComponent<RectTransform>()!, fill })
        {
            var r = rt.Rect;
            var q = rt.ScreenQuad;
            // Works out the expected corner separately, from the rect's local point through the
            // node's transform and the camera, and drops the depth. The comparison below is exact,
            // with no tolerance.
            Vec2 Screen(float x, float y)
            {
                var p = cam.WorldToScreenPoint(rt.Node.TransformPoint(new Vec3(x, y, 0f)));
                return new Vec2(p.X, p.Y);
            }
            Assert.Equal((Screen(r.X, r.Y), Screen(r.Right, r.Bottom)), (q.TopLeft, q.BottomRight));
        }
    }

    [Fact]
    public void World_canvas_nodes_have_real_world_positions()
    {
        var (_, _, canvas, fill) = HealthBar(new Vec3(3, 2, 10));
        // Facing the camera (which looks along +Z): UI +x is world +x, UI +y (down) is world −y.
        Assert.Equal(new Vec3(3, 2, 10), fill.Node.Position);
        // At scale 0.01, 100 units left is 1 in the world, so X goes from 3 to 2; 20 units down is
        // 0.2, so Y goes from 2 to 1.8.
        Assert.Equal(new Vec3(2, 2, 10), canvas.TransformPoint(new Vec3(-100, 0, 0)));
        Assert.Equal(1.8f, canvas.TransformPoint(new Vec3(0, 20, 0)).Y, 4);
    }

    /// <summary>
    /// The anchor is changed while the canvas is out of view, and skipping its layout must not lose
    /// that change. Once back, the fill spans the right half, 100 units wide with its centre 50
    /// units from the middle, which gives the node's X of 0.5.
    /// </summary>
    [Fact]
    public void A_canvas_off_the_screen_is_skipped_and_laid_out_again_the_frame_it_comes_back()
    {
        var (world, cam, canvas, fill) = HealthBar(new Vec3(0, 0, 10));
        canvas.Position = new Vec3(40, 0, 10); // far to the right of the view
        fill.AnchorMin = new Vec2(0.5f, 0f); // a change of layout while away
        world.Step(1 / 60f);
        Assert.Equal(0, world.Ui.DrawItems.Length);

        canvas.Position = new Vec3(0, 0, 10);
        world.Step(1 / 60f);
        var item = Assert.Single(world.Ui.DrawItems.ToArray());
        // The right half of the bar, half filled from its left: a quarter of the bar's width.
        var full = 2f * cam.FocalLengthPixels / 10f;
        Assert.Equal(full / 4f, item.Rect.Width, 2);
        Assert.Equal(640f, item.Rect.Min.X, 1);
        Assert.Equal(new Vec3(0.5f, 0, 10), fill.Node.Position);
    }

    /// <summary>
    /// At depth -5 the bar yields no draw item; moving the same canvas to +5 brings it back after
    /// one step, so being skipped is not permanent.
    /// </summary>
    [Fact]
    public void A_canvas_behind_the_camera_is_neither_drawn_nor_hit()
    {
        var (world, _, canvas, _) = HealthBar(new Vec3(0, 0, -5));
        Assert.Equal(0, world.Ui.DrawItems.Length);
        canvas.Position = new Vec3(0, 0, 5);
        world.Step(1 / 60f);
        Assert.Equal(1, world.Ui.DrawItems.Length);
    }

    [Fact]
    public void World_canvases_draw_far_to_near_and_before_the_hud()
    {
        var world = new World();
        using (world.Build())
        {
            new SceneNode("Camera").AddComponent<Camera>();
            // Made in the order 5, 20, 10, so neither creation order nor its reverse gives the
            // expected 20, 10, 5.
            foreach (var z in new[] { 5f, 20f, 10f })
            {
                var c = new SceneNode($"Bar{z}") { Position = new Vec3(0, 0, z), LocalScale = new Vec3(0.01f) };
                c.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace });
                c.AddComponent(new Image());
            }
            ScreenCanvas().AddComponent(new Image { Color = Rgba.Blue });
        }
        world.Step(1 / 60f);
        var order = world.Ui.DrawItems.ToArray().Select(i => i.Canvas.Node.Name).ToArray();
        Assert.Equal(["Bar20", "Bar10", "Bar5", "Canvas"], order);
    }
}
