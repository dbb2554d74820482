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
    public sealed record Services(SceneNode Canvas, LevelManager LevelManager, RTS_LevelManager Timer, UI_LevelManager Hud, LevelStats Stats);

    /// <summary>
    /// The level singletons (level manager with its end screens, pool, battle timer with the start gold,
    /// level stats), the HUD canvas with the level's title and its menus (the pause menu, whose "Lobby"
    /// leaves the level, and the end screens), and the HUD manager.
    /// </summary>
    public static Services AddServices(World world, string title, int startGold, float buildUpSeconds = 10f)
    {
        var canvas = UiKit.ScreenCanvas(world, "LevelCanvas");
        var levelManager = world.CreateNode("LevelManager").AddComponent<LevelManager>();
        world.CreateNode("Pooler").AddComponent(new Pooler { DefaultMaxSize = 24 });
        var timer = world.CreateNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { StartGold = startGold, TimeToAttackPhase = buildUpSeconds });
        var stats = world.CreateNode("LevelStats").AddComponent<LevelStats>();
        var hud = LevelHud.Add(world, canvas);
        UiKit.Title(canvas, "LevelTitle", title, 22, Palette.Text, new Vec2(1f, 0f), new Vec2(520, 34), new Vec2(-20, 18));
        EndScreens.Add(canvas, levelManager);
        return new Services(canvas, levelManager, timer, hud, stats);
    }

    /// <summary>A town hall (a nav obstacle) whose delivery point lies on the ground in front of its door.</summary>
    public static (SceneNode Hall, SceneNode Door) AddTownHall(World world, string name, Vec3 at, Rgba team)
    {
        var hall = Props.TownHall(world, name, at, team);
        hall.AddComponent(new BoxCollider { Size = new Vec3(3.2f, 2f, 3.2f), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        var door = world.CreateNode("DeliveryPoint", hall);
        door.LocalPosition = new Vec3(0f, 0f, -2.35f);
        Props.Shape("Doorstep", hall, PrimitiveMesh.Cube, new Vec3(0f, 0.02f, -1.9f), new Vec3(1.4f, 0.04f, 0.7f), new Rgba(0.62f, 0.56f, 0.48f), shadow: false);
        return (hall, door);
    }

    /// <summary>
    /// The workers spawner at <paramref name="spawnAt"/> (workers come out there), its mine buttons panel,
    /// and optionally the two automatic workers.
    /// </summary>
    public static WorkersSpawner AddWorkers(World world, Services services, SceneNode townHall, SceneNode[] minePoints, Vec3 spawnAt, bool automatic = true)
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
        spawner.animController = WorkersPanel.Add(services.Canvas, spawner);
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
    /// A build zone at <paramref name="at"/> raised in stages (a foundation, then a timber frame, then a house)
    /// from coin sacks, each needing <paramref name="sacksPerStage"/> sacks; the "Pay 5 gold" button takes
    /// 5 coins and flies one sack from <paramref name="treasury"/> into the zone. The button waits for the
    /// coins, and leaves when the house is finished. <paramref name="treasury"/> is a town hall: the sacks leave over its door.
    /// </summary>
    public static TriggerZone AddCoinBuildZone(World world, Services services, Vec3 at, SceneNode treasury, params int[] sacksPerStage)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(treasury);
        ArgumentNullException.ThrowIfNull(sacksPerStage);
        var sack = CoinSack(world);
        var node = world.CreateNode("BuildZone");
        node.Position = at;
        Props.Shape("Plot", node, PrimitiveMesh.Cube, new Vec3(0, 0.012f, 0), new Vec3(4.6f, 0.02f, 4.6f), new Rgba(0.62f, 0.48f, 0.32f), shadow: false);
        var collider = node.AddComponent(new BoxCollider { Size = new Vec3(4.4f, 3f, 4.4f), Center = new Vec3(0, 1.5f, 0), IsTrigger = true });
        var point = world.CreateNode("ProductPoint", node);
        point.LocalPosition = new Vec3(0, 1.2f, 0);
        var widget = BuildZoneWidgetTemplate.Build(world, node, new Vec3(0f, 3.6f, 0f));
        widget.Node.LocalScale = new Vec3(1.3f);
        var banner = Banner.Create(services.Canvas);
        var zone = node.AddComponent(new TriggerZone { ui_widget = widget, collider = collider, point_for_product = point, anim = widget.Node.GetComponent<AnimController>() });

        var pileNode = world.CreateNode("Treasury", treasury);
        pileNode.LocalPosition = new Vec3(0f, 2.3f, -1.7f); // over a town hall's door
        var pile = pileNode.AddComponent(new ProductPile { product_template = sack });
        var take = pileNode.AddComponent(new TakeMoneyOnClick { moneyAmount = CoinSackValue });
        var pay = UiKit.Button(services.Canvas, PayLabel, new Vec2(0f, 1f), new Vec2(230, 60), () =>
        {
            take.ClickOntakeMoney();
            pile.Add(1);
            pile.SendTo(zone);
        }, new Vec2(18, -16));
        pay.Node.AddComponent(new UI_AffordableButton { button = pay, price = CoinSackValue, label = pay.GetComponentInChildren<TextLabel>(), labelColor = Palette.TextOnGold });

        zone.stages.Add(new BuildStage { activate_objects = [BuildingModels.Foundation(node)] });
        SceneNode[] models = [BuildingModels.Frame(node), BuildingModels.House(node, TeamColors.Player)];
        for (var i = 0; i < sacksPerStage.Length; i++)
        {
            var last = i == sacksPerStage.Length - 1;
            var reached = new SceneEvent();
            reached.Add(banner, b => b.Show(last ? "The house is finished!" : "Walls raised!"));
            if (last)
            {
                reached.Add(pay.Node, n => n.SetActive(false));
            }
            zone.stages.Add(new BuildStage
            {
                target_products = [new Fill_Product_Data(sack, 0, sacksPerStage[i])],
                activate_objects = [models[Math.Min(i, models.Length - 1)]],
                activate_events = [reached],
                DisableOnUpgraded = !last,
            });
        }
        return zone;
    }

    /// <summary>Coins one sack sent to a build zone costs.</summary>
    public const int CoinSackValue = 5;

    /// <summary>The button that pays a coin sack into the level's build zone.</summary>
    public const string PayLabel = "Pay 5 gold";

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
