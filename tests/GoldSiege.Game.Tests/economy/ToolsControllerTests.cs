/*
 * Checks how a ToolsController picks the tool to show for a product id, how the dominant id of a
 * list of resources is found, and how a TransformCatalog shows one entry's items. Worker builds a
 * controller with a hidden default tool and one tool node for each given entry; the tests then
 * call the controller and compare the returned animation number, the visible nodes and the current
 * target id. Unknown ids end differently: the controller turns to its default tool, while the
 * catalog shows nothing.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class ToolsControllerTests
{
    private sealed class Worker
    {
        public Worker(params (string Id, int Anim, int Extra)[] entries)
        {
            // Builds in the current world if there is one, so a worker can share the world of an
            // EconomyFixture made before it.
            var world = World.CurrentOrNull ?? new World();
            using (world.Build())
            {
                var node = new SceneNode("Worker");
                Default = new SceneNode("Hands", node);
                // Starts hidden, so if a test finds it visible, the controller has shown it.
                Default.SetActive(false);
                Controller = node.AddComponent(new ToolsController { default_tool = Default });
                foreach (var (id, anim, extra) in entries)
                {
                    // The number of tools so far is part of the name, so two entries for one id
                    // get different names, such as Tool_gold0 and Tool_gold1.
                    var tool = new SceneNode("Tool_" + id + Controller.tools.Count, node);
                    Controller.tools.Add(new ProductID_Tool { product_id = id, tool = tool, animation_number = anim, additional_animation_number = extra });
                }
            }
        }

        public ToolsController Controller { get; }

        public SceneNode Default { get; }

        public SceneNode Tool(int index) => Controller.tools[index].tool!;

        public bool[] Shown() => [.. Controller.tools.Select(t => t.tool!.ActiveSelf)];
    }

    [Fact]
    public void Choosing_a_kind_shows_its_tool_alone_and_a_kind_without_an_entry_falls_back_to_the_default_as_wood()
    {
        // Made before the worker, which would otherwise build in any world that is still current.
        _ = new World();
        var w = new Worker(("axe", 1, 11), ("pick", 2, 12));
        Assert.Equal("", w.Controller.CurrentTargetProductID);
        Assert.Same(w.Default, w.Controller.ToolTransform);

        Assert.Equal(2, w.Controller.ActivateTool("pick"));
        Assert.Equal([false, true], w.Shown());
        Assert.Equal("pick", w.Controller.CurrentTargetProductID);
        Assert.Same(w.Tool(1), w.Controller.ToolTransform);
        Assert.False(w.Default.ActiveSelf);

        Assert.Equal(0, w.Controller.ActivateTool("Pick")); // ids are case-sensitive
        Assert.Equal([false, false], w.Shown());
        Assert.True(w.Default.ActiveSelf);
        // The fallback records wood as the target, not the "Pick" that was asked for.
        Assert.Equal(ProductId.Wood, w.Controller.CurrentTargetProductID);
        Assert.Same(w.Default, w.Controller.ToolTransform);

        // Once shown, the default tool stays: neither a later hit nor DeactivateAll hides it.
        w.Controller.ActivateTool("axe");
        w.Controller.DeactivateAll();
        Assert.Equal([false, false], w.Shown());
        Assert.True(w.Default.ActiveSelf);
        Assert.Equal("axe", w.Controller.CurrentTargetProductID);
    }

    [Fact]
    public void Two_entries_for_one_kind_first_and_last_occurrence_operations_each_pick_their_own()
    {
        _ = new World();
        var w = new Worker(("gold", 1, 5), ("gold", 3, 7));
        var list = w.Controller.tools;

        Assert.Equal(1, w.Controller.ActivateTool("gold"));
        Assert.Equal([true, false], w.Shown());
        // The last entry with the id wins here, and the tool shown from the first one is hidden
        // again.
        Assert.Equal(3, w.Controller.ActivateTool_LastOccurrence("gold"));
        Assert.Equal([false, true], w.Shown());

        Assert.Equal(1, w.Controller.AnimationNumber_FirstOccurrence("gold"));
        Assert.Equal(5, w.Controller.AdditionalAnimationNumber("gold"));
        Assert.Equal(3, list.AnimationNumber_LastOccurrence("gold"));
        Assert.Equal(0, list.AnimationNumber("stone"));
        Assert.Equal(0, list.AdditionalAnimationNumber("stone"));
        Assert.Equal(0, list.AnimationNumber_LastOccurrence("stone"));
        Assert.Equal([false, true], w.Shown()); // number lookups show and hide nothing
    }

    /// <summary>
    /// In "A,B,B,A" both ids occur twice and A came first; in "B,A,A,B,C" the same holds for B. An
    /// empty list gives an empty id.
    /// </summary>
    [Theory]
    [InlineData("A,B,B,A", "A")]
    [InlineData("A,B,B", "B")]
    [InlineData("B,A,A,B,C", "B")]
    [InlineData("", "")]
    public void The_dominant_id_is_the_most_frequent_and_a_tie_goes_to_the_id_met_first(string ids, string expected)
    {
        var f = new EconomyFixture();
        // ToList runs the selection once. Enumerating it again would create a new set of resources
        // each time.
        var list = ids.Length == 0 ? [] : ids.Split(',').Select(id => f.Resource(id).Component).ToList();
        if (list.Count > 0)
        {
            // This matters for "A,B,B,A": if the inactive first A were left out, B would win by
            // two to one.
            list[0].Node.SetActive(false); // inactive resources count too
        }
        Assert.Equal(expected, list.DominantID());
    }

    [Fact]
    public void Activating_by_a_resource_list_uses_its_dominant_id()
    {
        var f = new EconomyFixture();
        var w = new Worker(("wood", 1, 0), ("stone", 2, 0));
        var sensed = new List<NaturalResource_Base> { f.Resource("wood").Component, f.Resource("stone").Component, f.Resource("stone").Component };

        Assert.Equal(2, w.Controller.ActivateTool(sensed));
        Assert.Equal("stone", w.Controller.CurrentTargetProductID);
        // An empty list has an empty dominant id, which matches no entry, so the default tool is
        // shown and 0 returned.
        Assert.Equal(0, w.Controller.ActivateTool(new List<NaturalResource_Base>()));
        Assert.True(w.Default.ActiveSelf);
    }

    [Fact]
    public void A_catalog_shows_the_items_of_the_first_entry_with_the_id_and_an_unknown_id_hides_everything()
    {
        var world = new World();
        TransformCatalog catalog;
        using (world.Build())
        {
            var node = new SceneNode("Outfits");
            catalog = node.AddComponent<TransformCatalog>();
            // "default" comes twice, so that the test can see the items of the later entry stay
            // hidden.
            foreach (var id in new[] { "default", "miner", "default" })
            {
                catalog.catalog.Add(new String_Transform { id = id, items = [new SceneNode(id + "Hat", node), new SceneNode(id + "Coat", node)] });
            }
        }
        // Flattens two items per entry in catalog order: places 0 and 1 are the first "default", 2
        // and 3 "miner", 4 and 5 the second "default".
        bool[] Shown() => [.. catalog.catalog.SelectMany(e => e.items).Select(n => n.ActiveSelf)];

        catalog.catalog.Activate("default");
        Assert.Equal([true, true, false, false, false, false], Shown());
        catalog.catalog.Activate("miner");
        Assert.Equal([false, false, true, true, false, false], Shown());
        catalog.catalog.Activate("knight");
        Assert.All(Shown(), Assert.False);
    }
}
