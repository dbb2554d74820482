using System.Globalization;
using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The battle levels, headless: their wiring, a run without input lost, and their input scripts played to the win and to the defeat.</summary>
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
        // The player's golem is the one the launch key drives; the enemy's (Tower Siege) sets off by itself.
        var golem = Assert.Single(seen.OfType<GolemController>(), g => g.towerHC!.Node.Name == "EnemyTower");
        Assert.Contains(seen.OfType<GolemGate>(), gate => gate.Golem == golem);
        Assert.DoesNotContain(seen.OfType<GolemLauncher>(), l => l.Golem == golem);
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
    [InlineData("Mission2_Level1", "mission2_level1_win.txt")]
    [InlineData("Mission2_Level2", "mission2_level2_win.txt")]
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
        Assert.InRange(LevelGoal.Instance!.Elapsed, 120f, 360f); // a reasonable player's win: 2 to 6 minutes
        // The golem breached the door and the squads struck the tower too: the golem alone (30, then 20
        // every 2.8 s from 6 s after its launch) would have taken far longer.
        Assert.True(Assert.Single(All<GateBreach>(world)).Breached);
        var golemAlone = 3f + 6f + (tower.MaxHealth - 30f) / 20f * 2.8f;
        Assert.True(LevelGoal.Instance!.Elapsed < golemAlone * 0.7f, $"won at {LevelGoal.Instance!.Elapsed:0} s; the golem alone takes {golemAlone:0} s");
        AssertFigures(world, level.WinScreen!);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Theory]
    [InlineData("Mission2_Level1", "mission2_level1_lose.txt")]
    [InlineData("Mission2_Level2", "mission2_level2_lose.txt")]
    public void The_lose_script_never_launches_the_golem_and_the_keep_falls(string scene, string script)
    {
        var world = Level(scene, script);
        while (!world.InputScriptFinished)
        {
            world.Step(Dt);
        }
        var goal = LevelGoal.Instance!;
        Assert.Equal(LevelResult.Fail, goal.Result);
        Assert.False(goal.PlayerBase!.Alive);
        Assert.True(goal.EnemyBase!.Alive);
        Assert.True(goal.Elapsed < goal.TimeLimit, "the keep fell before the time ran out");
        var level = LevelManager.Instance!;
        Assert.True(level.FailScreen!.ActiveSelf);
        Assert.False(level.WinScreen!.ActiveSelf);
        AssertFigures(world, level.FailScreen!);
        Assert.Equal("fail", LevelReport(world).Get("result"));
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_input_the_armies_fight_and_the_enemy_brings_the_keep_down(string scene)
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

        // Left alone the level is lost when the keep falls, well before the time limit, and never won.
        var goal = LevelGoal.Instance!;
        while (goal.Result == LevelResult.None && goal.Elapsed < goal.TimeLimit + 1f)
        {
            world.Step(Dt);
        }
        Assert.Equal(LevelResult.Fail, goal.Result);
        Assert.False(goal.PlayerBase!.Alive);
        Assert.True(goal.EnemyBase!.Alive);
        Assert.InRange(goal.Elapsed, 180f, goal.TimeLimit - 30f);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    /// <summary>The end screen shows the level's time, the units lost and the enemies defeated, and no economy rows.</summary>
    private static void AssertFigures(World world, SceneNode screen)
    {
        world.Step(Dt);
        var figures = screen.GetComponent<EndScreenFigures>()!;
        string Row(string name) => figures.Values[Array.IndexOf(EndScreenFigures.RowNames, name)]!.Text;
        bool Shown(string name) => figures.Rows[Array.IndexOf(EndScreenFigures.RowNames, name)]!.ActiveSelf;
        var stats = LevelStats.Instance!;
        Assert.Equal(TimeText.MinutesSeconds(LevelGoal.Instance!.Elapsed), Row(EndScreenFigures.TimeRow));
        Assert.True(stats.UnitsLost > 0 && stats.UnitsDefeated > 0);
        Assert.Equal(stats.UnitsLost.ToString("N0", CultureInfo.InvariantCulture), Row(EndScreenFigures.LostRow));
        Assert.Equal(stats.UnitsDefeated.ToString("N0", CultureInfo.InvariantCulture), Row(EndScreenFigures.DefeatedRow));
        Assert.False(Shown(EndScreenFigures.GoldRow));
        Assert.False(Shown(EndScreenFigures.WorkersRow));
    }
}
