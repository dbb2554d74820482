using System.Diagnostics;

namespace GoldSiege.Engine;

/// <summary>
/// Splits each <see cref="World.Step"/> into its <see cref="FramePhase"/>s with one running mark:
/// <see cref="Lap"/> gives the time since the last lap to a phase. The engine laps between its phases;
/// a frame drawer laps inside its own drawing. Fixed memory, no allocation per frame.
/// </summary>
public sealed class FramePhaseClock
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] running = new long[PhaseCount];
    private readonly long[] last = new long[PhaseCount];
    private long mark;

    /// <summary>Frames completed; the figures of <see cref="LastMs"/> are those of the latest.</summary>
    public long Frames { get; private set; }

    internal void BeginFrame()
    {
        Array.Clear(running);
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Gives the time since the previous lap (or the frame's start) to <paramref name="phase"/>.</summary>
    public void Lap(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        running[(int)phase] += now - mark;
        mark = now;
    }

    internal void EndFrame()
    {
        Array.Copy(running, last, PhaseCount);
        Frames++;
    }

    /// <summary>Milliseconds that <paramref name="phase"/> took in the last completed frame.</summary>
    public double LastMs(FramePhase phase) => last[(int)phase] * 1000.0 / Stopwatch.Frequency;
}
