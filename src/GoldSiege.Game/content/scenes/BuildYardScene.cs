/*
 * Assembles a playable yard in code: Build makes the product templates, then the build zone, the
 * two piles and the strikable resources, and last the buttons that connect them. The template
 * objects are shared, so a pile, the zone's needs and the resource made for a product receive the
 * same log or stone. After Build returns, control runs through buttons and events: a button sends
 * a pile's products to the zone or strikes the marker, a resource's destroy event adds to a pile,
 * and a reached stage shows a banner. PileCounter polls the piles to keep their labels current.
 */
using System.Globalization;
using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The economy without workers: a house raised in three stages (foundation, timber frame, finished
/// house) from wood and stone sent off two piles, and trees (grow back), rocks (break for good) and a
/// gold vein (never used up) struck around a marker; extractions refill the piles.
/// Buttons: "Send wood", "Send stone", "Strike".
/// </summary>
public static class BuildYardScene
{
    public const string Name = "BuildYard";

    /// <summary>Requirements of the two stages after the foundation, in the widget's slot order.</summary>
    public static readonly (int Wood, int Stone)[] StageNeeds = [(4, 2), (3, 3)];

    /// <summary>
    /// The two stages need 4 + 3 = 7 wood and 2 + 3 = 5 stone, so starting piles of 5 and 3 fall
    /// short by 2 each. One extraction of each kind, at YieldPerExtraction 2, closes the gap
    /// exactly; weigh these numbers together with StageNeeds.
    /// </summary>
    public const int WoodAtStart = 5;
    public const int StoneAtStart = 3;

    /// <summary>Products an extraction puts on its pile.</summary>
    public const int YieldPerExtraction = 2;

    private static readonly Rgba Grass = new(0.42f, 0.62f, 0.33f);
    private static readonly Rgba Dirt = new(0.62f, 0.48f, 0.32f);
    private static readonly Rgba PlayerBlue = new(0.22f, 0.42f, 0.92f);

    /// <summary>
    /// Order matters: templates come before whatever holds them, the canvas before the banner, the
    /// banner before the zone that announces on it, and both piles before the listeners that refill
    /// them. Hud comes last because its buttons capture the zone, the piles and the marker.
    /// </summary>
    public static void Build(World world)
    {
        Props.CameraAndSun(world, new Vec3(0.5f, 9.5f, -15.5f), new Vec3(0.5f, 1.8f, 3.2f), new Rgba(0.58f, 0.77f, 0.95f));
        Props.Ground(world, new Vec2(300, 300), Grass);
        world.CreateNode("LevelManager").AddComponent<LevelManager>();

        var log = ResourceTemplates.Log(world);
        var stone = ResourceTemplates.StoneBlock(world);
        var gold = ResourceTemplates.GoldNugget(world);

        var canvas = UiKit.ScreenCanvas(world, "HudCanvas");
        var banner = Banner.Create(canvas);
        var zone = Zone(world, new Vec3(-3.2f, 0f, 2.6f), log, stone, banner);

        var woodPile = Pile(world, "WoodPile", new Vec3(-5.9f, 0f, -1.4f), log, WoodAtStart, new Vec2(0.34f, 0.27f));
        var stonePile = Pile(world, "StonePile", new Vec3(-1.3f, 0f, -1.4f), stone, StoneAtStart, new Vec2(0.46f, 0.3f));

        // The four resources placed next stand within this 2.7 radius; the farthest, Tree_B, is
        // sqrt(1.3 * 1.3 + 1.8 * 1.8), about 2.2, from the centre. Moving the marker or a resource
        // means checking that distance again.
        var marker = Marker(world, new Vec3(4.7f, 0f, 2.8f), 2.7f);
        var treeT = ResourceTemplates.Tree(world, log);
        var rockT = ResourceTemplates.Rock(world, stone);
        var veinT = ResourceTemplates.GoldVein(world, gold);
        // The listener is added through the placed copy's component, which is why Place returns
        // it. Index 0 needs the template to bring at least one destroy event; without one this
        // line throws while the scene is being built.
        Place(treeT, "Tree_A", new Vec3(3.7f, 0f, 4.4f), 10f).destroy_events[0].Add(woodPile, p => p.Add(YieldPerExtraction));
        Place(treeT, "Tree_B", new Vec3(6.0f, 0f, 4.6f), -20f).destroy_events[0].Add(woodPile, p => p.Add(YieldPerExtraction));
        Place(rockT, "Rock_A", new Vec3(3.3f, 0f, 1.5f), 30f).destroy_events[0].Add(stonePile, p => p.Add(YieldPerExtraction));
        // Gold has no pile in this scene, so the vein gets no refill listener.
        Place(veinT, "GoldVein", new Vec3(6.1f, 0f, 1.3f), -15f);
        // The wood beyond the marker's reach: the yard's edge.
        var edge = new[] { new Vec3(-9f, 0, 8f), new Vec3(-6.3f, 0, 9.5f), new Vec3(-2.5f, 0, 10f), new Vec3(1.2f, 0, 9.2f), new Vec3(9.5f, 0, 7.5f), new Vec3(11f, 0, 3.5f), new Vec3(-10.5f, 0, 3.2f) };
        for (var i = 0; i < edge.Length; i++)
        {
            // Steps of 37 degrees turn the seven trees from 0 to 222 degrees, so copies of one
            // template do not look alike. They get no refill listener here.
            Place(treeT, "EdgeTree" + i, edge[i], i * 37f);
        }
        Place(rockT, "EdgeRock", new Vec3(8.6f, 0f, 9.6f), 70f);

        Hud(canvas, zone, woodPile, stonePile, marker);
    }

    private static TriggerZone Zone(World world, Vec3 at, NaturalProduct_Base log, NaturalProduct_Base stone, Banner banner)
    {
        var node = world.CreateNode("BuildZone");
        node.Position = at;
        Props.Shape("Plot", node, PrimitiveMesh.Cube, new Vec3(0, 0.01f, 0), new Vec3(5.2f, 0.02f, 5.2f), Dirt, shadow: false);
        // Centred at 1.5 with height 3, the trigger reaches from the ground to 3 units up, and its
        // 5 by 5 base stays 0.1 inside the visible plot on each side.
        var collider = node.AddComponent(new BoxCollider { Size = new Vec3(5f, 3f, 5f), Center = new Vec3(0, 1.5f, 0), IsTrigger = true });
        var point = world.CreateNode("ProductPoint", node);
        point.LocalPosition = new Vec3(0, 1.4f, 0);
        var widget = BuildZoneWidgetTemplate.Build(world, node, new Vec3(-3.9f, 3.2f, 0.4f));
        widget.Node.LocalScale = new Vec3(1.45f);

        var foundation = BuildingModels.Foundation(node);
        var frame = BuildingModels.Frame(node);
        var house = BuildingModels.House(node, PlayerBlue);
        var dust = Effects.Burst("StageDust", node, new Vec3(0, 0.4f, 0), new Rgba(0.85f, 0.78f, 0.62f), new Rgba(0.85f, 0.78f, 0.62f, 0f), 40,
            speed: 3.5f, cone: 85f, gravity: 0.2f, size: 0.6f, radius: 1.6f);
        var confetti = Effects.Burst("StageConfetti", node, new Vec3(0, 3.5f, 0), Palette.Gold, new Rgba(1f, 0.4f, 0.3f, 0f), 70,
            speed: 6f, cone: 40f, gravity: 0.8f, size: 0.22f, radius: 0.5f);

        // The animation controller is looked up on the widget's own node, so the widget has to be
        // built before this line.
        var zone = node.AddComponent(new TriggerZone { ui_widget = widget, collider = collider, point_for_product = point, anim = widget.Node.GetComponent<AnimController>() });
        // Stage 0 is the bare foundation and lists no products, which shifts the indices:
        // StageNeeds[0] belongs to stages[1] and StageNeeds[1] to stages[2]. Adding a stage means
        // extending both lists in step.
        zone.stages.Add(new BuildStage { activate_objects = [foundation] });
        zone.stages.Add(Stage(frame, StageNeeds[0], log, stone, dust, banner, "Walls raised!", disableOnUpgraded: true));
        zone.stages.Add(Stage(house, StageNeeds[1], log, stone, confetti, banner, "The house is finished!", disableOnUpgraded: false));
        return zone;
    }

    /// <summary>
    /// Builds a stage that has a price. The products are listed wood first, then stone, to match
    /// the widget's slot order; swapping them would put the counts in the wrong slots.
    /// </summary>
    private static BuildStage Stage(SceneNode objects, (int Wood, int Stone) needs, NaturalProduct_Base log, NaturalProduct_Base stone,
        ParticleEffect effect, Banner banner, string message, bool disableOnUpgraded)
    {
        // The event carries the banner as its target and the message in the closure, so each stage
        // announces its own text.
        var reached = new SceneEvent();
        reached.Add(banner, b => b.Show(message));
        return new BuildStage
        {
            target_products = [new Fill_Product_Data(log, 0, needs.Wood), new Fill_Product_Data(stone, 0, needs.Stone)],
            activate_objects = [objects],
            activate_effect = effect,
            activate_events = [reached],
            DisableOnUpgraded = disableOnUpgraded,
        };
    }

    /// <summary>
    /// Returns the component on the "Stack" child, not on the pallet's node. The child sits at 0.1,
    /// the top of a pallet 0.1 thick centred at 0.05, so products rest on the wood instead of
    /// sinking into it.
    /// </summary>
    private static ProductPile Pile(World world, string name, Vec3 at, NaturalProduct_Base product, int count, Vec2 spacing)
    {
        var node = world.CreateNode(name);
        node.Position = at;
        Props.Shape("Pallet", node, PrimitiveMesh.Cube, new Vec3(0, 0.05f, 0), new Vec3(1.5f, 0.1f, 0.9f), BuildingModels.TimberDark);
        var stack = world.CreateNode("Stack", node);
        stack.LocalPosition = new Vec3(0, 0.1f, 0);
        return stack.AddComponent(new ProductPile { product_template = product, start_count = count, spacing = spacing });
    }

    private static StrikeMarker Marker(World world, Vec3 at, float radius)
    {
        var node = world.CreateNode("StrikeMarker");
        node.Position = at;
        // The ring is drawn from the same radius that the component receives, so the picture
        // matches the reach: 2.7 gives a disc 5.4 wide. The "Inside" disc is 0.25 narrower and
        // 0.01 higher, which leaves a visible rim 0.125 wide.
        Props.Shape("Ring", node, PrimitiveMesh.Cylinder, new Vec3(0, 0.015f, 0), new Vec3(radius * 2f, 0.03f, radius * 2f), new Rgba(0.92f, 0.86f, 0.55f), shadow: false);
        Props.Shape("Inside", node, PrimitiveMesh.Cylinder, new Vec3(0, 0.025f, 0), new Vec3(radius * 2f - 0.25f, 0.03f, radius * 2f - 0.25f), new Rgba(0.52f, 0.72f, 0.40f), shadow: false);
        Props.Shape("Stake", node, PrimitiveMesh.Cylinder, new Vec3(0, 0.5f, -0.2f), new Vec3(0.08f, 1f, 0.08f), BuildingModels.TimberDark);
        Props.Shape("Pennant", node, PrimitiveMesh.Cube, new Vec3(0.22f, 0.85f, -0.2f), new Vec3(0.4f, 0.26f, 0.03f), Palette.Danger);
        return node.AddComponent(new StrikeMarker { radius = radius });
    }

    private static NaturalResource_Base Place(NaturalResource_Base template, string name, Vec3 at, float yaw)
    {
        // Cloning starts at the template's root, so the copy holds the whole tree even if the
        // component sits on a child. The search includes inactive nodes for a copy that is not
        // active yet, and the result is taken as present because callers use it at once.
        var root = EngineObject.Instantiate(template.Node.Root, at, Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * MathUtil.Deg2Rad));
        root.Name = name;
        return root.GetComponentInChildren<NaturalResource_Base>(includeInactive: true)!;
    }

    private static void Hud(SceneNode canvas, TriggerZone zone, ProductPile wood, ProductPile stone, StrikeMarker marker)
    {
        UiKit.Title(canvas, "Title", "Build Yard", 34, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(900, 48), new Vec2(0, 14));
        UiKit.Title(canvas, "Hint", "Send wood and stone to raise the house; strike the trees, the rock and the gold vein to refill the piles.",
            18, Palette.Text, new Vec2(0.5f, 0f), new Vec2(1100, 30), new Vec2(0, 58));
        var counts = UiKit.Panel("Piles", canvas, new Vec2(0f, 0f), new Vec2(210, 84), Palette.Panel, new Vec2(20, 100));
        var woodLabel = UiKit.Label(counts, "WoodCount", "", 22, Palette.Text, new Vec2(0.5f, 0f), new Vec2(180, 34), new Vec2(0, 8), UiAlignment.MiddleLeft);
        var stoneLabel = UiKit.Label(counts, "StoneCount", "", 22, Palette.Text, new Vec2(0.5f, 0f), new Vec2(180, 34), new Vec2(0, 42), UiAlignment.MiddleLeft);
        counts.AddComponent(new PileCounter { Wood = wood, Stone = stone, WoodLabel = woodLabel, StoneLabel = stoneLabel });

        // Buttons are 210 wide and set 235 apart, leaving gaps of 25. The lambdas capture this
        // scene's own zone and piles, so nothing is looked up on a click.
        UiKit.Button(canvas, "Send wood", new Vec2(0.5f, 1f), new Vec2(210, 60), () => wood.SendTo(zone), new Vec2(-235, -44));
        UiKit.Button(canvas, "Send stone", new Vec2(0.5f, 1f), new Vec2(210, 60), () => stone.SendTo(zone), new Vec2(0, -44));
        UiKit.Button(canvas, "Strike", new Vec2(0.5f, 1f), new Vec2(210, 60), marker.Strike, new Vec2(235, -44), Palette.Danger, Palette.Text);
    }

    /// <summary>Shows the piles' sizes; rewrites a label only when its count changed.</summary>
    private sealed class PileCounter : Behaviour
    {
        public ProductPile? Wood;
        public ProductPile? Stone;
        public TextLabel? WoodLabel;
        public TextLabel? StoneLabel;
        /// <summary>
        /// No pile holds -1 products, so the first pass writes the label even for an empty pile.
        /// </summary>
        private int wood = -1;
        private int stone = -1;

        protected override void LateUpdate()
        {
            Show(Wood, WoodLabel, "Wood pile: ", ref wood);
            Show(Stone, StoneLabel, "Stone pile: ", ref stone);
        }

        /// <summary>
        /// The last shown count comes in by reference, so one method serves both piles. With 5 logs
        /// the first call turns -1 into 5 and writes "Wood pile: 5"; the next finds 5 equal to 5
        /// and returns. A missing pile or label leaves the count untouched, so the text is still
        /// written once both exist.
        /// </summary>
        private static void Show(ProductPile? pile, TextLabel? label, string prefix, ref int shown)
        {
            if (!pile.Exists() || !label.Exists() || pile.Count == shown)
            {
                return;
            }
            shown = pile.Count;
            label.Text = prefix + shown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
