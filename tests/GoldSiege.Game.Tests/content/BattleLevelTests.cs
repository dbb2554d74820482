using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The battle levels, headless: their wiring, a run without input, and their input scripts played to the win.</summary>
public class BattleLevelTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<string> Levels => [Mission2Level1Scene.Name, Mission2Level2Scene.Name];

    private static World Level(string scene, string? script = null)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(scene);
        if (script is not null)
        {
            world.SetInputScript(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "scripts", script)));
        }
        world.Step(Dt);
        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        return world;
    }

    private static List<T> All<T>(World world) where T : class => ContentWalk.All<T>(world);

    private static ReportSection LevelReport(World world) => (ReportSection)world.CollectReport().Get("level")!;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_battle_piece_is_wired_and_stands_on_the_baked_nav_mesh(string scene)
    {
        var world = Level(scene);
        var seen = ContentWalk.Components(world);
        Assert.Equal([], BattleContentChecks.Wiring(seen, world.Navigation.Grid!));
        Assert.NotEmpty(seen.OfType<SquadPoint>());
        Assert.Single(seen.OfType<TornadoCast>());
        Assert.Single(seen.OfType<GolemController>());
        Assert.Single(seen.OfType<CallGolem>());
        Assert.NotNull(CameraEffects.Instance);
        Assert.NotNull(RTS_LevelManager.Instance);
        Assert.NotNull(LevelStats.Instance);
        // The tower's fall wins the level, the keep's loses it.
        var goal = LevelGoal.Instance!;
        Assert.Equal("EnemyTower", goal.EnemyBase!.Node.Name);
        Assert.Equal("PlayerKeep", goal.PlayerBase!.Node.Name);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Theory]
    [InlineData("Mission2_Level1", "mission2_level1.txt")]
    [InlineData("Mission2_Level2", "mission2_level2.txt")]
    public void The_script_learns_the_tornado_launches_and_calls_the_golems_and_wins(string scene, string script)
    {
        var world = Level(scene, script);
        var cast = Assert.Single(All<TornadoCast>(world));
        var guard = Assert.Single(All<CallGolem>(world)).GolemUnit!;
        var tower = All<HealthController>(world).Single(h => h.Node.Name == "EnemyTower");
        var level = LevelManager.Instance!;
        var casts = 0;
        var casting = false;
        var removed = 0;
        var squadUnits = new HashSet<Unit>();
        while (!world.InputScriptFinished)
        {
            world.Step(Dt);
            if (cast.Casting && !casting)
            {
                casts++;
            }
            casting = cast.Casting;
            foreach (var slot in All<SquadUnitPoint>(world))
            {
                if (slot.MyUnit is { } u && u.Node.GetComponent<FallenUnitCleanup>() is not null)
                {
                    squadUnits.Add(u);
                }
            }
        }
        removed = squadUnits.Count(u => !u.Exists());

        Assert.True(casts >= 1, "the hero cast the tornado");
        Assert.True(guard.Node.ActiveSelf && guard.CurrentMoveOrder == 2, "the stone guard was sent on the tower");
        Assert.False(tower.Alive);
        Assert.True(level.WinScreen!.ActiveSelf);
        Assert.False(level.FailScreen!.ActiveSelf);
        Assert.True(removed > 0, "fallen squad units are taken off the field");
        var report = LevelReport(world);
        Assert.Equal("win", report.Get("result"));
        Assert.Equal(0.0, ((ReportSection)report.Get("structures")!).Get("EnemyTower"));
        Assert.True((double)report.Get("time")! > 30.0);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_input_the_armies_fight_without_errors_and_the_report_counts_both_sides(string scene)
    {
        var world = Level(scene);
        world.Run(60 * 75, Dt);
        var report = LevelReport(world);
        Assert.Equal("none", report.Get("result"));
        var alive = (ReportSection)report.Get("unitsAlive")!;
        Assert.True((double)alive.Get("0")! > 0 && (double)alive.Get("1")! > 0);
        // Squads never outgrow their posts: a wave leaves only when the last of the previous one has fallen.
        var slots = All<SquadUnitPoint>(world).Count;
        Assert.True((double)alive.Get("0")! + (double)alive.Get("1")! <= slots + 2);
        Assert.Contains(All<DissolveOnDeath>(world), d => !d.Enabled); // somebody fell and dissolved
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }
}
