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
    public const float TowerHealth = 240f;

    /// <summary>Half the battlefield's size on X and Z (the baked nav mesh).</summary>
    public static readonly Vec2 HalfField = new(22f, 14f);

    private static readonly Rgba Grass = new(0.47f, 0.66f, 0.34f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Props.CameraAndSun(world, new Vec3(0f, 19f, -21.5f), new Vec3(0f, 0f, 1f), new Rgba(0.56f, 0.74f, 0.93f));
        Props.Ground(world, new Vec2(140f, 110f), Grass);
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
        // The border: a ring of trees and rocks outside the field frames the battle.
        Landscape.Border(world, -29f, 22, 16f, -16f);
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
