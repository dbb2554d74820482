using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// "The Ford": the first battle. A shallow stream runs down the middle of a meadow between the player's
/// keep (west) and the enemy tower (east); each side raises a squad of swordsmen behind a captain (the
/// hero leads the player's) and a file of archers, and after the build-up they meet at the ford, where
/// neither side breaks through. The player learns the fire tornado (which wakes the golem), launches the
/// golem at the tower and calls the stone guard. The golem's blows breach the tower's door about 1½
/// minutes after its launch: no more enemy men come out, and the squads cross the ford and strike the
/// tower beside the golem until it falls, within about a minute. Three minutes in, enemy archers come
/// round to shoot the keep from its flank and bring it down within one to two minutes. The tower's fall wins the level, the keep's (or the time limit) loses it.
/// </summary>
public static class Mission2Level1Scene
{
    public const string Title = "Mission 2 · Level 1: The Ford";

    public const string Name = "Mission2_Level1";

    // Opaque: a long see-through strip would be blended over everything behind it every frame.
    private static readonly Rgba Water = new(0.32f, 0.58f, 0.86f);
    private static readonly Rgba Shallows = new(0.62f, 0.78f, 0.86f);

    /// <summary>Too much for the golem alone before the keep falls: it must breach the door for the squads.</summary>
    public const float TowerHealth = 2200f;

    /// <summary>The tower's door gives way at this share of its health (the golem's first 1½ minutes), and its squads stop filling.</summary>
    public const float BreachAt = 0.7f;

    public const float KeepHealth = 1200f;

    public const float TimeLimit = 390f;

    /// <summary>Seconds before the enemy's archers come round to shoot the keep from its flank.</summary>
    public const float SnipersAfter = 180f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var level = BattleLevel.Begin(world, new BattleLevel.Settings
        {
            Title = Title,
            Objective = "Bring down the enemy tower!",
            TowerHealth = TowerHealth,
            BreachAt = BreachAt,
            KeepHealth = KeepHealth,
            TimeLimit = TimeLimit,
        });
        Field(world);
        level.Bake();

        var hero = level.AddHero();
        const int p = BattleLevel.Player;
        const int e = BattleLevel.Enemy;
        level.Squad("Vanguard", p, new Vec3(-13f, 0f, 0.5f), level.Captain(p), level.Soldier(p), 4, 10f, level.Assault(p, 1.3f), placedLeader: hero);
        level.Squad("Bowmen", p, new Vec3(-14f, 0f, -5f), null, level.Archer(p), 3, 12f, level.Assault(p, 7f, -2.5f), columns: 3);
        level.Squad("RedGuard", e, new Vec3(13f, 0f, -0.5f), level.Captain(e), level.Soldier(e), 5, 7f, level.Assault(e, 1.3f));
        level.Squad("RedBows", e, new Vec3(14.5f, 0f, -5.5f), null, level.Archer(e), 4, 10f, level.Assault(e, 7f, -2.5f), columns: 3);
        level.Snipers(6, SnipersAfter, new Vec3(14f, 0f, 8.5f), new Vec3(0f, 0f, 9f));
        level.Finish();
    }

    /// <summary>The stream with its ford of pale stones, groves and boulders off the lanes, pines round the edge.</summary>
    private static void Field(World world)
    {
        var stream = world.CreateNode("Stream");
        stream.Position = new Vec3(1.5f, 0.012f, 0f);
        Props.Glow(world, "Water", stream, PrimitiveMesh.Plane, Vec3.Zero, new Vec3(3.2f, 1f, 40f), Water);
        Props.Glow(world, "Ford", stream, PrimitiveMesh.Plane, new Vec3(0f, 0.004f, 0f), new Vec3(3.4f, 1f, 9f), Shallows);
        for (var i = 0; i < 9; i++)
        {
            var z = -3.8f + i * 0.95f;
            Props.Shape(world, $"Stone{i}", stream, PrimitiveMesh.Sphere, new Vec3((i % 3 - 1) * 0.9f, 0.04f, z), new Vec3(0.5f, 0.14f, 0.42f), new Rgba(0.72f, 0.7f, 0.66f), shadow: false);
        }
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 6; i++)
            {
                var z = side * (5.5f + i * 1.7f);
                Props.Shape(world, $"Reed{side}_{i}", stream, PrimitiveMesh.Cone, new Vec3(-1.9f + (i % 2) * 3.8f, 0.35f, z), new Vec3(0.35f, 0.8f, 0.35f), new Rgba(0.42f, 0.6f, 0.26f), shadow: false);
            }
        }
        Landscape.Grove(world, "GroveNorth", new Vec3(-8f, 0f, 12.6f));
        Landscape.Grove(world, "GroveSouth", new Vec3(6.5f, 0f, -10.5f));
        Landscape.Boulder(world, "Boulder1", new Vec3(-4.5f, 0f, -7.5f), 1.4f);
        Landscape.Boulder(world, "Boulder2", new Vec3(-3.2f, 0f, -8.6f), 0.8f);
        Landscape.Boulder(world, "Boulder3", new Vec3(8f, 0f, 8.5f), 1.5f);
        Landscape.Boulder(world, "Boulder4", new Vec3(9.4f, 0f, 9.3f), 0.7f);
        Landscape.Border(world, -31f, 24, 15.5f, -15.5f);
    }
}
