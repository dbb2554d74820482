using GoldSiege.Engine;

namespace GoldSiege.Desktop;

/// <summary>
/// When a run ends, the same for the headless and the window host: after <see cref="Frames"/>
/// frames, after <see cref="Seconds"/> of the game clock (unscaled, so a paused game still ends),
/// or when the game asks to quit. An otherwise unbounded headless run stops
/// <see cref="FramesAfterScript"/> frames after its input script's last action (a script without
/// "quit"), or, without a script, after <see cref="DefaultHeadlessFrames"/> frames; an unbounded
/// window runs until it is closed.
/// </summary>
public sealed class RunLimits
{
    /// <summary>Frames of a headless run that neither --frames, --seconds nor an input script bounds.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Frames run after a script without "quit" has played its last action, so its effect shows.</summary>
    public const int FramesAfterScript = 60;

    private long scriptDoneAt = -1;

    public RunLimits(int frames, double seconds, bool hasScript, bool headless)
    {
        Frames = Math.Max(frames, 0);
        Seconds = double.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        var unbounded = Frames == 0 && Seconds == 0;
        EndsAfterScript = unbounded && hasScript && headless;
        if (unbounded && !hasScript && headless)
        {
            Frames = DefaultHeadlessFrames;
        }
    }

    public static RunLimits For(RunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new RunLimits(options.Frames, options.Seconds, options.InputScript is not null, options.Headless);
    }

    /// <summary>Frames to run; 0 for no limit.</summary>
    public int Frames { get; }

    /// <summary>Seconds of unscaled game time to run; 0 for no limit.</summary>
    public double Seconds { get; }

    /// <summary>Whether the run ends once the input script has played out.</summary>
    public bool EndsAfterScript { get; }

    /// <summary>True when the run should end before another frame is stepped.</summary>
    public bool Reached(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var frame = world.Clock.FrameCount;
        if (EndsAfterScript && frame > 0 && world.InputScriptFinished)
        {
            if (scriptDoneAt < 0)
            {
                scriptDoneAt = frame;
            }
            if (frame - scriptDoneAt >= FramesAfterScript)
            {
                return true;
            }
        }
        if (Frames > 0 && frame >= Frames)
        {
            return true;
        }
        if (Seconds > 0 && world.Clock.UnscaledTimeExact >= Seconds - 1e-9)
        {
            return true;
        }
        return world.App.QuitRequested;
    }
}
