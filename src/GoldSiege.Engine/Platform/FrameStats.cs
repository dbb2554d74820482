using System.Diagnostics;

namespace GoldSiege.Engine;

/// <summary>
/// Per-frame cost and allocation figures of a run, in fixed memory whatever its length: the frame's
/// median and worst (<see cref="DurationStats"/>), the same for each <see cref="FramePhase"/> when the
/// host passes the world's phase clock, and bytes allocated. Steady state is the second half of the
/// run, after scene loads and first-use warm-up, measured on block boundaries (see <see cref="SteadyBytesPerFrame"/>).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frame times kept one by one before the median moves to the histogram.</summary>
    public const int ExactFrames = DurationStats.ExactCount;

    // Allocation figures per block of frames; when all blocks fill, pairs merge and blocks double.
    private const int ByteBlocks = 256;

    private readonly DurationStats frames = new();
    private readonly DurationStats[] phases = new DurationStats[FramePhaseClock.PhaseCount];
    private readonly long[] blockBytes = new long[ByteBlocks];
    private long blockFrames = 1;
    private int blocksUsed;
    private long framesInLastBlock;
    private long startBytes;
    private long startTicks;

    public FrameStats()
    {
        for (var i = 0; i < phases.Length; i++)
        {
            phases[i] = new DurationStats();
        }
    }

    public int Frames => frames.Count;

    public double WorstMs => frames.WorstMs;

    public double MedianMs => frames.MedianMs;

    /// <summary>Median and worst of one phase over the frames that passed a phase clock (empty otherwise).</summary>
    public DurationStats Phase(FramePhase phase) => phases[(int)phase];

    /// <summary>True once any frame brought its phase figures.</summary>
    public bool HasPhases => phases[0].Count > 0;

    public void BeginFrame()
    {
        startBytes = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <param name="phaseClock">The stepped world's <see cref="World.Phases"/>: its last frame's phases are recorded too.</param>
    public void EndFrame(FramePhaseClock? phaseClock = null)
    {
        var ticks = Stopwatch.GetTimestamp() - startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        Add(ticks * 1000.0 / Stopwatch.Frequency, bytes);
        if (phaseClock is not null)
        {
            for (var i = 0; i < phases.Length; i++)
            {
                phases[i].Add(phaseClock.LastMs((FramePhase)i));
            }
        }
    }

    /// <summary>Records one frame's cost; for hosts that measure themselves, and tests.</summary>
    public void Add(double ms, long bytes)
    {
        frames.Add(ms);
        AddBytes(bytes);
    }

    /// <summary>
    /// Mean bytes allocated per frame over the steady-state part: the frames from the first block
    /// boundary at or after the halfway frame (exactly the second half while a block is one frame,
    /// up to the first 256 frames; later at most 1/128 of the run shorter).
    /// </summary>
    public double SteadyBytesPerFrame
    {
        get
        {
            if (Frames == 0)
            {
                return 0;
            }
            long half = Frames / 2;
            var first = (int)((half + blockFrames - 1) / blockFrames);
            if (first >= blocksUsed)
            {
                first = blocksUsed - 1;
            }
            double sum = 0;
            for (var i = first; i < blocksUsed; i++)
            {
                sum += blockBytes[i];
            }
            var counted = (long)(blocksUsed - 1 - first) * blockFrames + framesInLastBlock;
            return sum / counted;
        }
    }

    /// <summary>Frames per second from the median frame time (0 when none).</summary>
    public double MedianFps => MedianMs > 0 ? 1000.0 / MedianMs : 0;

    private void AddBytes(long bytes)
    {
        if (blocksUsed == 0 || framesInLastBlock == blockFrames)
        {
            if (blocksUsed == ByteBlocks)
            {
                for (var i = 0; i < ByteBlocks / 2; i++)
                {
                    blockBytes[i] = blockBytes[2 * i] + blockBytes[(2 * i) + 1];
                }
                Array.Clear(blockBytes, ByteBlocks / 2, ByteBlocks / 2);
                blocksUsed = ByteBlocks / 2;
                blockFrames *= 2;
                // The merged last block is full, so a new one starts below.
            }
            blocksUsed++;
            framesInLastBlock = 0;
        }
        blockBytes[blocksUsed - 1] += bytes;
        framesInLastBlock++;
    }
}
