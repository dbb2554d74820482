using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FixedDelta = 1f / 60f;

    public static int Run(World world, RunOptions options, FrameStats stats)
    {
        var limits = RunLimits.For(options);
        while (!limits.Reached(world))
        {
            stats.BeginFrame();
            world.Step(FixedDelta);
            stats.EndFrame(world.Phases);
        }
        world.App.NotifyQuit();
        return GameProgram.ExitOk;
    }
}
