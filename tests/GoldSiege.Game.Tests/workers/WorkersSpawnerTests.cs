/*
 * Checks buying workers, by call and by the automatic timer, along with hiding the mine buttons
 * and the click that takes money. The nested Level puts mines, a spawner and, on request, a button
 * panel and the timer component into a worker fixture. Tests then set the coins, call the spawner
 * or step the world, and compare the balance with the workers found in the scene. The balance is
 * set after the level is built and before the first purchase, since a purchase by the player's
 * spawner lowers it by 5.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class WorkersSpawnerTests
{
    private static readonly Vec3 SpawnAt = new(6f, 0f, 0f);

    /// <summary>
    /// The defaults give a player spawner with three mines and neither timer nor panel; each test
    /// changes just the part it is about.
    /// </summary>
    private sealed class Level
    {
        public Level(int mines = 3, bool player = true, bool auto = false, bool panel = false)
        {
            F = new WorkersFixture(animate: false);
            using (F.World.Build())
            {
                // The mines stand at x = -8 with z = -6, 0 and 6, so a worker's minePoint alone
                // tells which mine it was given. The row stays on the nav mesh up to five mines,
                // where z reaches 18; a sixth would land at 24, past the edge at 20.
                Mines = [.. Enumerable.Range(0, mines).Select(i => new SceneNode("Mine" + i) { Position = new Vec3(-8f, 0f, -6f + 6f * i) })];
                if (panel)
                {
                    // The parameter starts out true, so the panel counts as shown from the
                    // beginning, and its name must match ShowParameter.
                    var g = new AnimGraph("test-panel").AddBool("show", true);
                    g.AddState("shown");
                    Panel = new SceneNode("MineButtons").AddComponent(new MineButtonsAnimController
                    {
                        anim = new SceneNode("PanelAnim").AddComponent(new AnimController { Graph = g }),
                    });
                }
                // Panel is null unless asked for, so the spawner also has to work without an
                // animController.
                Spawner = new SceneNode("Spawner") { Position = SpawnAt }.AddComponent(new WorkersSpawner
                {
                    workerPrefab = F.Template,
                    townHall = F.TownHall,
                    goldMineTransforms = Mines,
                    isPlayerTeam = player,
                    animController = Panel,
                });
                if (auto)
                {
                    new SceneNode("Auto").AddComponent(new WorkersSpawnerAuto { spawner = Spawner });
                }
            }
        }

        public WorkersFixture F { get; }

        public SceneNode[] Mines { get; }

        public WorkersSpawner Spawner { get; }

        public MineButtonsAnimController? Panel { get; }

        /// <summary>
        /// Searches the live scene each time, so it counts what was really spawned. One list is
        /// passed for every root, and the finds add up in it. The template is not among the root
        /// nodes, or the tests that expect no workers would fail.
        /// </summary>
        public List<PlayerAssistDummy> Workers()
        {
            var list = new List<PlayerAssistDummy>();
            foreach (var root in F.World.RootNodes)
            {
                root.GetComponentsInChildren(list);
            }
            return list;
        }
    }

    [Fact]
    public void The_automatic_workers_come_at_exactly_2_and_5_seconds_each_charged_and_a_purchase_never_tests_the_balance()
    {
        var level = new Level(auto: true);
        level.F.Coins = 12;
        var counts = new List<(double Time, int Workers, float Coins)>();
        var seen = 0;
        level.F.Step(); // the spawner's first frame: its wait starts now
        var start = level.F.World.Clock.GameTimeExact;
        // Runs to 6 s on the world clock, past the second arrival, so a third automatic worker
        // within that time would show up in the count.
        while (level.F.World.Clock.GameTimeExact < 6.0)
        {
            level.F.Step();
            var n = level.Workers().Count;
            if (n != seen)
            {
                // Time, count and coins are taken in the same frame, which ties each charge to its
                // worker: 12 - 5 = 7 at the first and 7 - 5 = 2 at the second.
                counts.Add((level.F.World.Clock.GameTimeExact, n, level.F.Coins));
                seen = n;
            }
        }
        Assert.Equal(2, counts.Count);
        Assert.Equal(2.0, counts[0].Time - start, 1e-4); // the frame in which 2 s have passed
        Assert.Equal(7f, counts[0].Coins);
        Assert.Equal(5.0, counts[1].Time - start, 1e-4);
        Assert.Equal(2f, counts[1].Coins);

        level.Spawner.SpawnNewGoldMineWorker(); // fewer than 5 coins: it still goes through
        Assert.Equal(-3f, level.F.Coins);
        Assert.Equal(3, level.Workers().Count);
    }

    [Fact]
    public void A_new_worker_gets_the_spawners_team_town_hall_and_a_mine_and_walks_there_at_once()
    {
        var level = new Level(mines: 1);
        level.F.Coins = 5;
        level.Spawner.SpawnNewGoldMineWorker();
        var w = Assert.Single(level.Workers());
        Assert.Equal(0f, level.F.Coins);
        Assert.True(w.isPlayerTeam);
        Assert.Same(level.F.TownHall, w.townHall);
        Assert.Equal(level.Mines[0].Position, w.minePoint);
        Assert.Equal(SpawnAt, w.Node.Position);
        Assert.True(w.agent!.HasPath); // walking before its first frame
        // From (6, 0, 0) to (-8, 0, -6) is about 15.2 units, or some 3.8 s at the agent's speed of
        // 4, so 5 s leaves room to arrive.
        level.F.RunSeconds(5f);
        Assert.True(Vec3.Distance(w.Node.Position, level.Mines[0].Position) < WorkersFixture.StoppingDistance);
    }

    [Fact]
    public void Mines_are_drawn_evenly_and_a_destroyed_mine_is_never_given()
    {
        var level = new Level(mines: 3);
        // The test does not take the destroyed node out of goldMineTransforms, so the spawner must
        // pass over it when it draws. A frame runs first, before any mine is drawn.
        EngineObject.Destroy(level.Mines[1]);
        level.F.Step();
        for (var i = 0; i < 40; i++)
        {
            level.Spawner.SpawnNewGoldMineWorker();
        }
        var byMine = level.Workers().GroupBy(w => w.minePoint).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(2, byMine.Count);
        Assert.DoesNotContain(level.Mines[1].Position, byMine.Keys);
        // 40 draws over two live mines average 20 each. The draw is random, so the range is wide:
        // with fair, independent draws the standard deviation is about 3.2, and 9 or fewer for one
        // mine would be rare.
        Assert.All(byMine.Values, n => Assert.InRange(n, 10, 30));
    }

    [Fact]
    public void A_non_player_spawner_charges_nothing_and_its_workers_are_not_the_players()
    {
        var level = new Level(player: false);
        // 3 is less than the price of 5, and the worker must still appear with the balance
        // untouched.
        level.F.Coins = 3;
        level.Spawner.SpawnNewGoldMineWorker();
        Assert.Equal(3f, level.F.Coins);
        Assert.False(Assert.Single(level.Workers()).isPlayerTeam);
    }

    /// <summary>
    /// The ways in which a spawner can lack what a purchase needs. An empty mine list and a list of
    /// destroyed mines are separate cases, because a check of the length alone would let the second
    /// one through.
    /// </summary>
    public enum Missing
    {
        Template,
        Mines,
        AllMinesDestroyed,
    }

    [Theory]
    [InlineData(Missing.Template)]
    [InlineData(Missing.Mines)]
    [InlineData(Missing.AllMinesDestroyed)]
    public void Without_a_template_or_a_live_mine_a_purchase_does_nothing_and_charges_nothing(Missing missing)
    {
        var level = new Level();
        level.F.Coins = 20;
        switch (missing)
        {
            case Missing.Template:
                level.Spawner.workerPrefab = null;
                break;
            case Missing.Mines:
                level.Spawner.goldMineTransforms = [];
                break;
            case Missing.AllMinesDestroyed:
                foreach (var m in level.Mines)
                {
                    EngineObject.Destroy(m);
                }
                level.F.Step();
                break;
        }
        level.Spawner.SpawnNewGoldMineWorker();
        Assert.Equal(20f, level.F.Coins);
        Assert.Empty(level.Workers());
        // Doing nothing must also be quiet: the missing part may not surface as a logged error.
        Assert.Empty(level.F.World.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_Q_hides_the_mine_buttons_whatever_their_state(bool panel)
    {
        var level = new Level(panel: panel);
        level.F.Step();
        if (panel)
        {
            level.Panel!.Show();
            Assert.True(level.Panel.anim!.GetBool(MineButtonsAnimController.ShowParameter));
        }
        level.F.World.Input.KeyDown(Key.Q);
        // Two frames cover both the one in which the key goes down and one in which it is merely
        // held; neither may hide the panel.
        level.F.Step(2);
        Assert.True(!panel || level.Panel!.anim!.GetBool(MineButtonsAnimController.ShowParameter)); // on release, not press
        level.F.World.Input.KeyUp(Key.Q);
        level.F.Step();
        // Without a panel this check passes by itself, and that case rests on the empty error log
        // at the end.
        Assert.True(!panel || !level.Panel!.anim!.GetBool(MineButtonsAnimController.ShowParameter));
        // Hiding a panel that is already hidden must leave it hidden, so Hide sets the state and
        // does not toggle it.
        level.Panel?.Hide();
        Assert.True(!panel || !level.Panel!.anim!.GetBool(MineButtonsAnimController.ShowParameter));
        Assert.Empty(level.F.World.Log.Errors);
    }

    /// <summary>
    /// Zero is a valid amount and leaves 4 at 4, while 7 taken from 4 gives -3: the balance may go
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 4f)]
    [InlineData(7, 4f, -3f)]
    public void Take_money_on_click_subtracts_its_amount_without_testing_the_balance(int amount, float before, float after)
    {
        var f = new WorkersFixture(animate: false);
        TakeMoneyOnClick take;
        using (f.World.Build())
        {
            take = new SceneNode("Take").AddComponent(new TakeMoneyOnClick { moneyAmount = amount });
        }
        f.Coins = before;
        // Calls the handler directly, so neither a button nor pointer input is part of the test.
        take.ClickOntakeMoney();
        Assert.Equal(after, f.Coins);
    }
}
