using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// "Twin Rivers", economy under pressure: the town hall stands west of a river whose only ford leads to
/// an enemy camp where two rivers meet. After the build-up a small enemy squad crosses the ford and
/// strikes the hall, and comes again whenever it has fallen. The player mines four gold veins, raises a
/// barracks (its palisade trains three swordsmen, its hall three archers, who hold the ford) and a
/// bigger house in three stages. Both built wins; the hall's fall or the time limit loses.
/// </summary>
public static class Mission1Level2Scene
{
    public const string Name = "Mission1_Level2";
    public const string Title = "Mission 1 · Level 2: Twin Rivers";
    public const string Objective = "Build barracks and house; hold the hall";

    public const string HouseButton = "Build house";

    /// <summary>The banner's warnings: the raiders set out, the hall is hit.</summary>
    public const string MarchMessage = "Raiders are crossing the ford!";

    public const string HitMessage = "The town hall is under attack!";
    public const string BarracksButton = "Build barracks";

    /// <summary>Pays for the two automatic workers and half a worker more.</summary>
    public const int StartGold = 15;

    public const float TimeLimit = 420f;

    /// <summary>Seconds before the enemy squad first marches.</summary>
    public const float BuildUpSeconds = 90f;

    public const int WorkerCap = 20;

    public const float HallHealth = 1200f;

    public static readonly Vec3 HallAt = new(-13f, 0f, 2f);
    public static readonly Vec3[] MinesAt = [new(-9.5f, 0f, 10f), new(0.5f, 0f, 7f), new(0.5f, 0f, -6f), new(-8.5f, 0f, -8.5f)];
    public static readonly Vec3 HouseAt = new(-18f, 0f, 9.5f);
    public static readonly Vec3 BarracksAt = new(-7f, 0f, 4f);

    /// <summary>The river's course (x from, x to) and its ford (z from, z to), the only way across.</summary>
    public static readonly Vec2 River = new(6.2f, 8.6f);

    public static readonly Vec2 Ford = new(-2.2f, 3.2f);

    /// <summary>Where the enemy camp stands, beyond the ford.</summary>
    public static readonly Vec3 CampAt = new(16.5f, 0f, 1f);

    /// <summary>
    /// The barracks: 4 sacks of 50 coins for the palisade (three swordsmen), 6 for the hall (three archers).
    /// Its men hold the ford from the attack phase on.
    /// </summary>
    public static BuildPlan Barracks(SquadPoint swords, SquadPoint bows) => new("BarracksZone", BarracksButton, 50, 1,
    [
        new BuildStep(4, n => [BuildingModels.Palisade(n), swords.Node], "The palisade stands: swordsmen join you!", KeepAfter: true),
        new BuildStep(6, n => [BuildingModels.Barracks(n, TeamColors.Player), bows.Node], "The barracks is finished: archers join you!"),
    ]);

    /// <summary>The house: 6, 8 and 10 sacks of 50 coins for the frame, the house and its corner tower (1,200 coins).</summary>
    public static readonly BuildPlan House = new("HouseZone", HouseButton, 50, 0,
    [
        new BuildStep(6, n => [BuildingModels.Frame(n)], "Walls raised!"),
        new BuildStep(8, n => [BuildingModels.House(n, TeamColors.Player)], "The house stands!", KeepAfter: true),
        new BuildStep(10, n => [BuildingModels.HouseTower(n, TeamColors.Player)], "The house is finished!"),
    ]);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = Props.CameraAndSun(world, new Vec3(-3f, 18f, -19f), new Vec3(-3f, 0f, 1.5f), new Rgba(0.58f, 0.76f, 0.94f));
        LevelCamera.Rig(world, camera, new Vec3(-1f, 0f, 1.5f), new Vec2(-22f, -10f), new Vec2(20f, 12f), distance: 29f, maxDistance: 40f);
        Terrain.Meadow(world, new Vec2(140f, 110f), seed: 5);

        var services = EconomyLevel.AddServices(world, Title, StartGold, BuildUpSeconds);
        services.Stats.HasUnits = true;
        var dust = BattleEffects.HitDust(world);
        var (hall, door) = EconomyLevel.AddTownHall(world, "TownHall", HallAt, TeamColors.Player, HallHealth, dust);
        var minePoints = EconomyLevel.AddGoldMines(world, door.Position, MinesAt);
        EconomyLevel.AddWorkers(world, services, door, minePoints, door.Position, cap: WorkerCap);

        // The barracks' men: hidden until their stage is built, then trained at its door; they hold the ford.
        const int p = LevelStats.PlayerTeam;
        var barracksDoor = BarracksAt + new Vec3(0f, 0f, -2.6f);
        var hold = new Vec3(River.X - 2.2f, 0f, (Ford.X + Ford.Y) * 0.5f);
        var swords = Squads.Add(world, "Guards", p, new Vec3(-4f, 0f, 0.5f), barracksDoor, null, UnitTemplates.Soldier(world, p), 3, 15f, hold, columns: 3);
        var bows = Squads.Add(world, "Bowmen", p, new Vec3(-5.5f, 0f, -2.5f), barracksDoor, null, UnitTemplates.Archer(world, p, Projectiles.Arrow(world)), 3, 15f,
            hold + new Vec3(-3.5f, 0f, 0f), columns: 3);

        // The enemy: a small squad of swordsmen at its camp, sent on the hall whenever it is complete.
        const int e = 1;
        var strike = HallAt + new Vec3(Structures.HallRadius + 0.9f, 0f, 0f);
        Squads.Add(world, "Raiders", e, CampAt + new Vec3(-3f, 0f, 0f), CampAt + new Vec3(-1.5f, 0f, 0f), null, UnitTemplates.Soldier(world, e), 3, 20f, strike, columns: 3);

        var barracks = EconomyLevel.AddBuildZone(world, services, Barracks(swords, bows), BarracksAt, hall);
        var house = EconomyLevel.AddBuildZone(world, services, House, HouseAt, hall);
        var goal = services.Goal;
        goal.Objective = Objective;
        goal.TimeLimit = TimeLimit;
        goal.BuildZones.AddRange([barracks, house]);
        goal.PlayerBase = hall.GetComponent<HealthController>();
        services.Canvas.AddComponent(new RaidWarning
        {
            MarchMessage = MarchMessage,
            HitMessage = HitMessage,
            Banner = Banner.For(services.Canvas),
            Base = goal.PlayerBase,
        });

        for (var i = 0; i < MinesAt.Length; i++)
        {
            EconomyLevel.Path(world, $"Path{i + 1}", door.Position, MinesAt[i]);
        }
        EconomyLevel.Path(world, "FordPath", HallAt + new Vec3(2.5f, 0f, 0f), new Vec3(CampAt.X - 2f, 0f, 0.5f), width: 1.6f);
        Rivers(world);
        Camp(world);
        Scenery(world);
        EconomyLevel.BakeNavMesh(world, new Vec2(64f, 52f));
    }

    private static readonly Rgba Water = new(0.30f, 0.55f, 0.82f);
    private static readonly Rgba Shallows = new(0.55f, 0.74f, 0.84f);
    private static readonly Rgba Bank = new(0.52f, 0.46f, 0.32f);

    /// <summary>
    /// The river down the field with its ford of pale stones, and the second river joining it from the
    /// east: opaque strips just over the ground, carved out of the nav mesh except at the ford.
    /// </summary>
    private static void Rivers(World world)
    {
        var x = (River.X + River.Y) * 0.5f;
        var width = River.Y - River.X;
        var river = world.CreateNode("River");
        river.Position = new Vec3(x, 0f, 0f);
        Props.Shape(world, "BankWest", river, PrimitiveMesh.Cube, new Vec3(-width * 0.5f - 0.2f, 0.008f, 0f), new Vec3(0.5f, 0.016f, 52f), Bank, shadow: false);
        Props.Shape(world, "BankEast", river, PrimitiveMesh.Cube, new Vec3(width * 0.5f + 0.2f, 0.008f, 0f), new Vec3(0.5f, 0.016f, 52f), Bank, shadow: false);
        Props.Shape(world, "Water", river, PrimitiveMesh.Cube, new Vec3(0f, 0.012f, 0f), new Vec3(width, 0.02f, 52f), Water, shadow: false);
        Props.Shape(world, "Ford", river, PrimitiveMesh.Cube, new Vec3(0f, 0.016f, (Ford.X + Ford.Y) * 0.5f), new Vec3(width + 0.4f, 0.02f, Ford.Y - Ford.X), Shallows, shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var z = Ford.X + 0.4f + i * (Ford.Y - Ford.X - 0.8f) / 7f;
            Props.Shape(world, $"Stone{i}", river, PrimitiveMesh.Sphere, new Vec3((i % 3 - 1) * 0.7f, 0.05f, z), new Vec3(0.5f, 0.14f, 0.42f), new Rgba(0.74f, 0.72f, 0.68f), shadow: false);
        }
        // Water is no ground to walk on: north and south of the ford it is carved out.
        var north = world.CreateNode("RiverNorth", river);
        north.LocalPosition = new Vec3(0f, 0f, (Ford.Y + 26f) * 0.5f);
        north.AddComponent(new BoxCollider { Size = new Vec3(width, 2f, 26f - Ford.Y), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        var south = world.CreateNode("RiverSouth", river);
        south.LocalPosition = new Vec3(0f, 0f, (Ford.X - 26f) * 0.5f);
        south.AddComponent(new BoxCollider { Size = new Vec3(width, 2f, 26f + Ford.X), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });

        // The twin: a second river from the north-east, meeting the first north of the camp.
        var twin = world.CreateNode("TwinRiver");
        twin.Position = new Vec3(River.Y + 11f, 0f, 11.5f);
        twin.Rotation = MathUtil.LookRotation(new Vec3(1f, 0f, 0.18f), Vec3.UnitY);
        Props.Shape(world, "Water", twin, PrimitiveMesh.Cube, new Vec3(0f, 0.012f, 0f), new Vec3(2.2f, 0.02f, 24f), Water, shadow: false);
        Props.Shape(world, "BankNorth", twin, PrimitiveMesh.Cube, new Vec3(-1.3f, 0.008f, 0f), new Vec3(0.5f, 0.016f, 24f), Bank, shadow: false);
        Props.Shape(world, "BankSouth", twin, PrimitiveMesh.Cube, new Vec3(1.3f, 0.008f, 0f), new Vec3(0.5f, 0.016f, 24f), Bank, shadow: false);
        twin.AddComponent(new BoxCollider { Size = new Vec3(2.2f, 2f, 24f), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
    }

    /// <summary>The raiders' camp: red tents round a fire, a banner and a stack of crates.</summary>
    private static void Camp(World world)
    {
        var camp = world.CreateNode("EnemyCamp");
        camp.Position = CampAt;
        var red = TeamColors.Enemy;
        var i = 0;
        foreach (var (x, z) in new[] { (1.5f, 3f), (3.2f, -0.5f), (1.2f, -3.6f) })
        {
            var tent = Props.Shape(world, $"Tent{i}", camp, PrimitiveMesh.Cone, new Vec3(x, 1.0f, z), new Vec3(2.2f, 2f, 2.2f), i % 2 == 0 ? red : TeamColors.Dark(red));
            tent.AddComponent(new SphereCollider { Radius = 0.5f, IsNavObstacle = true });
            Props.Shape(world, $"Flap{i}", camp, PrimitiveMesh.Cube, new Vec3(x - 0.9f, 0.45f, z), new Vec3(0.05f, 0.8f, 0.6f), new Rgba(0.3f, 0.12f, 0.1f), shadow: false);
            i++;
        }
        Props.Shape(world, "FireStones", camp, PrimitiveMesh.Cylinder, new Vec3(0.6f, 0.06f, 0f), new Vec3(1f, 0.12f, 1f), new Rgba(0.42f, 0.4f, 0.4f), shadow: false);
        Props.Glow(world, "Fire", camp, PrimitiveMesh.Cone, new Vec3(0.6f, 0.35f, 0f), new Vec3(0.5f, 0.6f, 0.5f), new Rgba(1f, 0.55f, 0.15f));
        Props.Shape(world, "Pole", camp, PrimitiveMesh.Cylinder, new Vec3(2.4f, 1.8f, 2f), new Vec3(0.08f, 1.8f, 0.08f), new Rgba(0.42f, 0.28f, 0.16f));
        Props.Shape(world, "Banner", camp, PrimitiveMesh.Cube, new Vec3(2.75f, 3.1f, 2f), new Vec3(0.7f, 0.45f, 0.04f), red);
        Props.Shape(world, "Crates", camp, PrimitiveMesh.Cube, new Vec3(3.6f, 0.35f, 2.8f), new Vec3(0.8f, 0.7f, 0.8f), new Rgba(0.6f, 0.44f, 0.26f));
        Terrain.EarthPatch(world, "CampGround", CampAt + new Vec3(1.2f, 0f, 0f), new Vec2(9f, 10f));
    }

    private static void Scenery(World world)
    {
        for (var i = 0; i < 16; i++)
        {
            EconomyLevel.Tree(world, $"BackTree{i}", new Vec3(-26f + i * 3.1f, 0f, 16.5f + (i % 3) * 1.3f), 2.4f + (i % 4) * 0.45f);
            Props.Tree(world, $"FrontTree{i}", new Vec3(-25f + i * 3.3f, 0f, -14.5f - (i % 3) * 1.2f), 2.2f + (i % 3) * 0.4f);
        }
        for (var i = 0; i < 5; i++)
        {
            EconomyLevel.Tree(world, $"WestTree{i}", new Vec3(-25f - (i % 2) * 1.4f, 0f, -8f + i * 4.5f), 2.4f + (i % 3) * 0.5f);
            Props.Tree(world, $"EastTree{i}", new Vec3(27f + (i % 2) * 1.5f, 0f, -9f + i * 4.2f), 2.5f + (i % 3) * 0.4f);
        }
        EconomyLevel.Tree(world, "FieldTree1", new Vec3(-14f, 0f, -5f), 2.7f);
        EconomyLevel.Tree(world, "FieldTree2", new Vec3(4.5f, 0f, 11f), 2.5f);
        EconomyLevel.Tree(world, "FieldTree3", new Vec3(12f, 0f, -7f), 2.8f);
        Landscape.Grove(world, "GroveEast", new Vec3(14f, 0f, 7f));
        EconomyLevel.Boulder(world, "Boulder1", new Vec3(-20f, 0f, -2f), 1.2f);
        EconomyLevel.Boulder(world, "Boulder2", new Vec3(11.5f, 0f, -3.5f), 1.4f);
        EconomyLevel.Boulder(world, "Boulder3", new Vec3(3.5f, 0f, -10f), 1f);
    }
}
