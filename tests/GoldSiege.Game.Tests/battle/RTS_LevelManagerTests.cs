/*
 * Checks the level manager's build-up timer, the start gold it writes to the player record, and
 * which manager Instance returns across scene changes. The timer tests build managers directly
 * through Level and count frames. The other two register scene builders, request a load and step
 * the world before they look, since the new scene is in place only after that.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class RTS_LevelManagerTests
{
    private static RTS_LevelManager Level(World world, Action<RTS_LevelManager>? configure = null)
    {
        using (world.Build())
        {
            // The values are set before the component joins its node, so the manager starts with
            // them instead of seeing them change later.
            var m = new RTS_LevelManager();
            configure?.Invoke(m);
            return world.CreateNode("RTS_LevelManager").AddComponent(m);
        }
    }

    [Theory]
    [InlineData(0.5f, 4, Label = "0.125 x 4 reaches 0.5 exactly: the phase begins in that very frame")]
    [InlineData(0.45f, 4, Label = "reached during the fourth frame")]
    [InlineData(0.55f, 5, Label = "reached during the fifth frame")]
    [InlineData(0f, 1, Label = "no build-up: the first frame")]
    [InlineData(-3f, 1, Label = "a negative build-up: the first frame")]
    public void The_attack_phase_begins_in_the_frame_the_build_up_time_is_reached(float length, int frame)
    {
        var world = new World();
        var m = Level(world, x => x.TimeToAttackPhase = length);
        // Goes through the frames before the expected one, where the phase must still be off; for
        // an expected frame of 1 the loop body does not run.
        for (var i = 1; i < frame; i++)
        {
            world.Step(0.125f);
            Assert.False(m.AttackPhase, $"frame {i}");
            Assert.True(m.TimerBeforeBattle > 0f);
        }
        world.Step(0.125f);
        Assert.True(m.AttackPhase);
        var left = m.TimerBeforeBattle;
        if (length > 0f)
        {
            // The timer is not clamped at 0: a build-up of 0.45 ends at 0.45 - 0.5 = -0.05, one of
            // 0.55 at 0.55 - 0.625 = -0.075.
            Assert.InRange(left, -0.125f, 0f); // at most a frame past the end
        }
        world.Run(10, 0.125f);
        Assert.True(m.AttackPhase);
        Assert.Equal(left, m.TimerBeforeBattle); // the timer stops with the phase
    }

    [Fact]
    public void The_timer_stands_still_while_game_time_is_paused_and_a_scene_set_phase_never_runs_it()
    {
        var world = new World();
        var m = Level(world, x => x.TimeToAttackPhase = 1f);
        // This second manager begins in the attack phase. Its timer must still read 10 at the end,
        // although a full second of game time has passed by then.
        var started = Level(world, x => x.AttackPhase = true);
        Time.TimeScale = 0f;
        // These steps add up to 10 s, ten times the build-up, so any leak of unscaled time into
        // the timer would show.
        world.Run(100, 0.1f);
        Assert.False(m.AttackPhase);
        Assert.Equal(1f, m.TimerBeforeBattle);
        Time.TimeScale = 1f;
        world.Run(10, 0.1f);
        Assert.True(m.AttackPhase);
        Assert.True(started.AttackPhase);
        Assert.Equal(10f, started.TimerBeforeBattle);
    }

    [Theory]
    [InlineData(250)]
    [InlineData(0)]
    public void Every_level_start_sets_the_coins_to_the_start_gold_whatever_the_record_held(int startGold)
    {
        var world = new World();
        world.Scenes.Register("Level", w => w.CreateNode("RTS").AddComponent(new RTS_LevelManager { StartGold = startGold }));
        world.Scenes.Register("Lobby", w => w.CreateNode("Lobby"));
        // The record is static and outlives scenes, so it is filled with an unrelated amount
        // first: a start that added to it, or skipped a start gold of 0, would fail.
        PlayerData.CurrentData.Coins = 999f;
        world.Scenes.LoadSceneAsync("Level");
        world.Step(0.1f);
        Assert.Equal(startGold, PlayerData.CurrentData.Coins);

        PlayerData.CurrentData.Coins += 40f; // earned during the level
        // Both loads are requested before the world steps, and two frames are enough to get
        // through them. The level then starts again and 250 + 40 goes back to 250.
        world.Scenes.LoadSceneAsync("Lobby");
        world.Scenes.LoadSceneAsync("Level");
        world.Run(2, 0.1f);
        Assert.Equal(startGold, PlayerData.CurrentData.Coins);
    }

    [Fact]
    public void Instance_after_a_scene_change_is_the_new_levels_and_none_without_one()
    {
        var world = new World();
        world.Scenes.Register("A", w => w.CreateNode("RTS A").AddComponent(new RTS_LevelManager { StartGold = 1 }));
        world.Scenes.Register("B", w =>
        {
            // The inactive manager is created before the active one, so a lookup that took the
            // first it met would return start gold 3 instead of 2.
            var off = w.CreateNode("Inactive RTS");
            off.AddComponent(new RTS_LevelManager { StartGold = 3 });
            off.SetActive(false);
            w.CreateNode("RTS B").AddComponent(new RTS_LevelManager { StartGold = 2 });
        });
        world.Scenes.Register("Empty", w => w.CreateNode("Nothing"));
        Assert.Null(RTS_LevelManager.Instance);

        world.Scenes.LoadSceneAsync("A");
        world.Step(0.1f);
        // Kept in a local so that the old manager can still be checked for destruction once its
        // scene is gone.
        var a = RTS_LevelManager.Instance;
        Assert.Equal(1, a!.StartGold);

        world.Scenes.LoadSceneAsync("B");
        world.Step(0.1f);
        Assert.True(a.IsDestroyed);
        Assert.Equal(2, RTS_LevelManager.Instance!.StartGold);

        world.Scenes.LoadSceneAsync("Empty");
        world.Step(0.1f);
        Assert.Null(RTS_LevelManager.Instance);
    }
}
