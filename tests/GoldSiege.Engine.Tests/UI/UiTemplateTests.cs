/*
 * Checks two UI promises of the engine: a component copied from a template has its listeners
 * pointed at the copy, and widgets on a world-space canvas have true world positions. Each test
 * puts its scene together inside world.Build(), then steps one frame before it clicks or reads
 * positions. The first test counts presses in a private Slot behaviour. The second compares node
 * positions with values worked out by hand from anchors, sizes and the canvas scale.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class UiTemplateTests
{
    /// <summary>
    /// Counts presses per instance, so the test can tell which of the template and its two copies a
    /// click reached.
    /// </summary>
    private sealed class Slot : Behaviour
    {
        public int Presses;

        public void Press() => Presses++;
    }

    [Fact]
    public void A_button_copied_from_a_template_calls_its_own_copy()
    {
        var world = new World();
        var template = world.CreateTemplate("SlotTemplate");
        Rect(template, Vec2.Zero, new Vec2(100, 40), Vec2.Zero);
        template.AddComponent(new Image());
        var slot = template.AddComponent<Slot>();
        // The listener is added with slot as a separate target and a lambda that takes its target
        // as a parameter. It captures nothing, so a copy can hand its own Slot to the same lambda.
        template.AddComponent<Button>().OnClick.Add(slot, s => s.Press());
        SceneNode canvas;
        using (world.Build())
        {
            canvas = ScreenCanvas();
        }
        var a = EngineObject.Instantiate(template, canvas);
        var b = EngineObject.Instantiate(template, canvas);
        // Both copies start at the template's place. Moving b down 100 leaves a on y 0 to 40 and
        // puts b on y 100 to 140, so the click at (50, 120) lands in the middle of b alone.
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vec2(0, 100);
        world.Step(1 / 60f);
        Click(world, new Vec2(50, 120));
        Assert.Equal(0, a.GetComponent<Slot>()!.Presses);
        Assert.Equal(1, b.GetComponent<Slot>()!.Presses);
        Assert.Equal(0, slot.Presses);
    }

    [Fact]
    public void A_widget_lying_on_the_ground_gives_its_parts_real_world_positions()
    {
        var world = new World();
        SceneNode fill;
        RectTransform slotsParent;
        using (world.Build())
        {
            new SceneNode("Camera") { Position = new Vec3(0, 10, -8), EulerAngles = new Vec3(50, 0, 0) }.AddComponent<Camera>();
            // Flat on the ground, turned −90° about x: UI +x is world +x, UI +y (down the panel, towards the camera) is world −z.
            var widget = new SceneNode("ZoneWidget") { Position = new Vec3(4, 0.05f, 6), EulerAngles = new Vec3(-90, 0, 0), LocalScale = new Vec3(0.01f) };
            widget.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, FaceCamera = false }).RectTransform.SizeDelta = new Vec2(200, 300);
            slotsParent = new SceneNode("Slots", widget).AddComponent<RectTransform>();
            slotsParent.SetAnchor(Vec2.Zero).SizeDelta = new Vec2(200, 200);
            // The slots are given sizes but no positions; the group stacks them. Two slots of 50
            // and two gaps of 10 put the third one's top at 120.
            slotsParent.Node.AddComponent(new VerticalLayoutGroup { Spacing = 10 });
            for (var i = 0; i < 3; i++)
            {
                var s = new SceneNode($"Slot{i}", slotsParent.Node);
                s.AddComponent<RectTransform>().SizeDelta = new Vec2(200, 50);
                s.AddComponent(new Image());
            }
            fill = new SceneNode("Fill", widget);
            fill.AddComponent<RectTransform>().SetAnchor(new Vec2(0.5f, 1f)).SizeDelta = new Vec2(200, 20);
            fill.AddComponent(new Image { FillMethod = ImageFillMethod.Vertical, FillAmount = 0.2f });
        }
        world.Step(1 / 60f);
        // The fill's pivot is the panel's bottom centre: 150 units (1.5 m) down the panel from its centre.
        AssertNear(new Vec3(4f, 0.05f, 6f - 1.5f), fill.Position);
        // The third slot's top edge is 120 units down from the top of the panel (1.2 m from its far edge).
        var slot2 = slotsParent.Node.GetChild(2).GetComponent<RectTransform>()!;
        var top = slot2.Node.TransformPoint(new Vec3(0, slot2.Rect.Y, 0));
        Assert.Equal(6f + 1.5f - 1.2f, top.Z, 3);
        // The slots have images too, so the test looks for the fill among the draw items instead
        // of expecting a single one.
        Assert.Contains(world.Ui.DrawItems.ToArray(), i => i.Source.Node == fill && i.WorldSpace);
    }
}
