using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The battle levels, headless: their wiring, a run without input lost, and their input scripts played to the win and to the defeat (<see cref="LevelPlayChecks"/>).</summary>
public class BattleLevelTests
{
    private const float Dt = 1f / 60f;

    public static TheoryData<string> Levels => [Mission2Level1Scene.Name, Mission2Level2Scene.Name];

    private static World Level(string scene)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(scene);
        world.Step(Dt);
        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        return world;
    }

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
        Assert.False(string.IsNullOrWhiteSpace(goal.Objective));
        Assert.True(goal.TimeLimit > 0f);
        Assert.DoesNotContain(ContentWalk.All<Button>(world), b => b.Name.StartsWith("Debug", StringComparison.Ordinal) || b.Name is "Win" or "Fail");
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    private static readonly string[] WinCues = [Cues.Hit, Cues.Arrow, Cues.Tornado, Cues.GolemBlow, Cues.TowerFall, Cues.Win];

    /// <summary>A battle level as the campaign checks see it: its place in the second mission, its limit and the sounds of its win.</summary>
    internal static LevelPlayChecks.Level Play(string scene) => scene == Mission2Level1Scene.Name
        ? new(scene, 1, 0, Mission2Level1Scene.TimeLimit, WinCues)
        : new(scene, 1, 1, Mission2Level2Scene.TimeLimit, WinCues);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_win_script_launches_the_golem_which_breaches_the_door_and_the_squads_storm_the_tower(string scene)
    {
        var run = LevelPlayChecks.ScriptEnds(Play(scene), LevelPlayChecks.WinScript(Play(scene)), LevelResult.Win);
        var world = run.World;
        var call = Assert.Single(run.All<CallGolem>());
        Assert.True(call.GolemUnit!.Node.ActiveSelf && !call.Enabled, "the stone guard was called and sent");
        var goal = LevelGoal.Instance!;
        Assert.False(goal.EnemyBase!.Alive);
        Assert.True(goal.PlayerBase!.Alive);
        // The golem breached the door and the squads struck the tower too: the golem alone (30, then 20
        // every 2.8 s from 6 s after its launch) would have taken far longer.
        Assert.True(Assert.Single(run.All<GateBreach>()).Breached);
        var golemAlone = 3f + 6f + (goal.EnemyBase.MaxHealth - 30f) / 20f * 2.8f;
        Assert.True(goal.Elapsed < golemAlone * 0.6f, $"won at {goal.Elapsed:0} s; the golem alone takes {golemAlone:0} s");
        var report = run.Report();
        Assert.Equal(0.0, ((ReportSection)report.Get("structures")!).Get("EnemyTower"));
        Assert.False(run.Shown("GolemAsleep"));
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_lose_script_never_launches_the_golem_and_the_keep_falls(string scene)
    {
        var run = LevelPlayChecks.ScriptEnds(Play(scene), LevelPlayChecks.LoseScript(Play(scene)), LevelResult.Fail);
        var goal = LevelGoal.Instance!;
        Assert.False(goal.PlayerBase!.Alive);
        Assert.True(goal.EnemyBase!.Alive);
        Assert.False(Assert.Single(run.All<GateBreach>()).Breached);
        Assert.True(goal.Elapsed < goal.TimeLimit, "the keep fell before the time ran out");
        Assert.Equal(0, run.World.Log.WarningCount);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_input_the_armies_fight_and_the_enemy_brings_the_keep_down(string scene)
    {
        var run = new LevelRun(scene);
        var world = run.World;
        run.Play(75);
        var report = run.Report();
        Assert.Equal("none", report.Get("result"));
        var alive = (ReportSection)report.Get("unitsAlive")!;
        Assert.True((double)alive.Get("0")! > 0 && (double)alive.Get("1")! > 0);
        // Squads never outgrow their posts: a wave leaves only when the last of the previous one has fallen.
        var slots = run.All<SquadUnitPoint>().Count;
        Assert.True((double)alive.Get("0")! + (double)alive.Get("1")! <= slots + 2);
        Assert.Contains(run.All<DissolveOnDeath>(), d => !d.Enabled); // somebody fell and dissolved

        // Left alone the level is lost when the keep falls, well before the time limit, and never won.
        var goal = run.Goal;
        Assert.Equal(LevelResult.Fail, run.Play(goal.TimeLimit));
        Assert.False(goal.PlayerBase!.Alive);
        Assert.True(goal.EnemyBase!.Alive);
        Assert.InRange(goal.Elapsed, 180f, goal.TimeLimit - 30f);
        Assert.True(run.Shown("FailScreen"));
        Assert.Contains(Cues.Fail, run.Cues);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }
}
