/*
 * Runs a TriggerZone through its build stages in a headless world and checks what each delivery
 * changes, and in which order. The nested Zone builds a scene with an empty stage 0 plus one stage
 * per requirement array, then steps one frame so the zone has started before a test reads it.
 * Every stage's activation event writes a snapshot line to Trace, which exposes the state in the
 * middle of a delivery. Tests deliver by calling AddProduct directly, then read the stage index,
 * the current list, the widget and the animator triggers.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class TriggerZoneTests
{
    private sealed class Zone
    {
        public Zone(EconomyFixture f, params (string Id, int Max)[][] requirements)
        {
            F = f;
            Widget = new TestWidget(f.World);
            using (f.World.Build())
            {
                var node = new SceneNode("Zone");
                Collider = node.AddComponent(new BoxCollider { Size = new Vec3(4, 2, 4), IsTrigger = true });
                Point = new SceneNode("Point", node) { LocalPosition = new Vec3(0, 2, 0) };
                Component = node.AddComponent(new TriggerZone { ui_widget = Widget.Widget, collider = Collider, point_for_product = Point, anim = Widget.Animator });
                // Stage 0 asks for nothing and stands for the state already reached, so
                // requirements[i] belongs to stage i + 1. While index_stage is n, the list being
                // filled is that of stage n + 1.
                Component.stages.Add(Stage(node, 0, []));
                for (var i = 0; i < requirements.Length; i++)
                {
                    Component.stages.Add(Stage(node, i + 1, requirements[i]));
                }
            }
            // One frame must run after the build scope closes: the labels and collider state that
            // tests read straight after construction are only there once it has passed.
            f.Step();
        }

        public EconomyFixture F { get; }

        public TriggerZone Component { get; }

        public TestWidget Widget { get; }

        public BoxCollider Collider { get; }

        public SceneNode Point { get; }

        public List<string> Trace { get; } = [];

        public SceneNode Objects(int stage) => Component.stages[stage].activate_objects[0];

        /// <summary>
        /// Bypasses the collider and hands the same template over each time, so deliveries still
        /// reach the component after the zone has switched its collider off.
        /// </summary>
        public void Deliver(string id, int times = 1)
        {
            var product = F.ProductTemplate(id);
            for (var i = 0; i < times; i++)
            {
                Component.AddProduct(product);
            }
        }

        /// <summary>
        /// The trigger stays set until ResetTrigger is called, so a test must reset it before it
        /// can tell a new tick from an earlier one.
        /// </summary>
        public bool Tick() => Widget.Animator.GetTrigger("tick");

        private BuildStage Stage(SceneNode zone, int index, (string Id, int Max)[] needs)
        {
            var stage = new BuildStage
            {
                activate_objects = [new SceneNode("Stage" + index, zone)],
                activate_effect = new SceneNode("Effect" + index, zone).AddComponent(new ParticleEffect { PlayOnEnable = false }),
            };
            foreach (var (id, max) in needs)
            {
                stage.target_products.Add(new Fill_Product_Data(F.ProductTemplate(id), 0, max));
            }
            var reached = new SceneEvent();
            // The text is put together when the event fires, not when the stage is built, so each
            // line records the values at that point of the delivery. Later changes in the same
            // AddProduct call show up as differences from it.
            reached.Add(() => Trace.Add(
                $"stage {index}: fill {Widget.Widget.fill_target_percent:0.##}, effect {stage.activate_effect!.IsEmitting}, " +
                $"objects {stage.activate_objects[0].ActiveSelf}, collider {Collider.Enabled}, tick {Tick()}, final {Widget.Animator.GetTrigger("final_pulse")}"));
            stage.activate_events.Add(reached);
            return stage;
        }
    }

    [Fact]
    public void The_filling_delivery_refreshes_then_activates_then_switches_nodes_then_passes_the_next_list_then_ticks()
    {
        var z = new Zone(new EconomyFixture(), [("wood", 2)], [("stone", 1)]);
        Assert.Equal(["0/2"], z.Widget.Labels());
        Assert.True(z.Objects(0).ActiveSelf);
        Assert.False(z.Objects(1).ActiveSelf);

        // Brings wood to 1 of 2: the zone ticks, but no stage is reached and Trace stays empty.
        z.Deliver("wood");
        Assert.True(z.Tick());
        Assert.Empty(z.Trace);
        // Without this reset the old tick would still be set, and "tick False" in the next trace
        // line could not show that the tick follows activation.
        z.Widget.Animator.ResetTrigger("tick");

        z.Deliver("wood");
        // At activation the widget already shows the full list; no node has switched and no tick yet.
        Assert.Equal(["stage 1: fill 1, effect True, objects False, collider True, tick False, final False"], z.Trace);
        Assert.True(z.Objects(1).ActiveSelf);
        Assert.True(z.Objects(0).ActiveSelf); // earlier stages stay by default
        // With index_stage at 1, the zone now fills the list of stage 2, and it is the same list
        // object, not a copy.
        Assert.Same(z.Component.stages[2].target_products, z.Component.current_fill_list);
        Assert.Equal(0f, z.Widget.Widget.fill_target_percent);
        Assert.True(z.Tick());
        Assert.Equal(2f, z.Component._aftUpgCd);
        // The labels are rebuilt at the end of a frame, so the stone entry can be read only after
        // a step, while the fill target above had already changed.
        z.F.Step();
        Assert.Equal(["0/1"], z.Widget.Labels());

        z.Widget.Animator.ResetTrigger("tick");
        z.Deliver("stone");
        // The last stage fires its event while the collider is still on and final_pulse unset;
        // both change later in the same delivery, as the asserts below show.
        Assert.Equal("stage 2: fill 1, effect True, objects False, collider True, tick False, final False", z.Trace[1]);
        Assert.Null(z.Component.current_fill_list);
        Assert.False(z.Collider.Enabled);
        Assert.True(z.Widget.Animator.GetTrigger("final_pulse"));
        Assert.True(z.Tick());
        Assert.Equal(2, z.Component.index_stage);

        // Complete: deliveries change nothing and set no trigger.
        z.Widget.Animator.ResetTrigger("tick");
        z.Deliver("stone");
        Assert.False(z.Tick());
        Assert.Equal(1, z.Component.stages[2].target_products[0].current_count);
        Assert.Equal(2, z.Trace.Count);
    }

    [Fact]
    public void Earlier_stages_are_hidden_only_where_they_say_so()
    {
        var z = new Zone(new EconomyFixture(), [("wood", 1)], [("wood", 1)], [("wood", 1)]);
        z.Component.stages[1].DisableOnUpgraded = true;
        // Each of the three deliveries completes one stage. Reaching stage 2 hides the objects of
        // stage 1 because of its flag, while stages 0 and 2 stay visible beside stage 3.
        z.Deliver("wood", 3);
        Assert.Equal(3, z.Component.index_stage);
        Assert.Equal([true, false, true, true], [.. Enumerable.Range(0, 4).Select(i => z.Objects(i).ActiveSelf)]);
    }

    [Fact]
    public void A_kind_nobody_asks_for_still_refreshes_and_ticks_an_empty_list_completes_and_a_repeated_kind_fills_only_its_first_entry()
    {
        var z = new Zone(new EconomyFixture(), [("wood", 1), ("wood", 1)], [], [("stone", 1)]);
        z.Deliver("gold");
        Assert.True(z.Tick());
        Assert.Equal(0, z.Component.index_stage);

        // Every wood goes to the first matching entry, even past its maximum of 1. The counts
        // become 5 and 0, so the second entry never fills and the stage cannot complete.
        z.Deliver("wood", 5);
        Assert.Equal([5, 0], z.Component.current_fill_list!.Select(r => r.current_count));
        Assert.Equal(0, z.Component.index_stage); // soft-locked: the content checks forbid such a stage

        var next = new Zone(new EconomyFixture(), [("wood", 1)], [], [("stone", 1)]);
        // Completes stage 1 only. The empty list that follows is not skipped in the same call,
        // because completion is checked during a delivery.
        next.Deliver("wood");
        Assert.Equal(1, next.Component.index_stage);
        next.Deliver("gold"); // the empty list of stage 2 is complete at the next delivery
        Assert.Equal(2, next.Component.index_stage);
        Assert.Equal("stone", next.Component.current_fill_list![0].product!.ID);
    }

    [Fact]
    public void A_zone_of_one_stage_is_complete_from_its_first_frame_and_never_initialises_its_widget()
    {
        // With no requirements stage 0 is also the last stage, so there is no next list and the
        // collider goes off in the first frame.
        var z = new Zone(new EconomyFixture());
        Assert.False(z.Collider.Enabled);
        Assert.Null(z.Component.current_fill_list);
        Assert.Empty(z.Widget.Labels());
        Assert.Equal(4f, z.Widget.Background.Size.X);
        Assert.Equal(1f, z.Widget.Background.Size.Y);
    }

    /// <summary>
    /// Wood needs 7 and has 2, so 5 are missing: holding 3 gives 3, holding 8 gives 5, and holding
    /// 0 gives no wood entry at all.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(8, 5)]
    [InlineData(0, 0)]
    public void What_the_zone_would_take_is_the_smaller_of_what_is_held_and_what_is_missing(int held, int taken)
    {
        var f = new EconomyFixture();
        var z = new Zone(f, [("wood", 7), ("stone", 2)]);
        z.Deliver("wood", 2); // missing 5
        // Stone is listed before wood here, yet the result is expected with wood first: the order
        // follows the requirements, not what was collected. Of the 4 stone only the required 2 are
        // taken.
        var collected = new List<Product_Count> { new(f.ProductTemplate("stone"), 4) };
        if (held > 0)
        {
            collected.Add(new Product_Count(f.ProductTemplate("wood"), held));
        }

        var take = z.Component.TargetedCaptureCount(collected);

        var expected = new List<(string, int)>();
        if (taken > 0)
        {
            expected.Add(("wood", taken));
        }
        expected.Add(("stone", 2));
        Assert.Equal(expected, take.Select(t => (t.product!.ID!, t.count)));
        Assert.Same(z.Component.current_fill_list![1].product, take[^1].product); // the requirement's template, not the collected entry
        // The method only works out amounts; the collected list keeps its counts.
        Assert.Equal(held, collected.GetCount("wood"));

        // Wood reaches 7 and stone 2, which completes the last stage. No list is left to fill, so
        // nothing would be taken.
        z.Deliver("wood", 5);
        z.Deliver("stone", 2);
        Assert.Empty(z.Component.TargetedCaptureCount(collected));
    }
}
