/*
 * Checks which RectTransform a node reports through Rect as components are added, destroyed and
 * copied with their node. Both tests put the panel under a canvas and step the world after each
 * change, before reading Rect. The first runs through orders of adding and destroying on one node,
 * the second compares a node with its instantiated copy.
 */
namespace GoldSiege.Engine.Tests.UI;

/// <summary>The rect a node carries for the layout: the one woken last, until it is destroyed.</summary>
public class RectRegistrationTests
{
    /// <summary>
    /// Destroying the current rect leaves none, even if an older one is still on the node: with two
    /// made and index 1 destroyed, Rect is null and does not fall back to index 0. Destroying index
    /// 0 instead changes nothing.
    /// </summary>
    [Theory]
    // Rects made on one node, then the ones destroyed (by index); the rect the node keeps (index, -1 none).
    [InlineData(1, new int[0], 0)]
    [InlineData(1, new[] { 0 }, -1)]
    [InlineData(2, new int[0], 1)]
    [InlineData(2, new[] { 0 }, 1)]
    [InlineData(2, new[] { 1 }, -1)]
    [InlineData(2, new[] { 1, 0 }, -1)]
    public void A_node_keeps_the_rect_woken_last_until_that_one_is_destroyed(int made, int[] destroyed, int kept)
    {
        var world = new World();
        SceneNode node;
        var rects = new List<RectTransform>();
        using (world.Build())
        {
            var canvas = world.CreateNode("Canvas");
            canvas.AddComponent(new Canvas());
            node = world.CreateNode("Panel", canvas);
        }
        for (var i = 0; i < made; i++)
        {
            rects.Add(node.AddComponent<RectTransform>());
        }
        world.Step(1 / 60f);
        foreach (var i in destroyed)
        {
            EngineObject.Destroy(rects[i]);
            // Stepping after each destroy completes them one at a time, in the order listed.
            world.Step(1 / 60f);
        }
        Assert.Same(kept < 0 ? null : rects[kept], node.Rect);
    }

    [Fact]
    public void A_destroyed_node_leaves_no_rect_behind_and_its_copy_has_its_own()
    {
        var world = new World();
        SceneNode panel;
        using (world.Build())
        {
            var canvas = world.CreateNode("Canvas");
            canvas.AddComponent(new Canvas());
            panel = world.CreateNode("Panel", canvas);
            panel.AddComponent<RectTransform>();
        }
        world.Step(1 / 60f);
        var copy = EngineObject.Instantiate(panel, panel.Parent);
        world.Step(1 / 60f);
        // The copy must point at its own component; a reference carried over from the panel would
        // fail here.
        Assert.Same(copy.GetComponent<RectTransform>(), copy.Rect);
        Assert.Same(panel.GetComponent<RectTransform>(), panel.Rect);
        EngineObject.Destroy(panel);
        world.Step(1 / 60f);
        Assert.Null(panel.Rect);
        Assert.NotNull(copy.Rect);
    }
}
