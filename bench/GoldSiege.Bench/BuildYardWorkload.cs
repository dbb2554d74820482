using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Bench;

/// <summary>
/// The BuildYard scene in its steady state: loaded as the game loads it (HUD, build zone and its widget,
/// piles, trees, rocks and the gold vein), left to settle for 5 s of game time, then 20 s measured: ms and
/// bytes allocated per frame and the frames that allocated at all. The goal is 0 bytes in every frame.
/// </summary>
public sealed class BuildYardWorkload : IBenchWorkload
{
    private const int WarmupFrames = 5 * 60;
    private const int MeasuredFrames = 20 * 60;

    public string Name => "buildyard";

    public string Description => "the BuildYard scene's steady state: ms and bytes per frame";

    public int Run(string[] args)
    {
        var world = new World(new WorldOptions { Seed = 3 });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(BuildYardScene.Name);
        world.Step(1f / 60f);
        var r = FrameMeter.Measure(world, WarmupFrames, MeasuredFrames);
        var errors = world.Log.Errors.Count;
        Console.WriteLine(
            $"buildyard scene={world.Scenes.ActiveSceneName} median_ms={r.MedianMs:0.000} mean_ms={r.MeanMs:0.000} worst_ms={r.WorstMs:0.000} " +
            $"alloc_bytes_per_frame={r.BytesPerFrame:0.0} allocating_frames={r.AllocatingFrames}/{r.Frames} errors={errors}");
        return errors == 0 && world.Scenes.ActiveSceneName == BuildYardScene.Name ? 0 : 1;
    }
}
