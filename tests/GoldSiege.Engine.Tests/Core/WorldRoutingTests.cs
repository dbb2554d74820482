/*
 * Builds world a and then world b, which makes b current, and acts on objects belonging to a. The
 * worlds are told apart by their root nodes, clocks and logs. Destruction takes effect when the
 * owning world steps, so the order of the steps is part of what is checked.
 */
namespace GoldSiege.Engine.Tests.Core;

/// <summary>Operations on an object act on the object's own world, whichever world is current.</summary>
public class WorldRoutingTests
{
    [Fact]
    public void DestroyingANodeOfWorldAWhileBIsCurrentLeavesBAloneAndDestroysItInA()
    {
        var a = new World();
        var nodeA = a.CreateNode("a");
        var b = new World(); // B is current from here on
        var nodeB = b.CreateNode("b");

        EngineObject.Destroy(nodeA);
        // Destroy only queues the node. Stepping b must not carry out a's queue, so nodeA is still
        // alive until a itself steps.
        b.Step(1 / 60f);

        Assert.False(nodeA.IsDestroyed);
        Assert.Equal([nodeA], a.RootNodes);
        Assert.Equal([nodeB], b.RootNodes);

        a.Step(1 / 60f);
        Assert.True(nodeA.IsDestroyed);
        Assert.Empty(a.RootNodes);
        Assert.Equal([nodeB], b.RootNodes);
    }

    [Fact]
    public void DelayedDestroyCountsTheObjectsOwnWorldsTime()
    {
        var a = new World();
        var inA = a.CreateNode("a").AddComponent<Recorder>();
        var b = new World();
        EngineObject.Destroy(inA, 0.5f);
        // These 120 frames pass in b alone and must not use up the 0.5 s delay, which runs on a's
        // clock. At 60 frames a second that delay is 30 frames, so the 31 frames of a below just
        // cover it.
        b.Run(120);
        Assert.False(inA.IsDestroyed);
        a.Run(31);
        Assert.True(inA.IsDestroyed);
    }

    [Fact]
    public void InstantiateCopiesIntoTheTemplatesWorldAndKeepsTheCallersWorldCurrent()
    {
        var a = new World();
        var template = a.CreateTemplate("unit");
        a.CreateNode("arm", template).AddComponent<Recorder>();
        var b = new World();
        var elsewhere = b.CreateNode("elsewhere");

        // b is current here, so finding the copy in a shows that the template decides the world.
        // Current must still be b afterwards, or the caller's next ambient node would land in the
        // wrong world.
        var copy = EngineObject.Instantiate(template);
        Assert.Same(a, copy.World);
        Assert.Same(a, copy.GetChild(0).World);
        Assert.Contains(copy, a.RootNodes);
        Assert.DoesNotContain(copy, b.RootNodes);
        Assert.Same(b, World.Current);

        // A parent of another world is refused: the copy goes to its own world's root.
        var placed = EngineObject.Instantiate(template, elsewhere);
        Assert.Same(a, placed.World);
        Assert.Null(placed.Parent);
        Assert.Equal(0, elsewhere.ChildCount);
        Assert.Contains(a.Log.Recent, l => l.Contains("another world", StringComparison.Ordinal));
    }

    [Fact]
    public void CreateNodeMakesNodesInTheWorldItIsCalledOn()
    {
        var a = new World();
        var b = new World();
        var root = a.CreateNode("root");
        var child = a.CreateNode("child", root);
        Assert.Same(a, root.World);
        Assert.Same(root, child.Parent);
        Assert.Equal([root], a.RootNodes);
        Assert.Empty(b.RootNodes);

        // The ambient constructor follows its parent's world, not the current one.
        var viaParent = new SceneNode("via parent", root);
        Assert.Same(a, viaParent.World);

        // A parent from another world is refused with a warning; the node goes to the root.
        var stray = b.CreateNode("stray", root);
        Assert.Null(stray.Parent);
        Assert.Equal([stray], b.RootNodes);
        // The two children are "child" and "via parent"; the refused stray must not be counted
        // here.
        Assert.Equal(2, root.ChildCount);
        Assert.Contains(b.Log.Recent, l => l.Contains("another world", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneBuildersGetTheWorldThatLoadsThem()
    {
        var a = new World();
        SceneNode? built = null;
        a.Scenes.Register("Level", w => built = w.CreateNode("level root"));
        a.Scenes.LoadSceneAsync("Level");
        // Creating b between the request and a's step makes b current, so the builder can reach a
        // only through the world passed to it.
        var b = new World();
        _ = b;
        a.Step(1 / 60f);
        Assert.NotNull(built);
        Assert.Same(a, built.World);
        Assert.Contains(built, a.RootNodes);
    }
}
