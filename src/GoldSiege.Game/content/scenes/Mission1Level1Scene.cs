using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The first level, an economy level: a town hall on the left, three gold mines to the right, the two
/// automatic workers (2 s and 5 s in) paid from the start gold, and the player buying more with the gold
/// they bring. Its goal and end come with the campaign; the end screens are in place for them.
/// </summary>
public static class Mission1Level1Scene
{
    public const string Name = "Mission1_Level1";
    public const string Title = "Mission 1 · Level 1: First Mine";

    /// <summary>Pays for the two automatic workers.</summary>
    public const int StartGold = 10;

    public static readonly Vec3 HallAt = new(-10f, 0f, 1.5f);
    public static readonly Vec3[] MinesAt = [new(1.5f, 0f, 8.5f), new(7.5f, 0f, 1f), new(2f, 0f, -6f)];

    public static void Build(World world)
    {
        Props.CameraAndSun(new Vec3(-1.5f, 16f, -16.5f), new Vec3(-1.5f, 0f, 1.8f), new Rgba(0.58f, 0.76f, 0.94f));
        Props.Ground(new Vec2(120, 120), new Rgba(0.36f, 0.56f, 0.27f));

        var services = EconomyLevel.AddServices(world, Title, StartGold);
        var (_, door) = EconomyLevel.AddTownHall("TownHall", HallAt, TeamColors.Player);
        var minePoints = EconomyLevel.AddGoldMines(world, door.Position, MinesAt);
        EconomyLevel.AddWorkers(world, services, door, minePoints, door.Position);

        for (var i = 0; i < MinesAt.Length; i++)
        {
            EconomyLevel.Path($"Path{i + 1}", door.Position, MinesAt[i]);
        }
        Scenery();
        EconomyLevel.BakeNavMesh(world, new Vec2(64f, 52f));
    }

    private static void Scenery()
    {
        // A forest edge behind the field and along its sides, a few trees and boulders inside it.
        for (var i = 0; i < 14; i++)
        {
            EconomyLevel.Tree($"BackTree{i}", new Vec3(-22f + i * 3.3f, 0f, 17f + (i % 3) * 1.4f), 2.4f + (i % 4) * 0.45f);
        }
        for (var i = 0; i < 6; i++)
        {
            EconomyLevel.Tree($"LeftTree{i}", new Vec3(-21f - (i % 2) * 1.5f, 0f, -8f + i * 4f), 2.3f + (i % 3) * 0.5f);
            EconomyLevel.Tree($"RightTree{i}", new Vec3(18f + (i % 2) * 1.5f, 0f, -8f + i * 4.2f), 2.5f + (i % 3) * 0.4f);
        }
        EconomyLevel.Tree("FieldTree1", new Vec3(-5f, 0f, 9f), 2.8f);
        EconomyLevel.Tree("FieldTree2", new Vec3(12.5f, 0f, 8.5f), 2.5f);
        EconomyLevel.Tree("FieldTree3", new Vec3(-14.5f, 0f, 7f), 2.6f);
        EconomyLevel.Boulder("Boulder1", new Vec3(-4.5f, 0f, -6.5f), 1.1f);
        EconomyLevel.Boulder("Boulder2", new Vec3(11f, 0f, -5f), 1.4f);
        EconomyLevel.Boulder("Boulder3", new Vec3(-15f, 0f, -4f), 0.9f);
    }
}
