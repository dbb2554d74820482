using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The first level, an economy level: a town hall on the left, three gold mines to the right, the two
/// automatic workers (2 s and 5 s in) paid from the start gold, and the player buying more with the gold
/// they bring. The goal: raise the house (a timber frame, then the finished house) from sacks of coins
/// before the time runs out. Two workers alone never bring in enough in time; bought workers do.
/// </summary>
public static class Mission1Level1Scene
{
    public const string Name = "Mission1_Level1";
    public const string Title = "Mission 1 · Level 1: First Mine";
    public const string Objective = "Build the house before time runs out";

    /// <summary>The button that pays a sack into the house.</summary>
    public const string HouseButton = "Build house";

    /// <summary>Pays for the two automatic workers.</summary>
    public const int StartGold = 10;

    /// <summary>Seconds of game time to finish the house in.</summary>
    public const float TimeLimit = 360f;

    /// <summary>The most workers the town hall takes: beyond it three veins get crowded.</summary>
    public const int WorkerCap = 16;

    public static readonly Vec3 HallAt = new(-10f, 0f, 1.5f);
    public static readonly Vec3[] MinesAt = [new(1.5f, 0f, 8.5f), new(7.5f, 0f, 1f), new(2f, 0f, -6f)];

    public static readonly Vec3 BuildZoneAt = new(-5.5f, 0f, 8.5f);

    /// <summary>
    /// The house: 8 sacks of 50 coins for the frame, 12 for the finished house (1,000 coins). Two workers
    /// bring in about 1.7 coins a second, about 600 in the time limit; each bought worker adds about 0.8.
    /// </summary>
    public static readonly BuildPlan House = new("HouseZone", HouseButton, 50, 0,
    [
        new BuildStep(8, n => [BuildingModels.Frame(n)], "Walls raised!"),
        new BuildStep(12, n => [BuildingModels.House(n, TeamColors.Player)], "The house is finished!"),
    ]);

    public static void Build(World world)
    {
        var camera = Props.CameraAndSun(world, new Vec3(-1.5f, 16f, -16.5f), new Vec3(-1.5f, 0f, 1.8f), new Rgba(0.58f, 0.76f, 0.94f));
        LevelCamera.Rig(world, camera, new Vec3(-1.5f, 0f, 1.8f), new Vec2(-18f, -8f), new Vec2(14f, 14f), distance: 24f, maxDistance: 36f);
        Props.Ground(world, new Vec2(120, 120), new Rgba(0.36f, 0.56f, 0.27f));

        // No attack comes in this level: the battle timer's countdown stays hidden.
        var services = EconomyLevel.AddServices(world, Title, StartGold, buildUpSeconds: 0f);
        var (hall, door) = EconomyLevel.AddTownHall(world, "TownHall", HallAt, TeamColors.Player);
        var minePoints = EconomyLevel.AddGoldMines(world, door.Position, MinesAt);
        EconomyLevel.AddWorkers(world, services, door, minePoints, door.Position, cap: WorkerCap);

        var zone = EconomyLevel.AddBuildZone(world, services, House, BuildZoneAt, hall);
        var goal = services.Goal;
        goal.Objective = Objective;
        goal.TimeLimit = TimeLimit;
        goal.BuildZones.Add(zone);

        for (var i = 0; i < MinesAt.Length; i++)
        {
            EconomyLevel.Path(world, $"Path{i + 1}", door.Position, MinesAt[i]);
        }
        Scenery(world);
        EconomyLevel.BakeNavMesh(world, new Vec2(64f, 52f));
    }

    private static void Scenery(World world)
    {
        // A forest edge behind the field and along its sides, a few trees and boulders inside it.
        for (var i = 0; i < 14; i++)
        {
            EconomyLevel.Tree(world, $"BackTree{i}", new Vec3(-22f + i * 3.3f, 0f, 17f + (i % 3) * 1.4f), 2.4f + (i % 4) * 0.45f);
        }
        for (var i = 0; i < 6; i++)
        {
            EconomyLevel.Tree(world, $"LeftTree{i}", new Vec3(-21f - (i % 2) * 1.5f, 0f, -8f + i * 4f), 2.3f + (i % 3) * 0.5f);
            EconomyLevel.Tree(world, $"RightTree{i}", new Vec3(18f + (i % 2) * 1.5f, 0f, -8f + i * 4.2f), 2.5f + (i % 3) * 0.4f);
        }
        EconomyLevel.Tree(world, "FieldTree1", new Vec3(-10.5f, 0f, 10.5f), 2.8f);
        EconomyLevel.Tree(world, "FieldTree2", new Vec3(12.5f, 0f, 8.5f), 2.5f);
        EconomyLevel.Tree(world, "FieldTree3", new Vec3(-14.5f, 0f, 7f), 2.6f);
        EconomyLevel.Boulder(world, "Boulder1", new Vec3(-4.5f, 0f, -6.5f), 1.1f);
        EconomyLevel.Boulder(world, "Boulder2", new Vec3(11f, 0f, -5f), 1.4f);
        EconomyLevel.Boulder(world, "Boulder3", new Vec3(-15f, 0f, -4f), 0.9f);
    }
}
