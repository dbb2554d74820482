/*
 * Tests how a `RectTransform` becomes a place on screen from its anchor, pivot, offset and the UI
 * scale. Each layout test builds a tree, steps the world to run layout and compares `ScreenQuad`
 * or the node's position, while the scale test needs no step. The y axis runs downwards, so anchor
 * (1, 1) is the bottom-right corner. The later tests go the other way and move or scale the node
 * itself, which layout has to respect.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The reference size, its double, and two sizes with other proportions, where width and height
    /// ask for different scales.
    /// </summary>
    public static TheoryData<float, float> ScreenSizes => new()
    {
        { 1280f, 720f },
        { 2560f, 1440f },
        { 1280f, 1024f },
        { 800f, 600f },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Anchors_and_pivot_place_a_corner_widget_at_every_screen_size(float w, float h)
    {
        var world = new World();
        world.Ui.ScreenSize = new Vec2(w, h);
        RectTransform corner, stretched, centred;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            corner = Rect(new SceneNode("Corner", canvas), Vec2.One, new Vec2(100, 50), new Vec2(-10, -20));
            stretched = new SceneNode("Panel", canvas).AddComponent<RectTransform>().Stretch(10);
            centred = Rect(new SceneNode("Centre", canvas), new Vec2(0.5f, 0.5f), new Vec2(200, 100), Vec2.Zero);
        }
        world.Step(1 / 60f);
        // Read from the world instead of worked out here, so this test checks placement only. The
        // formula has its own test below.
        var s = world.Ui.ScaleFactor;
        // The bottom-right corner widget stays 10 × 20 reference pixels from the screen's corner.
        AssertNear(new Vec2(w - 10 * s, h - 20 * s), corner.ScreenQuad.BottomRight);
        // The offsets add up the margin and the size: 10 + 100 = 110 across and 20 + 50 = 70 down.
        AssertNear(new Vec2(w - 110 * s, h - 70 * s), corner.ScreenQuad.TopLeft);
        // The anchored position stays in reference units. Layout must not write the scaled value
        // back to it.
        Assert.Equal(new Vec2(-10, -20), corner.AnchoredPosition);
        // The stretched panel keeps a 10-unit margin on every side.
        AssertNear(new Vec2(10 * s, 10 * s), stretched.ScreenQuad.TopLeft);
        AssertNear(new Vec2(w - 10 * s, h - 10 * s), stretched.ScreenQuad.BottomRight);
        // A centred box sits on the screen's centre with its size scaled.
        AssertNear(new Vec2(w / 2, h / 2), centred.ScreenQuad.Center);
        Assert.Equal(200 * s, centred.ScreenRect.Width, 3);
    }

    [Fact]
    public void Scale_follows_width_and_height_logarithmically()
    {
        var world = new World();
        world.Ui.ScreenSize = new Vec2(2560, 720);
        // The width asks for 2 and the height for 1. The even blend is made on logarithms, giving
        // the square root of 2 and not the average 1.5.
        Assert.Equal(MathF.Sqrt(2f), world.Ui.ScaleFactor, 5);
        // Zero follows the width alone, so the scale is 2560 / 1280 = 2 and the screen point
        // (1280, 720) halves to (640, 360).
        world.Ui.MatchWidthOrHeight = 0f;
        Assert.Equal(2f, world.Ui.ScaleFactor, 5);
        Assert.Equal(new Vec2(640, 360), world.Ui.ScreenToReference(new Vec2(1280, 720)));
    }

    [Fact]
    public void A_child_sits_in_its_parents_rect_relative_to_the_parents_pivot()
    {
        var world = new World();
        RectTransform child;
        SceneNode panel;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            panel = Element("Panel", canvas, new Vec2(0, 0), new Vec2(400, 200), new Vec2(100, 50));
            panel.GetComponent<RectTransform>()!.Pivot = new Vec2(0.5f, 0.5f);
            child = Rect(new SceneNode("Child", panel), new Vec2(1, 0), new Vec2(40, 40), new Vec2(-5, 5));
            child.Pivot = new Vec2(1, 0);
        }
        world.Step(1 / 60f);
        // Panel's pivot (its centre) is at (100, 50); its rect spans (-100, -50) to (300, 150) on screen.
        AssertNear(new Vec2(295, -45), child.ScreenQuad.TopRight);
        // The local position counts from the panel's pivot and not from its corner: 295 - 100 =
        // 195 and -45 - 50 = -95.
        Assert.Equal(new Vec3(195, -95, 0), child.Node.LocalPosition);
    }

    [Fact]
    public void A_node_moved_directly_keeps_its_place_and_moves_with_its_anchors_on_resize()
    {
        var world = new World();
        RectTransform popup;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            popup = Rect(new SceneNode("Popup", canvas), new Vec2(1, 1), new Vec2(50, 20), Vec2.Zero);
        }
        world.Step(1 / 60f);
        popup.Node.Position = new Vec3(300, 200, 12); // screen pixels, as a popup is placed over a world point
        world.Step(1 / 60f);
        Assert.Equal(new Vec3(300, 200, 12), popup.Node.Position);
        // Layout takes the moved node as the new truth and works the offset back from the anchor
        // at (1280, 720), instead of resetting the node.
        Assert.Equal(new Vec2(300 - 1280, 200 - 720), popup.AnchoredPosition);
        world.Ui.ScreenSize = new Vec2(1600, 720); // wider: the bottom-right anchor moves right
        // Following the height keeps the scale at 1, so the wider screen moves the anchor without
        // also scaling the offset.
        world.Ui.MatchWidthOrHeight = 1f;
        world.Step(1 / 60f);
        Assert.Equal(new Vec2(300 - 1280, 200 - 720), popup.AnchoredPosition);
        // The anchor is now at 1600, and the kept offset of -980 puts the node at 620.
        Assert.Equal(620f, popup.Node.Position.X, 3);
    }

    [Fact]
    public void Anchored_position_set_before_the_first_layout_is_applied_to_the_anchor()
    {
        var world = new World();
        var template = world.CreateTemplate("Label");
        // Set on a template that has no canvas yet, so the offset must survive cloning and be
        // resolved at the copy's first layout.
        Rect(template, new Vec2(0.5f, 1f), new Vec2(80, 30), new Vec2(0, -40));
        SceneNode canvas;
        using (world.Build())
        {
            canvas = ScreenCanvas();
        }
        var copy = EngineObject.Instantiate(template, canvas);
        world.Step(1 / 60f);
        // Pivot at the label's bottom centre, 40 above the screen's bottom centre.
        var quad = copy.GetComponent<RectTransform>()!.ScreenQuad;
        // The midpoint of the bottom edge is the pivot: x is 1280 / 2 and y is 720 - 40 = 680.
        AssertNear(new Vec2(640, 680), (quad.BottomLeft + quad.BottomRight) / 2);
    }

    [Fact]
    public void Node_scale_and_an_animated_position_move_the_drawn_rect()
    {
        var world = new World();
        RectTransform icon;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            icon = Rect(new SceneNode("Icon", canvas), Vec2.Zero, new Vec2(40, 40), new Vec2(100, 100));
            icon.Pivot = new Vec2(0.5f, 0.5f);
            icon.Node.AddComponent(new Image());
        }
        world.Step(1 / 60f);
        // The scale works around the pivot. The box doubles to 80 about (100, 100), so its centre
        // stays put and its top-left moves from 80 to 60.
        icon.Node.LocalScale = new Vec3(2, 2, 1);
        world.Step(1 / 60f);
        Assert.Equal(80f, icon.ScreenRect.Width, 3);
        AssertNear(new Vec2(100, 100), icon.ScreenQuad.Center);
        var item = world.Ui.DrawItems[0];
        Assert.Equal(UiDrawKind.Rect, item.Kind);
        AssertNear(new Vec2(60, 60), item.Quad.TopLeft);
    }
}
