using GoldSiege.Engine;
using GoldSiege.Game;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Models;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Bench;

/// <summary>
/// 200 gatherers (<c>--workers N</c>) mining and delivering with the economy HUD (coin display, pooled
/// popups): after 40 s of game time every worker is in its steady walk–mine–carry–deliver cycle; then ms
/// and bytes allocated per frame, and the deliveries so far (a jammed crowd would be cheap and wrong).
/// The map is a level-sized field of four camps, each a town hall with four gold mines before its door,
/// so that the crowd spreads over sixteen mines and four doors as a level built for that many workers
/// would. <c>--level1</c> puts them all on the first level's map instead (three mines, one door), where
/// 200 jam.
/// </summary>
public sealed class WorkersWorkload : IBenchWorkload
{
    private const int DefaultWorkers = 200;
    private const int WarmupFrames = 40 * 60;
    private const int MeasuredFrames = 1200;
    private const string FieldScene = "WorkersField";

    /// <summary>World units from the field's middle to each camp's town hall.</summary>
    private const float CampDistance = 24f;

    /// <summary>World units from a town hall to its mines.</summary>
    private const float MineDistance = 11f;

    public string Name => "workers";

    public string Description => "200 gatherers mining and delivering on a level-sized map: ms and bytes per frame (--level1: the first level's map)";

    public int Run(string[] args)
    {
        var count = FrameMeter.IntOption(args, "--workers", DefaultWorkers);
        var level1 = args.Contains("--level1");
        var world = new World(new WorldOptions { Seed = 7 });
        GameContent.Register(world);
        world.Scenes.Register(FieldScene, BuildField);
        world.Scenes.LoadSceneAsync(level1 ? Mission1Level1Scene.Name : FieldScene);
        world.Step(1f / 60f);
        world.Activate();
        var spawners = new List<WorkersSpawner>();
        foreach (var root in world.RootNodes)
        {
            root.GetComponentsInChildren(spawners);
        }
        // The first level sends two workers by itself. The player has the coins for the rest, as one who
        // buys them would.
        var pending = level1 ? count - 2 : count;
        PlayerData.CurrentData.Coins += pending * WorkersSpawner.WorkerPrice;
        var next = 0;
        // Spread over the first seconds, as a player buying would: they leave the doors one after another.
        var r = FrameMeter.Measure(world, WarmupFrames, MeasuredFrames, frame =>
        {
            if (pending > 0 && frame % 3 == 0)
            {
                world.Activate();
                spawners[next++ % spawners.Count].SpawnNewGoldMineWorker();
                pending--;
            }
        });
        world.Activate();
        var stats = LevelStats.Instance!;
        Console.WriteLine(
            $"workers map={(level1 ? "level1" : "field")} workers={stats.CountWorkers()} delivered_gold={stats.GoldMined} deliveries={stats.Deliveries} " +
            $"median_ms={r.MedianMs:0.000} mean_ms={r.MeanMs:0.000} worst_ms={r.WorstMs:0.000} alloc_bytes_per_frame={r.BytesPerFrame:0.0} allocating_frames={r.AllocatingFrames}/{r.Frames}");
        return 0;
    }

    /// <summary>
    /// Four camps on a 100 × 100 field round the middle: a town hall each, its door toward the middle, and
    /// four gold mines in a fan before the door; a workers spawner at each door, without automatic workers.
    /// </summary>
    private static void BuildField(World world)
    {
        Props.CameraAndSun(world, new Vec3(0f, 16f, -16.5f), new Vec3(0f, 0f, 1.8f), new Rgba(0.58f, 0.76f, 0.94f));
        Props.Ground(world, new Vec2(120, 120), new Rgba(0.36f, 0.56f, 0.27f));
        var services = EconomyLevel.AddServices(world, "Workers field", startGold: 0);
        for (var c = 0; c < 4; c++)
        {
            var angle = c * MathF.PI / 2f + MathF.PI / 4f;
            var outward = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var (hall, door) = EconomyLevel.AddTownHall(world, $"TownHall{c + 1}", outward * CampDistance, TeamColors.Player);
            // Doors face -Z; turn each hall's door toward the middle of the field.
            hall.Rotation = MathUtil.LookRotation(outward, Vec3.UnitY);
            var mines = new Vec3[4];
            for (var m = 0; m < mines.Length; m++)
            {
                var a = angle + MathF.PI + (m - 1.5f) * 0.6f;
                mines[m] = outward * CampDistance + new Vec3(MathF.Cos(a), 0f, MathF.Sin(a)) * MineDistance;
            }
            var points = EconomyLevel.AddGoldMines(world, door.Position, mines);
            EconomyLevel.AddWorkers(world, services, door, points, door.Position, automatic: false);
        }
        EconomyLevel.BakeNavMesh(world, new Vec2(100f, 100f));
    }
}
