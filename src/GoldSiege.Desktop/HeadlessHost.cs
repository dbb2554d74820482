using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FixedDelta = 1f / 60f;

    /// <summary>Frames run when neither --frames, --seconds nor an input script bounds the run.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Frames run after a script without "quit" has played its last action, so its effect shows.</summary>
    public const int FramesAfterScript = 60;

    public static int Run(World world, RunOptions options, FrameStats stats)
    {
        var frameLimit = options.Frames;
        var unbounded = frameLimit == 0 && options.Seconds <= 0;
        if (unbounded && options.InputScript is null)
        {
            frameLimit = DefaultFrames;
        }
        long scriptDoneAt = -1;
        while (true)
        {
            // A script that never says "quit" ends the run shortly after its last action.
            if (unbounded && options.InputScript is not null && world.Clock.FrameCount > 0 && world.InputScriptFinished)
            {
                if (scriptDoneAt < 0)
                {
                    scriptDoneAt = world.Clock.FrameCount;
                }
                if (world.Clock.FrameCount - scriptDoneAt >= FramesAfterScript)
                {
                    break;
                }
            }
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
