/*
 * Builds the canvases, rectangles and buttons that UI tests need, and plays pointer clicks through
 * a world's input. Rect does the placing for Element, which in turn carries Button. The builders
 * take no world, so callers that create nodes do so inside world.Build().
 */
namespace GoldSiege.Engine.Tests.UI;

/// <summary>Small builders for UI fixtures.</summary>
internal static class UiTestKit
{
    public static SceneNode ScreenCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var n = new SceneNode(name);
        n.AddComponent(new Canvas { SortOrder = sortOrder });
        return n;
    }

    public static RectTransform Rect(SceneNode node, Vec2 anchor, Vec2 size, Vec2 position)
    {
        // Reuses a RectTransform the node already has, so a node can be placed again without
        // gaining a second one.
        var rt = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static SceneNode Element(string name, SceneNode parent, Vec2 anchor, Vec2 size, Vec2 position)
    {
        var n = new SceneNode(name, parent);
        Rect(n, anchor, size, position);
        return n;
    }

    public static Button Button(string name, SceneNode parent, Vec2 center, Vec2 size, List<string> clicks, string? label = null)
    {
        var n = Element(name, parent, Vec2.Zero, size, center);
        // Centres the pivot so that the position means the button's middle: centre (50, 20) with
        // size (100, 40) covers x 0 to 100 and y 0 to 40.
        n.GetComponent<RectTransform>()!.Pivot = new Vec2(0.5f, 0.5f);
        n.AddComponent(new Image { Color = Rgba.Gray });
        var b = n.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        if (label is not null)
        {
            var t = new SceneNode("Label", n);
            t.AddComponent<RectTransform>().Stretch();
            t.AddComponent(new TextLabel { Text = label, Alignment = UiAlignment.MiddleCenter });
        }
        return b;
    }

    /// <summary>Press and release at a point in UI reference pixels, one frame apart, then one more frame.</summary>
    public static void Click(World world, Vec2 at) => Click(world, at, at);

    /// <summary>
    /// Steps between press and release so that they fall in different frames. Different points for
    /// down and up make a press that is let go elsewhere.
    /// </summary>
    public static void Click(World world, Vec2 down, Vec2 up)
    {
        world.Input.PointerMove(down);
        world.Input.PointerDown(down);
        world.Step(1 / 60f);
        world.Input.PointerMove(up);
        world.Input.PointerUp(up);
        world.Step(1 / 60f);
    }
}
