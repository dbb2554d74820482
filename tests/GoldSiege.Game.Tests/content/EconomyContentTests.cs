/*
 * Loads the registered scenes into a headless World and tests their economy set-up in two ways.
 * Load registers the content, asks for a scene and runs three frames; ContentWalk then lists the
 * components, which EconomyContentChecks turns into fault texts that must be empty. One test feeds
 * those checks a deliberately faulty zone and worker, to show that an empty result means
 * something. The last test plays an input script through BuildYard and judges the end state, so it
 * depends on the script file being copied beside the test binaries.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>Every registered scene, built headless and checked like code; and BuildYard played by its script.</summary>
public class EconomyContentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The names come from a temporary world rather than a fixed list, so a newly registered scene
    /// becomes a test case by itself. Ordinal sorting keeps the case order the same under any
    /// culture.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var world = new World();
        GameContent.Register(world);
        var data = new TheoryData<string>();
        foreach (var name in world.Scenes.Names.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }
        return data;
    }

    private static World Load(string scene)
    {
        var world = new World();
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(scene);
        // The load is not awaited, so these frames bring the scene in before a caller looks at it.
        world.Run(3, Dt);
        return world;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_keeps_the_economy_rules(string scene)
    {
        var world = Load(scene);
        var all = ContentWalk.Components(world);
        // The three checks are joined into one list so that a failing scene reports its faults
        // together instead of stopping at the first kind.
        var faults = EconomyContentChecks.Wiring(all)
            .Concat(EconomyContentChecks.RepeatedKinds(all.OfType<TriggerZone>()))
            .Concat(EconomyContentChecks.MissingTools(all.OfType<ToolsController>(), all.OfType<NaturalResource_Base>()))
            .ToList();
        Assert.Empty(faults);
    }

    [Fact]
    public void The_checks_name_a_stage_listing_a_kind_twice_and_a_worker_without_a_tool_for_its_level()
    {
        var f = new EconomyFixture();
        var wood = f.ProductTemplate("wood");
        TriggerZone zone;
        ToolsController worker;
        using (f.World.Build())
        {
            zone = new SceneNode("Mill").AddComponent(new TriggerZone());
            // An empty stage goes first, so the faulty one has index 1 and the expected text
            // proves that stages are counted from 0.
            zone.stages.Add(new BuildStage());
            zone.stages.Add(new BuildStage { target_products = [new(wood, 0, 2), new(f.ProductTemplate("stone"), 0, 1), new(wood, 0, 3)] });
            worker = new SceneNode("Worker").AddComponent(new ToolsController { tools = [new ProductID_Tool { product_id = "wood" }] });
        }
        // The worker's single tool covers wood, and crystal is automatic and needs none, so gold
        // alone must be reported.
        var resources = new[] { f.Resource("wood").Component, f.Resource("gold").Component, f.Resource("crystal", automatic: true).Component };

        Assert.Equal(["zone 'Mill' stage 1 lists 'wood' twice"], EconomyContentChecks.RepeatedKinds([zone]));
        Assert.Equal(["worker 'Worker' has no tool for 'gold'"], EconomyContentChecks.MissingTools([worker], resources));
    }

    [Fact]
    public void The_build_yard_script_raises_the_house_and_plays_every_kind_of_resource()
    {
        var world = Load(BuildYardScene.Name);
        var script = Path.Combine(AppContext.BaseDirectory, "scripts", "buildyard.txt");
        world.SetInputScript(InputScript.Load(script));
        var zone = EngineObject.FindFirstObjectByType<TriggerZone>()!;
        // Copied before play starts, because the rock's node is gone by the end and is still
        // examined then.
        var resources = NaturalResource_Base.all_objects.ToList();
        var trees = resources.Where(r => r.Node.Root.Name.StartsWith("Tree_", StringComparison.Ordinal)).ToList();
        var rock = resources.Single(r => r.Node.Root.Name == "Rock_A");
        var vein = resources.Single(r => r.Node.Root.Name == "GoldVein");
        Assert.Equal(2, trees.Count);
        // The checks above see this scene's pieces, templates included (the widget's slot, the resources' products).
        var seen = ContentWalk.Components(world);
        Assert.Single(seen.OfType<TriggerZone>());
        Assert.Contains(seen.OfType<UI_ProductSlot>(), s => s.Node.IsTemplate);
        Assert.Contains(seen.OfType<NaturalProduct_Base>(), p => p.Node.IsTemplate && p.ID == "gold");

        var felledTwice = false;
        // At most 1200 frames, or 20 s of game time; the assertion after the loop tells a finished
        // script from a timeout.
        for (var frame = 0; frame < 60 * 20 && !world.InputScriptFinished; frame++)
        {
            world.Step(Dt);
            // Latched on each frame because trees grow back: both must be down in the same frame,
            // which the last frame need not show.
            felledTwice |= trees.All(t => t.index_extraction >= 4 && !t.Node.ActiveSelf);
        }

        Assert.True(world.InputScriptFinished);
        // Index 2 is the last stage. With no fill list and its collider off, the zone has nothing
        // more to collect.
        Assert.Equal(2, zone.index_stage);
        Assert.Null(zone.current_fill_list);
        Assert.False(zone.collider!.Enabled);
        Assert.True(zone.stages[2].activate_objects[0].ActiveSelf);  // the house
        Assert.True(zone.stages[0].activate_objects[0].ActiveSelf);  // on its foundation
        Assert.False(zone.stages[1].activate_objects[0].ActiveSelf); // the frame is gone
        Assert.True(felledTwice);                                    // grown back, then felled by one strike
        Assert.False(rock.Node.Exists());
        Assert.True(vein.Node.ActiveInHierarchy);
        Assert.True(vein.extraction_ready);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }
}
