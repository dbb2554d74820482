using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FixedDelta = 1f / 60f;

    /// <summary>Frames run when neither --frames, --seconds nor an input script's quit bounds the run.</summary>
    public const int DefaultFrames = 600;

    public static int Run(World world, RunOptions options, FrameStats stats)
    {
        var frameLimit = options.Frames;
        if (frameLimit == 0 && options.Seconds <= 0 && options.InputScript is null)
        {
            frameLimit = DefaultFrames;
        }
        while (true)
        {
            if (frameLimit > 0 && world.Clock.FrameCount >= frameLimit)
            {
                break;
            }
            if (options.Seconds > 0 && world.Clock.UnscaledTimeExact >= options.Seconds - 1e-9)
            {
                break;
            }
            if (world.App.QuitRequested)
            {
                break;
            }
            stats.BeginFrame();
            world.Step(FixedDelta);
            stats.EndFrame();
        }
        world.App.NotifyQuit();
        return GameProgram.ExitOk;
    }
}
