/*
 * Builds the small worlds in which the economy is tested. EconomyFixture creates a World, with or
 * without a level manager, puts product templates and strikeable resources into it and moves it on
 * in steps of Dt, while TestWidget assembles the node tree that a build-zone widget refers to.
 * Scene nodes are put together inside a World.Build() scope, with the parts made first and the
 * component that refers to them added last. Both classes use the static Triggers graph, so a
 * trigger set by the tested code stays set until a test resets it.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

/// <summary>A headless level for the economy's tests: a level manager (optional) and helpers to make products and resources.</summary>
internal sealed class EconomyFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>Triggers of the resources' and zones' animation content, never consumed (no transitions), so tests can read them.</summary>
    public static readonly AnimGraph Triggers = new AnimGraph("test-triggers")
        .AddTrigger("hit_reaction").AddTrigger("resume").AddTrigger("tick").AddTrigger("final_pulse");

    /// <summary>
    /// Runs once, before the first use of Triggers, so every controller given the graph finds its
    /// one state in place.
    /// </summary>
    static EconomyFixture() => Triggers.AddState("idle");

    /// <summary>
    /// With false, LevelManager stays null, which lets a test see what a renewal does when there is
    /// no level manager.
    /// </summary>
    public EconomyFixture(bool withLevelManager = true)
    {
        World = new World();
        if (withLevelManager)
        {
            using (World.Build())
            {
                LevelManager = new SceneNode("LevelManager").AddComponent<LevelManager>();
            }
        }
    }

    public World World { get; }

    public LevelManager? LevelManager { get; }

    /// <summary>A product template of the kind <paramref name="id"/>.</summary>
    public NaturalProduct_Base ProductTemplate(string? id)
    {
        // A null id is allowed: the node is then named just "Product_" and the product's ID stays
        // null.
        var t = World.CreateTemplate("Product_" + id);
        return t.AddComponent(new NaturalProduct_Base { ID = id });
    }

    /// <summary>A resource yielding <paramref name="id"/> at <paramref name="at"/>, with a box collider and an effect; counts its extractions.</summary>
    public TestResource Resource(string? id, Vec3 at = default, bool renewable = false, bool eternal = false, bool automatic = false, float destroyDelay = 0f)
    {
        var r = new TestResource();
        using (World.Build())
        {
            var node = new SceneNode("Resource_" + id) { Position = at };
            r.Collider = node.AddComponent(new BoxCollider { Size = Vec3.One });
            r.Effect = node.AddComponent(new ParticleEffect { PlayOnEnable = false, Duration = 0.1f });
            r.Animator = node.AddComponent(new AnimController { Graph = Triggers });
            var extracted = new SceneEvent();
            // The handler closes over r, so Extractions rises by one with each run of
            // destroy_events, and a test can tell one extraction from two.
            extracted.Add(() => r.Extractions++);
            r.Component = node.AddComponent(new NaturalResource_Base
            {
                animator = r.Animator,
                damage_ps = r.Effect,
                product_prefab = ProductTemplate(id),
                renewable = renewable,
                isEternal = eternal,
                automatic = automatic,
                destroy_delay = destroyDelay,
                destroy_events = [extracted],
            });
        }
        return r;
    }

    public void Step(int frames = 1) => World.Run(frames, Dt);

    /// <summary>Steps until game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds)
    {
        // The end time is fixed once, before the loop. The slack of 1e-6 s keeps a rounded sum
        // that falls a hair short of the target from costing one more frame. Zero seconds put the
        // end just behind the clock, so no step is run. The loop ends only if Step advances game
        // time.
        var end = World.Clock.GameTimeExact + seconds - 1e-6;
        while (World.Clock.GameTimeExact < end)
        {
            World.Step(Dt);
        }
    }

    /// <summary>
    /// Holds the parts of one resource. The null! fields are filled in by Resource before it hands
    /// the object out.
    /// </summary>
    internal sealed class TestResource
    {
        public NaturalResource_Base Component = null!;
        public AnimController Animator = null!;
        public ParticleEffect Effect = null!;
        public BoxCollider Collider = null!;
        public int Extractions;

        /// <summary>
        /// Goes through Component, and tests read it even after the component has been destroyed,
        /// to see whether the node outlives it.
        /// </summary>
        public SceneNode Node => Component.Node;

        /// <summary>Whether the last strike reacted (trigger and effect); clears both for the next look.</summary>
        public bool TakeReaction()
        {
            // Both signs are read before they are cleared. A trigger without a running effect
            // counts as no reaction, as happens when the strike has also deactivated the node.
            var reacted = Animator.GetTrigger("hit_reaction") && Effect.IsEmitting;
            Animator.ResetTrigger("hit_reaction");
            Effect.Clear();
            return reacted;
        }
    }
}

/// <summary>A minimal build-zone widget: slot template, slot parent, fill image, sprite mask and background sprite.</summary>
internal sealed class TestWidget
{
    public TestWidget(World world, Vec3 at = default)
    {
        using (world.Build())
        {
            // The slot template is finished first, because the widget added at the end takes it as
            // its slot_prefab.
            var template = world.CreateTemplate("Slot");
            template.AddComponent<RectTransform>().SizeDelta = new Vec2(100, 100);
            var icon = new SceneNode("Icon", template).AddComponent(new Image());
            var label = new SceneNode("Count", template).AddComponent(new TextLabel());
            var slot = template.AddComponent(new UI_ProductSlot { icon = icon, label_tmp = label });

            Root = new SceneNode("Widget") { Position = at };
            // At a scale of 0.01 the 300 by 400 canvas measures 3 by 4 world units under the
            // unscaled root.
            var canvas = new SceneNode("Canvas", Root) { LocalScale = new Vec3(0.01f) };
            canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace }).RectTransform.SizeDelta = new Vec2(300, 400);
            SlotsParent = new SceneNode("Slots", canvas);
            SlotsParent.AddComponent<RectTransform>().Stretch();
            SlotsParent.AddComponent(new VerticalLayoutGroup { ChildAlignment = UiAlignment.MiddleCenter });
            var fillNode = new SceneNode("Fill", canvas);
            fillNode.AddComponent<RectTransform>().Stretch();
            Fill = fillNode.AddComponent(new Image { FillMethod = ImageFillMethod.Vertical, FillAmount = 0f });
            Mask = new SceneNode("Mask", Root) { LocalScale = new Vec3(1f, 1.5f, 1f) }.AddComponent<SpriteMask>();
            Background = new SceneNode("Background", Root).AddComponent(new SpriteRenderer { Size = new Vec2(4f, 1f) });
            Animator = Root.AddComponent(new AnimController { Graph = EconomyFixture.Triggers });
            Widget = Root.AddComponent(new UI_TriggerZone_Widget
            {
                animator = Animator,
                slot_prefab = slot,
                slots_parent = SlotsParent,
                fill_progress = Fill,
                sprite_mask = Mask,
                sprite_renderer = Background,
            });
        }
    }

    public SceneNode Root { get; }

    public UI_TriggerZone_Widget Widget { get; }

    public SceneNode SlotsParent { get; }

    public Image Fill { get; }

    public SpriteMask Mask { get; }

    public SpriteRenderer Background { get; }

    public AnimController Animator { get; }

    /// <summary>The labels of the live slots, in order.</summary>
    public string[] Labels()
    {
        var slots = new List<UI_ProductSlot>();
        SlotsParent.GetComponentsInChildren(slots);
        // The Exists() filter leaves out slots that are destroyed but still found below the
        // parent. Slots copied from the template have their label set, which is why label_tmp is
        // taken as not null.
        return [.. slots.Where(s => s.Exists()).Select(s => s.label_tmp!.Text)];
    }
}
