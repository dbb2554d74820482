/*
 * Tests the first level in two ways. Whole games go through LevelPlayChecks, which plays a script,
 * mashes one input or does nothing, then checks the ending. The other tests load the scene into a
 * plain world with Level() and walk its objects with All: one checks references, navigation and
 * prices after the first step, the other steps through 120 game seconds and follows the gold from
 * the workers' bags to the player's coins. They read static state such as LevelStats.Instance and
 * PlayerData.CurrentData, so the level must be loaded first.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.Templates;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The first level, headless: its wiring, its workers, and its ends (<see cref="LevelPlayChecks"/>).</summary>
public class Mission1Level1Tests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Mission 0 and index 0 must come back unchanged in the registered outcome. Every cue listed
    /// here must be heard in a win, while further cues may sound as well.
    /// </summary>
    private static readonly LevelPlayChecks.Level Play = new(Mission1Level1Scene.Name, 0, 0, Mission1Level1Scene.TimeLimit,
        [Cues.Strike, Cues.Coin, Cues.Purchase, Cues.StageDone, Cues.Win]);

    [Fact]
    public void The_win_script_builds_the_house_in_time() => LevelPlayChecks.ScriptEnds(Play, LevelPlayChecks.WinScript(Play), LevelResult.Win);

    [Fact]
    public void The_lose_script_runs_out_of_time() => LevelPlayChecks.ScriptEnds(Play, LevelPlayChecks.LoseScript(Play), LevelResult.Fail);

    /// <summary>
    /// Play gets 5 s beyond the limit, which leaves room for the end screen, but the registered
    /// time may pass the limit by one frame at most.
    /// </summary>
    [Fact]
    public void Doing_nothing_runs_out_of_time() => LevelPlayChecks.IdleFails(Play);

    /// <summary>
    /// Mash presses every 0.5 s and releases two frames later. A string other than the three key
    /// names is taken as a button's name, and a turn when that button can't be clicked is skipped.
    /// </summary>
    [Theory]
    [InlineData("Q")]
    [InlineData("W")]
    [InlineData("Space")]
    [InlineData(Mission1Level1Scene.HouseButton)]
    public void Pressing_one_thing_over_and_over_never_wins(string what) => LevelPlayChecks.MashNeverWins(Play, what);

    [Fact]
    public void Buying_workers_over_and_over_never_wins_and_stops_at_the_cap()
    {
        var run = LevelPlayChecks.MashNeverWins(Play, WorkersPanel.BuyLabel);
        // The census and the level's statistics count workers separately, so both must stop at the
        // cap.
        Assert.Equal(Mission1Level1Scene.WorkerCap, WorkerCensus.Live);
        Assert.Equal(Mission1Level1Scene.WorkerCap, LevelStats.Instance!.CountWorkers());
        Assert.Equal(LevelResult.Fail, run.Goal.Result);
    }

    /// <summary>
    /// Goes straight to the level without the launch scene that LevelRun starts from. One step must
    /// be enough to make the scene active.
    /// </summary>
    private static World Level()
    {
        var world = new World();
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(Mission1Level1Scene.Name);
        world.Step(Dt);
        Assert.Equal(Mission1Level1Scene.Name, world.Scenes.ActiveSceneName);
        return world;
    }

    private static List<T> All<T>(World world) where T : class => ContentWalk.All<T>(world);

    [Fact]
    public void The_level_is_wired_its_nav_mesh_baked_and_every_destination_reachable_on_the_ground()
    {
        var world = Level();
        var grid = world.Navigation.Grid;
        Assert.NotNull(grid);
        var spawner = Assert.Single(All<WorkersSpawner>(world));
        var worker = spawner.workerPrefab;
        Assert.True(worker.Exists(), "WorkersSpawner.workerPrefab");
        Assert.True(spawner.townHall.Exists(), "WorkersSpawner.townHall");
        Assert.True(spawner.animController.Exists() && spawner.animController.anim.Exists(), "WorkersSpawner.animController.anim");
        Assert.Equal(9, spawner.goldMineTransforms.Length);
        Assert.True(Assert.Single(All<WorkersSpawnerAuto>(world)).spawner == spawner, "WorkersSpawnerAuto.spawner");
        Assert.True(worker.agent.Exists() && worker.tools_controller.Exists() && worker.worker_behaviour.Exists() && worker.animator.Exists()
            && worker.goldBag.Exists() && worker.goldIcon is not null && worker.ps_left_step.Exists() && worker.ps_right_step.Exists(), "worker references");
        // Agents may halt this far short of their target, so the distance is added to the mine
        // check below.
        var stop = worker.agent.StoppingDistance;
        Assert.True(stop > 0f, "the arrival rule needs a stopping distance above 0");

        // Every destination lies on walkable ground at the agents' height and is reachable from the spawn point.
        var from = spawner.Node.Position;
        Assert.True(grid.IsWalkable(from), "spawn point walkable");
        var path = new NavPath();
        var resources = All<NaturalResource_Base>(world);
        foreach (var p in spawner.goldMineTransforms.Select(m => m!.Position).Append(spawner.townHall.Position))
        {
            Assert.Equal(grid.GroundHeight, p.Y);
            Assert.True(grid.IsWalkable(p), $"{p} walkable");
            // Both the return value and a Complete status are required, so a path that ends short
            // of the destination fails.
            Assert.True(grid.CalculatePath(from, p, path) && path.Status == NavPathStatus.Complete, $"{p} reachable");
        }
        // Each mine point has a gold resource within the worker's reach (arrival may stop it up to the stopping distance short).
        foreach (var m in spawner.goldMineTransforms)
        {
            // Measured on the ground plane, so a difference in height doesn't count. With a gap of
            // 1.0 and a stopping distance of 0.5, the worker would need a reach of at least 1.5.
            var nearest = resources.Min(r => r.Node.Position.DistanceXZ(m!.Position));
            Assert.True(nearest + stop <= worker.min_distance_to_obstacle, $"{m!.Name}: nearest gold {nearest}");
        }
        Assert.All(resources, r => Assert.True(r.isEternal && r.GetProductID() == WorkerTemplates.GoldId && r.animator.Exists()));
        Assert.Equal(3, resources.Count);

        var level = Assert.Single(All<RTS_LevelManager>(world));
        Assert.True(level.StartGold >= 2 * WorkersSpawner.WorkerPrice, "the start gold pays for the two automatic workers");
        var hud = UI_LevelManager.Instance;
        Assert.NotNull(hud);
        Assert.True(hud.poups_container.Exists() && hud.poup_label_prefab.Exists() && hud.info_panel.Exists() && hud.timerAnim.Exists() && hud.timerText.Exists());
        Assert.True(hud.info_panel.coins_tmp.Exists() && hud.info_panel.moneyAnim.Exists());
        Assert.True(Pooler.Instance is not null && LevelStats.Instance is not null && LevelManager.Instance.Exists());
        Assert.NotNull(world.Ui.FindButton(WorkersPanel.HandleLabel));
        Assert.DoesNotContain(All<Button>(world), b => b.Name.StartsWith("Debug", StringComparison.Ordinal));
        var goal = LevelGoal.Instance!;
        Assert.Equal(Mission1Level1Scene.TimeLimit, goal.TimeLimit);
        Assert.Same(Assert.Single(All<TriggerZone>(world)), Assert.Single(goal.BuildZones));
        Assert.Equal(1000, Mission1Level1Scene.House.TotalCost);
        // There is one more stage than there are building steps: three steps would need four
        // stages.
        Assert.Equal(Mission1Level1Scene.House.Steps.Length + 1, goal.BuildZones[0].stages.Count);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Without_input_both_automatic_workers_keep_delivering_for_120_seconds()
    {
        var world = Level();
        var deliveries = new Dictionary<PlayerAssistDummy, int>();
        // Holds the time at which each worker's bag was first seen showing on the current trip;
        // the entry goes when the bag is hidden.
        var fullSince = new Dictionary<PlayerAssistDummy, double>();
        var loads = new Dictionary<PlayerAssistDummy, int>();
        var lastMined = 0;
        var longestFull = 0.0;
        while (world.Clock.GameTimeExact < 120.0)
        {
            world.Step(Dt);
            var now = world.Clock.GameTimeExact;
            foreach (var w in All<PlayerAssistDummy>(world))
            {
                var load = w.CurrentGoldCount;
                // A delivery is a full load on the previous frame and none on this one. A worker
                // seen for the first time counts as having had 0, so its arrival isn't taken for a
                // delivery.
                if (loads.GetValueOrDefault(w) >= w.MaxResourcesCount && load == 0)
                {
                    deliveries[w] = deliveries.GetValueOrDefault(w) + 1;
                }
                loads[w] = load;
                if (w.goldBag!.ActiveSelf)
                {
                    // TryAdd keeps the first time and ignores later frames: a bag shown at 10 s
                    // and still showing at 14 s gives 4 s.
                    fullSince.TryAdd(w, now);
                    longestFull = Math.Max(longestFull, now - fullSince[w]);
                }
                else
                {
                    fullSince.Remove(w);
                }
            }
            var mined = LevelStats.Instance!.GoldMined;
            // Gold comes in lots of 8, with at most one lot in a frame; a part load or two lots at
            // once fails here.
            Assert.True(mined == lastMined || mined == lastMined + 8, $"gold mined went from {lastMined} to {mined} at {now:0.00} s");
            lastMined = mined;
        }
        // A worker gets an entry only on its first delivery, so this proves that both have
        // delivered.
        Assert.Equal(2, deliveries.Count);
        Assert.All(deliveries.Values, n => Assert.True(n >= 3, $"{n} deliveries"));
        Assert.True(lastMined >= 32, $"{lastMined} gold mined");
        // Ties the deliveries seen on the workers to the level's own total: two workers with three
        // deliveries each make 6 x 8 = 48 gold.
        Assert.Equal(8 * deliveries.Values.Sum(), lastMined);
        Assert.Equal(StartAndIncome(lastMined), PlayerData.CurrentData.Coins);
        // A worker stuck with its load is caught even if it never delivers, because the longest
        // time is updated on every frame.
        Assert.True(longestFull <= 30.0, $"a worker carried a full bag for {longestFull:0.0} s");
        Assert.Empty(world.Log.Errors);
    }

    /// <summary>
    /// The coins expected when the two automatic workers are the only expense and each gold mined
    /// adds one coin.
    /// </summary>
    private static float StartAndIncome(int mined) => Mission1Level1Scene.StartGold - 2 * WorkersSpawner.WorkerPrice + mined;
}
