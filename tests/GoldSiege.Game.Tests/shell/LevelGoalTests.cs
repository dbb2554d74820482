/*
 * Checks how a LevelGoal decides a level: by zones built, by a base falling, by time running out
 * or by a direct call. The nested Level builds a world holding a goal beside a level manager with
 * two hidden screens, and lets each test set the goal's fields before the first frame. Tests then
 * pay zones, deal damage and step time, reading the goal's Result and the outcomes collected from
 * the Finished event. The matching screen appears only some time after the decision, so the two
 * are checked separately.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class LevelGoalTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A level with a level manager and its two screens, a goal, and whatever the test gives it to win or lose by.</summary>
    private sealed class Level
    {
        public Level(Action<LevelGoal, Level> configure)
        {
            // The fixture's own level manager is left out because this class adds one that is
            // wired to the screens below.
            F = new EconomyFixture(withLevelManager: false);
            using (F.World.Build())
            {
                var root = new SceneNode("Level");
                WinScreen = new SceneNode("WinScreen", root);
                WinScreen.SetActive(false);
                FailScreen = new SceneNode("FailScreen", root);
                FailScreen.SetActive(false);
                root.AddComponent(new LevelManager { WinScreen = WinScreen, FailScreen = FailScreen });
                Goal = root.AddComponent<LevelGoal>();
                // Runs inside the build scope, so the zones and structures a test creates join the
                // same world, and before any frame, so the goal starts with its fields already
                // set.
                configure(Goal, this);
            }
            LevelGoal.Finished += o => Outcomes.Add(o);
        }

        public EconomyFixture F { get; }

        public LevelGoal Goal { get; }

        public SceneNode WinScreen { get; }

        public SceneNode FailScreen { get; }

        public List<LevelOutcome> Outcomes { get; } = [];

        /// <summary>
        /// The zone starts at an empty stage and reaches its last one when the second stage's price
        /// is paid: with sacks = 2, two coins finish it.
        /// </summary>
        public TriggerZone Zone(string name, int sacks)
        {
            var zone = new SceneNode(name).AddComponent(new TriggerZone());
            zone.stages.Add(new BuildStage());
            zone.stages.Add(new BuildStage { target_products = [new Fill_Product_Data(F.ProductTemplate("coin"), 0, sacks)] });
            return zone;
        }

        /// <summary>
        /// Only the maximum is set; current health stays 0 until the structure has started in its
        /// first frame.
        /// </summary>
        public static HealthController Structure(string name, float health) =>
            new SceneNode(name).AddComponent(new HealthController { MaxHealth = health });

        public void Pay(TriggerZone zone, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                zone.AddProduct(F.ProductTemplate("coin"));
            }
        }

        public void Run(float seconds) => F.RunSeconds(seconds);
    }

    [Fact]
    public void Every_zone_at_its_last_stage_wins_once_the_win_screen_follows_and_nothing_after_changes_it()
    {
        TriggerZone house = null!, barracks = null!;
        HealthController hall = null!;
        var level = new Level((g, l) =>
        {
            house = l.Zone("House", 2);
            barracks = l.Zone("Barracks", 1);
            hall = Level.Structure("Hall", 50f);
            g.BuildZones.AddRange([house, barracks]);
            g.PlayerBase = hall;
        });
        level.Run(1f);
        level.Pay(house, 2);
        level.Run(0.5f);
        Assert.Equal(LevelResult.None, level.Goal.Result);
        // The house is finished but the barracks is not, and one zone of two must not win.
        Assert.Equal(1, level.Goal.ZonesBuilt);

        level.Pay(barracks);
        level.F.Step();
        Assert.Equal(LevelResult.Win, level.Goal.Result);
        var outcome = Assert.Single(level.Outcomes);
        Assert.Equal(LevelResult.Win, outcome.Result);
        // The barracks is paid after 1 s + 0.5 s of play and noticed in the next step, hence 1.5 s
        // give or take two frames.
        Assert.InRange(outcome.Seconds, 1.5f - 2 * Dt, 1.5f + 2 * Dt);
        Assert.Equal((-1, -1), (outcome.Mission, outcome.Level)); // no scene loader with missions to place it in
        var decidedAt = level.Goal.Elapsed;

        // More than the hall's 50 health, so this would lose the level if it were still undecided.
        hall.TakeDamage(100f);
        // 1.9 s and then 0.2 s bracket the screen's delay: still hidden at 1.9 s, shown by 2.1 s.
        level.Run(1.9f);
        Assert.False(level.WinScreen.ActiveSelf);
        level.Run(0.2f);
        Assert.True(level.WinScreen.ActiveSelf);
        Assert.False(level.FailScreen.ActiveSelf);
        Assert.Single(level.Outcomes);
        Assert.Equal(decidedAt, level.Goal.Elapsed); // the clock stopped with the decision
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_base_falling_or_the_time_running_out_loses(bool baseFalls)
    {
        HealthController hall = null!;
        TriggerZone house = null!;
        var level = new Level((g, l) =>
        {
            house = l.Zone("House", 3);
            hall = Level.Structure("Hall", 80f);
            g.BuildZones.Add(house);
            g.PlayerBase = hall;
            g.TimeLimit = 10f;
        });
        level.Run(4f);
        Assert.InRange(level.Goal.TimeLeft, 6f - 2 * Dt, 6f + Dt);
        if (baseFalls)
        {
            // 80 - 30 leaves 50, so the base stands; the 60 that follows exceeds what is left and
            // brings it down.
            hall.TakeDamage(30f);
            level.F.Step();
            Assert.Equal(LevelResult.None, level.Goal.Result);
            hall.TakeDamage(60f);
        }
        else
        {
            // With the 4 s already run, this stops two frames short of the 10 s limit, and the two
            // steps after the branch cross it.
            level.Run(6f - 2 * Dt);
            Assert.Equal(LevelResult.None, level.Goal.Result);
        }
        level.F.Step(2);
        Assert.Equal(LevelResult.Fail, level.Goal.Result);
        Assert.Equal(LevelResult.Fail, Assert.Single(level.Outcomes).Result);
        if (!baseFalls)
        {
            // Exactly zero: a last frame that runs past the limit must not leave a negative time.
            Assert.Equal(0f, level.Goal.TimeLeft);
        }

        // Three coins are the full price of the only zone, so this would win a level that was
        // still open.
        level.Pay(house, 3); // too late
        level.Run(2.6f);
        Assert.True(level.FailScreen.ActiveSelf);
        Assert.False(level.WinScreen.ActiveSelf);
        Assert.Equal(LevelResult.Fail, level.Goal.Result);
    }

    [Fact]
    public void The_enemy_base_falling_wins_and_a_structure_counts_as_standing_before_its_first_frame()
    {
        HealthController tower = null!, keep = null!;
        var level = new Level((g, _) =>
        {
            tower = Level.Structure("Tower", 100f);
            keep = Level.Structure("Keep", 100f);
            g.EnemyBase = tower;
            g.PlayerBase = keep;
        });
        Assert.False(tower.Alive); // not started: health 0, yet no one has won or lost
        level.Run(3f);
        Assert.Equal(LevelResult.None, level.Goal.Result);
        // Damage equal to the full 100 health is enough to count as fallen.
        tower.TakeDamage(100f);
        level.F.Step();
        Assert.Equal(LevelResult.Win, level.Goal.Result);
        // No TimeLimit was set, and the time left is then infinite rather than zero.
        Assert.Equal(float.PositiveInfinity, level.Goal.TimeLeft);
    }

    [Fact]
    public void A_level_with_nothing_to_win_by_never_wins_and_without_a_limit_never_ends()
    {
        // With no zones and no bases, an empty zone list must not pass for "all zones built".
        var level = new Level((_, _) => { });
        level.Run(30f);
        Assert.Equal(LevelResult.None, level.Goal.Result);
        Assert.Empty(level.Outcomes);
        // Called directly, with no step in between, the first decision holds: the later Win
        // changes neither the result nor the number of outcomes.
        level.Goal.Fail();
        level.Goal.Win();
        Assert.Equal(LevelResult.Fail, level.Goal.Result);
        Assert.Single(level.Outcomes);
        Assert.Equal(["none", "win", "fail"], new[] { LevelResult.None, LevelResult.Win, LevelResult.Fail }.Select(LevelGoal.Text));
    }
}
