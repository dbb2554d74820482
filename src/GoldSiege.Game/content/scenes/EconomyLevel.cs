using GoldSiege.Engine;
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

    /// <summary>The button that leaves the level for the lobby.</summary>
    public const string LobbyLabel = "Lobby";

    /// <summary>What a level's services hand to the rest of its builder.</summary>
    public sealed record Services(SceneNode Canvas, LevelManager LevelManager, RTS_LevelManager Timer, UI_LevelManager Hud, LevelStats Stats);

    /// <summary>
    /// The level singletons (level manager with its end screens, pool, battle timer with the start gold,
    /// level stats), the HUD canvas with the level's title and a way back to the lobby, and the HUD manager.
    /// </summary>
    public static Services AddServices(World world, string title, int startGold, float buildUpSeconds = 10f)
    {
        var canvas = UiKit.ScreenCanvas("LevelCanvas");
        var levelManager = new SceneNode("LevelManager").AddComponent<LevelManager>();
        new SceneNode("Pooler").AddComponent(new Pooler { DefaultMaxSize = 24 });
        var timer = new SceneNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { StartGold = startGold, TimeToAttackPhase = buildUpSeconds });
        var stats = new SceneNode("LevelStats").AddComponent<LevelStats>();
        var hud = LevelHud.Add(world, canvas);
        UiKit.Title(canvas, "LevelTitle", title, 22, Palette.Text, new Vec2(1f, 0f), new Vec2(520, 34), new Vec2(-20, 18));
        UiKit.Button(canvas, LobbyLabel, new Vec2(1f, 0f), new Vec2(120, 40), () => ScenesLoader.Instance?.GotoLobby(), new Vec2(-20, 60), Palette.Neutral, Palette.Text, 20);
        EndScreens.Add(canvas, levelManager);
        return new Services(canvas, levelManager, timer, hud, stats);
    }

    /// <summary>A town hall (a nav obstacle) whose delivery point lies on the ground in front of its door.</summary>
    public static (SceneNode Hall, SceneNode Door) AddTownHall(string name, Vec3 at, Rgba team)
    {
        var hall = Props.TownHall(name, at, team);
        hall.AddComponent(new BoxCollider { Size = new Vec3(3.2f, 2f, 3.2f), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        var door = new SceneNode("DeliveryPoint", hall) { LocalPosition = new Vec3(0f, 0f, -2.35f) };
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
        var node = new SceneNode("WorkersSpawner") { Position = spawnAt };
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
        var gold = GoldMines.GoldProduct(world);
        var points = new List<SceneNode>();
        for (var i = 0; i < positions.Length; i++)
        {
            points.AddRange(GoldMines.Place($"GoldMine{i + 1}", positions[i], toward, gold).Points);
        }
        return [.. points];
    }

    /// <summary>A tree that workers walk around.</summary>
    public static SceneNode Tree(string name, Vec3 at, float height)
    {
        var tree = Props.Tree(name, at, height);
        tree.AddComponent(new SphereCollider { Radius = 0.55f, Center = new Vec3(0f, 0.5f, 0f), IsNavObstacle = true });
        return tree;
    }

    /// <summary>A grey boulder that workers walk around.</summary>
    public static SceneNode Boulder(string name, Vec3 at, float size)
    {
        var rock = Props.Shape(name, null, PrimitiveMesh.Sphere, at + new Vec3(0f, size * 0.3f, 0f), new Vec3(size, size * 0.7f, size * 0.9f), new Rgba(0.58f, 0.56f, 0.55f));
        rock.AddComponent(new SphereCollider { Radius = 0.5f, IsNavObstacle = true });
        return rock;
    }

    /// <summary>A flat strip of trodden earth from <paramref name="from"/> to <paramref name="to"/> (decoration only).</summary>
    public static SceneNode Path(string name, Vec3 from, Vec3 to, float width = 1.3f)
    {
        var d = to - from;
        var length = new Vec2(d.X, d.Z).Length();
        var strip = Props.Shape(name, null, PrimitiveMesh.Cube, (from + to) * 0.5f + new Vec3(0f, 0.012f, 0f), new Vec3(width, 0.02f, length),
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
