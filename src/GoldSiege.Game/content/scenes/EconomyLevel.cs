using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The pieces an economy level is built from, in the order a builder uses them: the level services and
/// HUD, the town hall with its delivery point, gold mines, the workers spawner with its panel, scenery,
/// and finally the nav mesh baked from every obstacle placed before it.
/// </summary>
public static class EconomyLevel
{
    /// <summary>Side length of a nav mesh cell, world units.</summary>
    public const float NavCell = 0.3f;

    /// <summary>What a level's services hand to the rest of its builder.</summary>
    public sealed record Services(SceneNode Canvas, LevelManager LevelManager, RTS_LevelManager Timer, UI_LevelManager Hud, LevelStats Stats, LevelGoal Goal);

    /// <summary>
    /// The level singletons (level manager with its end screens, pool, battle timer with the start gold,
    /// level stats, the level's goal), the HUD canvas with the level's title and the goal line, the HUD
    /// manager, and the level's menus (the pause menu, whose "Lobby" leaves the level, and the end screens)
    /// on a canvas of their own above everything the level adds to its HUD. The builder sets the goal's
    /// objective, time limit and targets.
    /// </summary>
    public static Services AddServices(World world, string title, int startGold, float buildUpSeconds = 10f)
    {
        var canvas = UiKit.ScreenCanvas(world, "LevelCanvas");
        var levelManager = world.CreateNode("LevelManager").AddComponent<LevelManager>();
        world.CreateNode("Pooler").AddComponent(new Pooler { DefaultMaxSize = 24 });
        var timer = world.CreateNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { StartGold = startGold, TimeToAttackPhase = buildUpSeconds });
        var stats = world.CreateNode("LevelStats").AddComponent<LevelStats>();
        var goal = world.CreateNode("LevelGoal").AddComponent<LevelGoal>();
        var hud = LevelHud.Add(world, canvas);
        var heading = UiKit.Title(canvas, "LevelTitle", title, 22, Palette.Text, new Vec2(1f, 0f), new Vec2(520, 34), new Vec2(-20, 18));
        heading.Alignment = UiAlignment.MiddleRight; // clear of the goal panel in the middle
        canvas.FindChild("LevelTitleShadow")!.GetComponent<TextLabel>()!.Alignment = UiAlignment.MiddleRight;
        GoalHud.Add(canvas, goal, title);
        EndScreens.Add(UiKit.ScreenCanvas(world, "EndCanvas", sortOrder: 10), levelManager);
        return new Services(canvas, levelManager, timer, hud, stats, goal);
    }

    /// <summary>
    /// A town hall (a nav obstacle) whose delivery point lies on the ground in front of its door. With
    /// <paramref name="health"/> above 0 it is a structure of the player's side that enemies attack and
    /// that can fall (<see cref="Structures.TownHall"/>; its <see cref="HealthController"/> is on the hall).
    /// </summary>
    public static (SceneNode Hall, SceneNode Door) AddTownHall(World world, string name, Vec3 at, Rgba team, float health = 0f, SceneNode? dust = null)
    {
        var hall = health > 0f ? Structures.TownHall(world, name, at, LevelStats.PlayerTeam, health, dust).Node : Props.TownHall(world, name, at, team);
        hall.AddComponent(new BoxCollider { Size = new Vec3(3.2f, 2f, 3.2f), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        var door = world.CreateNode("DeliveryPoint", hall);
        door.LocalPosition = new Vec3(0f, 0f, -2.35f);
        Props.Shape("Doorstep", hall, PrimitiveMesh.Cube, new Vec3(0f, 0.02f, -1.9f), new Vec3(1.4f, 0.04f, 0.7f), new Rgba(0.62f, 0.56f, 0.48f), shadow: false);
        return (hall, door);
    }

    /// <summary>
    /// The workers spawner at <paramref name="spawnAt"/> (workers come out there), its mine buttons panel
    /// with the level's cap on workers (<paramref name="cap"/>, 0 for none), and optionally the two automatic workers.
    /// </summary>
    public static WorkersSpawner AddWorkers(World world, Services services, SceneNode townHall, SceneNode[] minePoints, Vec3 spawnAt, bool automatic = true, int cap = 0)
    {
        ArgumentNullException.ThrowIfNull(services);
        var node = world.CreateNode("WorkersSpawner");
        node.Position = spawnAt;
        node.Rotation = MathUtil.LookRotation(new Vec3(0f, 0f, -1f), Vec3.UnitY);
        var spawner = node.AddComponent(new WorkersSpawner
        {
            workerPrefab = WorkerTemplates.Gatherer(world),
            townHall = townHall,
            goldMineTransforms = minePoints,
            isPlayerTeam = true,
        });
        spawner.animController = WorkersPanel.Add(services.Canvas, spawner, cap);
        services.Stats.HasWorkers = true;
        if (automatic)
        {
            node.AddComponent(new WorkersSpawnerAuto { spawner = spawner });
        }
        return spawner;
    }

    /// <summary>Gold mines at <paramref name="positions"/>, their mine points facing <paramref name="toward"/>; returns every mine point.</summary>
    public static SceneNode[] AddGoldMines(World world, Vec3 toward, params Vec3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var vein = ResourceTemplates.GoldVein(world, ResourceTemplates.GoldNugget(world));
        var points = new List<SceneNode>();
        for (var i = 0; i < positions.Length; i++)
        {
            points.AddRange(GoldMines.Place(vein, $"GoldMine{i + 1}", positions[i], toward).Points);
        }
        return [.. points];
    }

    /// <summary>
    /// A build zone at <paramref name="at"/> raised by <paramref name="plan"/>: the foundation stands from the
    /// start, and each paid stage takes its coin sacks. The plan's button takes one sack's price and flies a
    /// sack from <paramref name="treasury"/> (a town hall: the sacks leave over its door) into the zone; it
    /// waits for the coins and leaves when the last stage is reached. Each stage reached plays the stage
    /// fanfare and announces itself in a banner.
    /// </summary>
    public static TriggerZone AddBuildZone(World world, Services services, BuildPlan plan, Vec3 at, SceneNode treasury)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(treasury);
        var sack = CoinSack(world);
        var node = world.CreateNode(plan.Name);
        node.Position = at;
        Props.Shape("Plot", node, PrimitiveMesh.Cube, new Vec3(0, 0.012f, 0), new Vec3(4.6f, 0.02f, 4.6f), new Rgba(0.62f, 0.48f, 0.32f), shadow: false);
        var collider = node.AddComponent(new BoxCollider { Size = new Vec3(4.4f, 3f, 4.4f), Center = new Vec3(0, 1.5f, 0), IsTrigger = true });
        var point = world.CreateNode("ProductPoint", node);
        point.LocalPosition = new Vec3(0, 1.2f, 0);
        var widget = BuildZoneWidgetTemplate.Build(world, node, new Vec3(0f, 3.6f, 0f));
        widget.Node.LocalScale = new Vec3(1.3f);
        var banner = Banner.For(services.Canvas);
        var zone = node.AddComponent(new TriggerZone { ui_widget = widget, collider = collider, point_for_product = point, anim = widget.Node.GetComponent<AnimController>() });

        var pileNode = world.CreateNode(plan.Name + "Treasury", treasury);
        pileNode.LocalPosition = new Vec3(0f, 2.3f, -1.7f); // over a town hall's door
        var pile = pileNode.AddComponent(new ProductPile { product_template = sack });
        var take = pileNode.AddComponent(new TakeMoneyOnClick { moneyAmount = plan.SackPrice });
        var pay = PayButton(services.Canvas, plan, () =>
        {
            take.ClickOntakeMoney();
            pile.Add(1);
            pile.SendTo(zone);
            Sfx.PlayCue(Cues.Purchase);
        });

        zone.stages.Add(new BuildStage { activate_objects = [BuildingModels.Foundation(node)] });
        for (var i = 0; i < plan.Steps.Length; i++)
        {
            var step = plan.Steps[i];
            var last = i == plan.Steps.Length - 1;
            var reached = new SceneEvent();
            reached.Add(banner, b => b.Show(step.Message));
            reached.Add(() => Sfx.PlayCue(Cues.StageDone));
            if (last)
            {
                reached.Add(pay.Node, n => n.SetActive(false));
            }
            zone.stages.Add(new BuildStage
            {
                target_products = [new Fill_Product_Data(sack, 0, step.Sacks)],
                activate_objects = [.. step.Models(node)],
                activate_events = [reached],
                DisableOnUpgraded = !last && !step.KeepAfter,
            });
        }
        return zone;
    }

    /// <summary>Height of a pay button; the rows stack upward from the bottom left.</summary>
    public const float PayButtonHeight = 64f;

    /// <summary>
    /// A pay button at the bottom left, in its plan's row: the label with the price and a coin beside it,
    /// interactable only while the coins cover the price. Named after its label.
    /// </summary>
    private static Button PayButton(SceneNode canvas, BuildPlan plan, Action onClick)
    {
        var n = UiKit.Element(plan.Button, canvas, new Vec2(0f, 1f), new Vec2(290, PayButtonHeight), new Vec2(18, -16 - plan.ButtonRow * (PayButtonHeight + 12f)));
        var bg = n.AddComponent(new Image { Color = Palette.Gold });
        var button = n.AddComponent(new Button
        {
            TargetGraphic = bg,
            NormalColor = Rgba.White,
            HighlightedColor = new Rgba(1.12f, 1.12f, 1.08f),
            PressedColor = new Rgba(0.72f, 0.68f, 0.60f),
            DisabledColor = new Rgba(0.55f, 0.55f, 0.58f, 0.75f),
        });
        button.OnClick.Add(onClick);
        var label = UiKit.Label(n, "Label", plan.Button, 25, Palette.TextOnGold, new Vec2(0f, 0.5f), new Vec2(180, 50), new Vec2(16, 0), UiAlignment.MiddleLeft);
        var price = UiKit.Label(n, "Price", plan.SackPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 27, Palette.TextOnGold,
            new Vec2(1f, 0.5f), new Vec2(56, 50), new Vec2(-50, 0), UiAlignment.MiddleRight);
        UiKit.Element("PriceIcon", n, new Vec2(1f, 0.5f), new Vec2(34, 34), new Vec2(-12, 0)).AddComponent(new Image { Texture = Icons.Coin });
        n.AddComponent(new UI_AffordableButton { button = button, price = plan.SackPrice, label = label, labelColor = Palette.TextOnGold });
        n.AddComponent(new UI_AffordableButton { price = plan.SackPrice, label = price, labelColor = Palette.TextOnGold });
        return button;
    }

    /// <summary>A sack of coins: the coin product that build zones count.</summary>
    private static Product_Coin CoinSack(World world)
    {
        var t = world.CreateTemplate("CoinSack");
        Props.Shape("Sack", t, PrimitiveMesh.Sphere, Vec3.Zero, new Vec3(0.42f, 0.46f, 0.38f), new Rgba(0.80f, 0.62f, 0.32f));
        Props.Shape("Coins", t, PrimitiveMesh.Sphere, new Vec3(0f, 0.22f, 0f), new Vec3(0.2f, 0.1f, 0.2f), Palette.Gold, shadow: false);
        var body = t.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var collider = t.AddComponent(new SphereCollider { Radius = 0.25f });
        return t.AddComponent(new Product_Coin { ID = "coin", icon = Icons.Coin, speed = 8f, rigidbody = body, collider = collider });
    }

    /// <summary>A tree that workers walk around.</summary>
    public static SceneNode Tree(World world, string name, Vec3 at, float height)
    {
        var tree = Props.Tree(world, name, at, height);
        tree.AddComponent(new SphereCollider { Radius = 0.55f, Center = new Vec3(0f, 0.5f, 0f), IsNavObstacle = true });
        return tree;
    }

    /// <summary>A grey boulder that workers walk around.</summary>
    public static SceneNode Boulder(World world, string name, Vec3 at, float size)
    {
        var rock = Props.Shape(world, name, null, PrimitiveMesh.Sphere, at + new Vec3(0f, size * 0.3f, 0f), new Vec3(size, size * 0.7f, size * 0.9f), new Rgba(0.58f, 0.56f, 0.55f));
        rock.AddComponent(new SphereCollider { Radius = 0.5f, IsNavObstacle = true });
        return rock;
    }

    /// <summary>A flat strip of trodden earth from <paramref name="from"/> to <paramref name="to"/> (decoration only).</summary>
    public static SceneNode Path(World world, string name, Vec3 from, Vec3 to, float width = 1.3f)
    {
        var d = to - from;
        var length = new Vec2(d.X, d.Z).Length();
        var strip = Props.Shape(world, name, null, PrimitiveMesh.Cube, (from + to) * 0.5f + new Vec3(0f, 0.012f, 0f), new Vec3(width, 0.02f, length),
            new Rgba(0.66f, 0.56f, 0.38f), shadow: false);
        strip.Rotation = MathUtil.LookRotation(new Vec3(d.X, 0f, d.Z), Vec3.UnitY);
        return strip;
    }

    /// <summary>Bakes the level's nav mesh over a <paramref name="size"/> area centred on the origin, from the obstacles placed so far.</summary>
    public static void BakeNavMesh(World world, Vec2 size)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(size.X, 2f, size.Y)), NavCell, WorkerTemplates.BodyRadius);
    }
}
