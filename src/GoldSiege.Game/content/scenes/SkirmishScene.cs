using GoldSiege.Engine;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// Two armies and their towers on a field with rocks and trees: blue (team 0) on the left, red (team 1)
/// on the right, each with sword soldiers, archers and a scout walking a waypoint route along a flank.
/// After a build-up of <see cref="BuildUpSeconds"/> both sides march on the enemy tower, fight whoever
/// they meet and, once through, bring the tower down. The same seed gives the same battle.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";

    public const float BuildUpSeconds = 5f;
    public const int StartGold = 100;
    public const float TowerHealth = 100f;

    /// <summary>Half the battlefield's size on X and Z (the baked nav mesh).</summary>
    public static readonly Vec2 HalfField = new(22f, 14f);


    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Props.CameraAndSun(world, new Vec3(0f, 19f, -21.5f), new Vec3(0f, 0f, 1f), new Rgba(0.56f, 0.74f, 0.93f));
        Terrain.Meadow(world, new Vec2(140f, 110f));
        Scenery(world);

        var dust = BattleEffects.HitDust(world);
        var blueTower = Structures.Tower(world, "BlueTower", new Vec3(-16.5f, 0f, 0f), Vec3.UnitX, 0, TowerHealth, dust);
        var redTower = Structures.Tower(world, "RedTower", new Vec3(16.5f, 0f, 0f), -Vec3.UnitX, 1, TowerHealth, dust);
        world.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(HalfField.X * 2f, 2f, HalfField.Y * 2f)), 0.5f, UnitTemplates.BodyRadius);

        world.CreateNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { TimeToAttackPhase = BuildUpSeconds, StartGold = StartGold });
        world.CreateNode("Pooler").AddComponent(new Pooler { DefaultMaxSize = 64 });

        var arrow = Projectiles.Arrow(world);
        var blue = Army(world, 0, arrow, redTower.Node);
        var red = Army(world, 1, arrow, blueTower.Node);

        var banner = Hud(world);
        banner.Blue = blue;
        banner.Red = red;
        blueTower.OnDeath.AddListener(() => banner.TowerFell(0));
        redTower.OnDeath.AddListener(() => banner.TowerFell(1));
    }

    /// <summary>One side: two ranks of soldiers, archers behind them, a scout on the flank and the wave that sends them.</summary>
    private static List<Unit> Army(World world, int team, SceneNode arrow, SceneNode enemyTower)
    {
        var side = team == 0 ? -1f : 1f;
        var facing = MathUtil.LookRotation(new Vec3(-side, 0f, 0f), Vec3.UnitY);
        var soldier = UnitTemplates.Soldier(world, team);
        var archer = UnitTemplates.Archer(world, team, arrow);
        var scout = UnitTemplates.Scout(world, team);
        var units = new List<Unit>();
        for (var rank = 0; rank < 2; rank++)
        {
            for (var i = 0; i < 4; i++)
            {
                units.Add(Place(soldier, new Vec3(side * (8.5f + rank * 1.6f), 0f, -4.2f + i * 2.8f + rank * 1.4f - 0.7f), facing));
            }
        }
        for (var i = 0; i < 4; i++)
        {
            units.Add(Place(archer, new Vec3(side * 12.2f, 0f, -4.5f + i * 3f), facing));
        }
        var path = (UnitOnPath)Place(scout, new Vec3(side * 9f, 0f, side * 8.5f), facing);
        path.MyPath = new UnitPath
        {
            Points =
            [
                new Vec3(side * 5f, 0f, side * 11.5f),
                new Vec3(-side * 4f, 0f, side * 12f),
                new Vec3(-side * 11f, 0f, side * 8.5f),
                new Vec3(-side * 13.5f, 0f, side * 3.5f),
            ],
        };
        units.Add(path);

        var wave = world.CreateNode(team == 0 ? "BlueWave" : "RedWave").AddComponent(new AttackWave { Units = units, Spread = 0.5f });
        wave.Target = world.CreateNode("AttackPoint", wave.Node);
        wave.Target.Position = enemyTower.Position + new Vec3(side * 4f, 0f, 0f);
        return units;
    }

    private static Unit Place(Unit template, Vec3 at, Quat facing)
    {
        var jitter = new Vec3(Rng.Range(-0.3f, 0.3f), 0f, Rng.Range(-0.3f, 0.3f));
        return EngineObject.Instantiate(template, at + jitter, facing);
    }

    private static void Scenery(World world)
    {
        Landscape.Boulder(world, "Boulder1", new Vec3(-4f, 0f, 4.5f), 1.5f);
        Landscape.Boulder(world, "Boulder2", new Vec3(-2.7f, 0f, 5.6f), 0.85f);
        Landscape.Boulder(world, "Boulder3", new Vec3(4.5f, 0f, -4.8f), 1.6f);
        Landscape.Boulder(world, "Boulder4", new Vec3(5.9f, 0f, -3.7f), 0.75f);
        Landscape.Boulder(world, "Boulder5", new Vec3(0.4f, 0f, 0.4f), 1f);
        Landscape.Grove(world, "GroveNorth", new Vec3(-0.5f, 0f, 8f));
        Landscape.Grove(world, "GroveSouth", new Vec3(0.8f, 0f, -8.5f));
        // Trampled earth where the armies meet, and the yards before the towers.
        Terrain.EarthPatch(world, "Trampled", new Vec3(0f, 0f, 0.5f), new Vec2(15f, 8f), 8f);
        Terrain.EarthPatch(world, "TrampledW", new Vec3(-6.5f, 0f, -1f), new Vec2(9f, 6f), -14f);
        Terrain.EarthPatch(world, "TrampledE", new Vec3(6.5f, 0f, 1.5f), new Vec2(9f, 6f), 21f);
        Terrain.EarthPatch(world, "BlueYard", new Vec3(-16.5f, 0f, 0f), new Vec2(7f, 6f));
        Terrain.EarthPatch(world, "RedYard", new Vec3(16.5f, 0f, 0f), new Vec2(7f, 6f));
        // The border: two loose rows of pines beyond the field frame the battle (not carved: nobody walks there).
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < 20; i++)
            {
                var x = -30f + i * 3.1f + row * 1.5f + Jitter(i, row, 1) * 0.9f;
                var depth = 15.5f + row * 2.4f + Jitter(i, row, 2) * 0.8f;
                var height = 2.1f + row * 0.5f + (Jitter(i, row, 3) + 1f) * 0.5f;
                Props.Tree(world, $"TreeN{row}_{i}", new Vec3(x, 0f, depth), height);
                Props.Tree(world, $"TreeS{row}_{i}", new Vec3(-x, 0f, -depth - 0.6f), height * 0.95f);
            }
        }
        for (var i = 0; i < 10; i++)
        {
            var x = -22f + i * 4.9f + Jitter(i, 7, 1);
            Bush(world, $"BushN{i}", new Vec3(x, 0f, 14.2f + Jitter(i, 7, 2) * 0.5f));
            Bush(world, $"BushS{i}", new Vec3(-x, 0f, -14.4f + Jitter(i, 7, 3) * 0.5f));
        }
    }

    /// <summary>A fixed pseudo-random value in [−1, 1] per (i, j, k), so the scenery is the same whatever the seed.</summary>
    private static float Jitter(int i, int j, int k)
    {
        var h = (uint)(i * 73856093 ^ j * 19349663 ^ k * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    private static void Bush(World world, string name, Vec3 at)
    {
        var n = world.CreateNode(name);
        n.Position = at;
        Props.Shape("Leaves", n, PrimitiveMesh.Sphere, new Vec3(0f, 0.35f, 0f), new Vec3(1.3f, 0.8f, 1.1f), new Rgba(0.26f, 0.50f, 0.24f));
        Props.Shape("Leaves2", n, PrimitiveMesh.Sphere, new Vec3(0.5f, 0.3f, 0.2f), new Vec3(0.8f, 0.6f, 0.8f), new Rgba(0.30f, 0.56f, 0.26f), shadow: false);
    }

    private static BattleBanner Hud(World world)
    {
        var canvas = UiKit.ScreenCanvas(world, "SkirmishHud");
        var line = UiKit.Title(canvas, "Line", "", 34, Palette.Text, new Vec2(0.5f, 0f), new Vec2(900, 50), new Vec2(0, 18));
        var lineShadow = canvas.FindChild("LineShadow")!.GetComponent<TextLabel>();
        var result = UiKit.Title(canvas, "Result", "", 76, Palette.Gold, new Vec2(0.5f, 0.4f), new Vec2(1000, 110));
        var resultShadow = canvas.FindChild("ResultShadow")!.GetComponent<TextLabel>();
        return canvas.AddComponent(new BattleBanner { Line = line, LineShadow = lineShadow, Result = result, ResultShadow = resultShadow });
    }
}
