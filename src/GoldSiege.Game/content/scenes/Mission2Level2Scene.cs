using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// "Tower Siege": a rocky ridge splits the field into a north and a south lane, and the enemy holds a
/// great tower with a squad on each lane and a file of archers. The hero leads both of the player's
/// sword squads (the second squad takes him as its leader), so both march with him; the golem rolls in
/// along the south lane once the tornado is learned; its blows breach the tower's door about two minutes
/// after its launch, and the squads storm it. A minute in, the enemy's own golem rolls at the keep
/// and smashes it down about 3¼ minutes later, so the tower must fall first. The tower's fall wins the
/// level, the keep's (or the time limit) loses it.
/// </summary>
public static class Mission2Level2Scene
{
    public const string Title = "Mission 2 · Level 2: Tower Siege";

    public const string Name = "Mission2_Level2";

    /// <summary>Too much for the golem alone before the keep falls: it must breach the door for the squads.</summary>
    public const float TowerHealth = 3000f;

    /// <summary>The tower's door gives way at this share of its health (the golem's first 2 minutes), and its squads stop filling.</summary>
    public const float BreachAt = 0.7f;

    public const float KeepHealth = 1400f;

    public const float TimeLimit = 420f;

    /// <summary>Seconds before the enemy's golem rolls at the keep; it smashes the keep down about 3¼ minutes later.</summary>
    public const float EnemyGolemAfter = 60f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var level = BattleLevel.Begin(world, new BattleLevel.Settings
        {
            Title = Title,
            Objective = "Topple the great tower!",
            TowerHealth = TowerHealth,
            BreachAt = BreachAt,
            KeepHealth = KeepHealth,
            TimeLimit = TimeLimit,
            GolemStart = new Vec3(-12.5f, 0f, -10.5f),
            GuardStart = new Vec3(-15.5f, 0f, -6.5f),
        });
        Field(world);
        level.Bake();

        var hero = level.AddHero();
        const int p = BattleLevel.Player;
        const int e = BattleLevel.Enemy;
        var north = level.Squad("NorthSwords", p, new Vec3(-13f, 0f, 4.5f), level.Captain(p), level.Soldier(p), 4, 10f, level.Assault(p, 1.3f, 1.2f), placedLeader: hero);
        var south = level.Squad("SouthSwords", p, new Vec3(-13f, 0f, -4.5f), level.Captain(p), level.Soldier(p), 4, 10f, level.Assault(p, 1.3f, -1.2f));
        world.CreateNode("SharedLeader").AddComponent(new TransferSquadLeader { From = north, To = south });
        level.Squad("Bowmen", p, new Vec3(-14.5f, 0f, 9f), null, level.Archer(p), 3, 12f, level.Assault(p, 7f, 2.5f), columns: 3);

        level.Squad("RedNorth", e, new Vec3(13f, 0f, 4.5f), level.Captain(e), level.Soldier(e), 4, 8f, level.Assault(e, 1.3f, 1.2f));
        level.Squad("RedSouth", e, new Vec3(13f, 0f, -4.5f), level.Captain(e), level.Soldier(e), 4, 8f, level.Assault(e, 1.3f, -1.2f));
        level.Squad("RedBows", e, new Vec3(14.5f, 0f, 9f), null, level.Archer(e), 4, 10f, level.Assault(e, 7f, 2.5f));
        level.EnemyGolem(EnemyGolemAfter, new Vec3(13f, 0f, 10.5f));
        level.Finish();
    }

    /// <summary>The ridge down the middle, groves and boulders off the lanes and the golem's line, pines round the edge.</summary>
    private static void Field(World world)
    {
        var ridge = world.CreateNode("Ridge");
        ridge.AddComponent(new BoxCollider { Size = new Vec3(11f, 3f, 2.6f), Center = new Vec3(0f, 1f, 0f), IsNavObstacle = true });
        for (var i = 0; i < 7; i++)
        {
            var x = -5f + i * (10f / 6f);
            var size = 1.5f + (i * 5 % 3) * 0.35f;
            var rock = Landscape.Boulder(world, $"Crag{i}", new Vec3(x, 0f, (i % 2 - 0.5f) * 0.5f), size);
            rock.SetParent(ridge);
        }
        Landscape.Grove(world, "GroveNorth", new Vec3(-5f, 0f, 11.5f));
        Landscape.Grove(world, "GroveSouth", new Vec3(7.5f, 0f, -11f));
        Landscape.Boulder(world, "Boulder1", new Vec3(3.5f, 0f, 10f), 1.3f);
        Landscape.Boulder(world, "Boulder2", new Vec3(-2f, 0f, -11f), 1.2f);
        Landscape.Boulder(world, "Boulder3", new Vec3(-0.8f, 0f, -11.8f), 0.7f);
        Landscape.Border(world, -31f, 24, 15.5f, -15.5f);
    }
}
