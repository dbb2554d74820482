/*
 * Tests how layout groups place and size their children. `Column` puts the group under test on a
 * panel at the canvas origin, adds one child per given size and steps once, so screen positions
 * equal offsets inside the panel. The last two tests build their own trees because they need
 * hidden, ignored or text children. Expected numbers follow from padding, then child sizes and
 * spacing, then alignment of what is left over.
 */
using static GoldSiege.Engine.Tests.UI.UiTestKit;

namespace GoldSiege.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Takes any `LayoutGroup`, horizontal ones too, despite the name. The returned children are in
    /// sibling order, which is the order the group lays them out in.
    /// </summary>
    private static (World World, List<RectTransform> Children) Column(LayoutGroup group, Vec2 panelSize, params Vec2[] sizes)
    {
        var world = new World();
        var children = new List<RectTransform>();
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var panel = Element("Panel", canvas, Vec2.Zero, panelSize, Vec2.Zero);
            // A zero pivot at position zero puts the panel's top-left corner at the screen's, so
            // `ScreenQuad` values read as panel offsets.
            panel.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
            panel.AddComponent(group);
            for (var i = 0; i < sizes.Length; i++)
            {
                // The centre anchor and the position 999 would put the child far from any expected
                // place, so a passing test shows that the group overwrote them.
                children.Add(Rect(new SceneNode($"Item{i}", panel), new Vec2(0.5f, 0.5f), sizes[i], new Vec2(999, 999)));
            }
        }
        world.Step(1 / 60f);
        return (world, children);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_and_spacing()
    {
        var (_, c) = Column(new VerticalLayoutGroup { Padding = new UiPadding(10, 0, 10, 0), Spacing = 5 },
            new Vec2(200, 300), new Vec2(50, 20), new Vec2(60, 30), new Vec2(70, 40));
        // Each top is the previous top plus that child's height plus the spacing: 10, then 10 + 20
        // + 5 = 35, then 35 + 30 + 5 = 70.
        AssertNear(new Vec2(10, 10), c[0].ScreenQuad.TopLeft);
        AssertNear(new Vec2(10, 35), c[1].ScreenQuad.TopLeft);
        AssertNear(new Vec2(10, 70), c[2].ScreenQuad.TopLeft);
        // Size control is off by default, so the child keeps its own width.
        Assert.Equal(70f, c[2].Size.X);
    }

    [Fact]
    public void A_horizontal_group_centres_its_block_and_its_children()
    {
        var (_, c) = Column(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = UiAlignment.MiddleCenter },
            new Vec2(200, 100), new Vec2(40, 20), new Vec2(60, 40));
        // Block 110 wide in 200: starts at 45; heights centred in 100.
        AssertNear(new Vec2(45, 40), c[0].ScreenQuad.TopLeft);
        // The second child starts at 45 + 40 + 10 = 95, and its top is (100 - 40) / 2 = 30.
        AssertNear(new Vec2(95, 30), c[1].ScreenQuad.TopLeft);
    }

    [Fact]
    public void Force_expand_with_size_control_shares_the_space()
    {
        var (_, c) = Column(new HorizontalLayoutGroup
        {
            Padding = UiPadding.All(10),
            Spacing = 10,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandWidth = true,
            ChildForceExpandHeight = true,
        }, new Vec2(330, 60), new Vec2(100, 10), new Vec2(100, 10), new Vec2(100, 10));
        // Preferred 3 × 100 does not fit: (330 - 20 padding - 20 spacing) / 3 = 96.67 each, full inner height 40.
        Assert.Equal(96.667f, c[0].Size.X, 2);
        // The height grows from 10 to the inner 60 - 20 = 40, so control with expansion can
        // enlarge a child as well as shrink it.
        Assert.Equal(40f, c[0].Size.Y, 3);
        AssertNear(new Vec2(10 + 2 * (96.667f + 10), 10), c[2].ScreenQuad.TopLeft, 0.01f);
    }

    [Fact]
    public void Force_expand_gives_spare_space_to_the_cells_of_uncontrolled_children()
    {
        var (_, c) = Column(new HorizontalLayoutGroup { ChildForceExpandWidth = true, ChildAlignment = UiAlignment.UpperCenter },
            new Vec2(300, 50), new Vec2(40, 10), new Vec2(40, 10));
        // Two cells of 150; each child keeps 40 and is centred in its cell.
        Assert.Equal(40f, c[0].Size.X);
        // The offset inside a cell is (150 - 40) / 2 = 55, and the second cell begins at 150,
        // giving 205.
        AssertNear(new Vec2(55, 0), c[0].ScreenQuad.TopLeft);
        AssertNear(new Vec2(205, 0), c[1].ScreenQuad.TopLeft);
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        var world = new World();
        RectTransform a, b, ignored;
        SceneNode hidden;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var panel = Element("Panel", canvas, Vec2.Zero, new Vec2(200, 200), Vec2.Zero);
            panel.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
            panel.AddComponent(new VerticalLayoutGroup { Spacing = 4 });
            a = Rect(new SceneNode("A", panel), Vec2.Zero, new Vec2(10, 10), Vec2.Zero);
            hidden = new SceneNode("Hidden", panel);
            Rect(hidden, Vec2.Zero, new Vec2(10, 50), Vec2.Zero);
            ignored = Rect(new SceneNode("Ignored", panel), Vec2.One, new Vec2(10, 10), new Vec2(-5, -5));
            ignored.Node.AddComponent(new LayoutElement { IgnoreLayout = true });
            b = Rect(new SceneNode("B", panel), Vec2.Zero, new Vec2(10, 10), Vec2.Zero);
        }
        // Deactivated before the first step, so the group never lays this child out as an active
        // one.
        hidden.SetActive(false);
        world.Step(1 / 60f);
        // A's height of 10 plus one spacing of 4. Neither skipped child adds its height, and
        // neither adds a further gap.
        AssertNear(new Vec2(0, 14), b.ScreenQuad.TopLeft);
        // The ignored child still follows its own anchor: the panel's far corner at 200, less 5.
        AssertNear(new Vec2(195, 195), ignored.ScreenQuad.BottomRight);
        Assert.Equal(Vec2.Zero, a.ScreenQuad.TopLeft);
    }

    [Fact]
    public void Text_children_take_their_measured_size_when_the_group_controls_it()
    {
        var world = new World();
        RectTransform first, second;
        using (world.Build())
        {
            var canvas = ScreenCanvas();
            var row = Element("Row", canvas, Vec2.Zero, new Vec2(500, 40), Vec2.Zero);
            row.GetComponent<RectTransform>()!.Pivot = Vec2.Zero;
            row.AddComponent(new HorizontalLayoutGroup { Spacing = 8, ControlChildWidth = true });
            // No size is set on this rect, so its width can come only from the label's measured
            // text.
            first = new SceneNode("Coins", row).AddComponent<RectTransform>();
            first.Node.AddComponent(new TextLabel { Text = "1234", FontSize = 20, WordWrap = false });
            second = new SceneNode("Icon", row).AddComponent<RectTransform>();
            second.SizeDelta = new Vec2(30, 30);
        }
        world.Step(1 / 60f);
        // Fixed metrics: 0.5 × 20 per character.
        Assert.Equal(40f, first.Size.X, 3);
        // The measured width feeds the next child's place: 40 + 8 spacing = 48.
        AssertNear(new Vec2(48, 0), second.ScreenQuad.TopLeft);
    }
}
