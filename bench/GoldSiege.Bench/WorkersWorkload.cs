using GoldSiege.Engine;
using GoldSiege.Game;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Bench;

/// <summary>
/// 200 gatherers mining and delivering on the first level's map (its town hall, three gold mines, HUD,
/// pooled popups and coin display): after 40 s of game time every worker is in its steady
/// walk–mine–carry–deliver cycle; then ms and bytes allocated per frame.
/// </summary>
public sealed class WorkersWorkload : IBenchWorkload
{
    private const int DefaultWorkers = 200;
    private const int WarmupFrames = 40 * 60;
    private const int MeasuredFrames = 1200;

    public string Name => "workers";

    public string Description => "200 gatherers mining and delivering on a level-sized map: ms and bytes per frame";

    public int Run(string[] args)
    {
        var count = FrameMeter.IntOption(args, "--workers", DefaultWorkers);
        var world = new World(new WorldOptions { Seed = 7 });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(Mission1Level1Scene.Name);
        world.Step(1f / 60f);
        world.Activate();
        var spawners = new List<WorkersSpawner>();
        foreach (var root in world.RootNodes)
        {
            root.GetComponentsInChildren(spawners);
        }
        var spawner = spawners[0];
        // Spread over the first seconds, as a player buying would: they leave the door one after another.
        var pending = count - 2;
        var r = FrameMeter.Measure(world, WarmupFrames, MeasuredFrames, frame =>
        {
            if (pending > 0 && frame % 3 == 0)
            {
                world.Activate();
                spawner.SpawnNewGoldMineWorker();
                pending--;
            }
        });
        world.Activate();
        var stats = LevelStats.Instance!;
        Console.WriteLine(
            $"workers workers={stats.CountWorkers()} delivered_gold={stats.GoldMined} deliveries={stats.Deliveries} " +
            $"median_ms={r.MedianMs:0.000} mean_ms={r.MeanMs:0.000} worst_ms={r.WorstMs:0.000} alloc_bytes_per_frame={r.BytesPerFrame:0.0}");
        return 0;
    }
}
