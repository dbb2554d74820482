namespace GoldSiege.Engine.Tests.Platform;

public class FrameStatsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(600)]
    [InlineData(FrameStats.ExactFrames)]
    [InlineData(FrameStats.ExactFrames + 1)]
    [InlineData(250_000)]
    public void MedianWorstAndSteadyBytesStayCorrectAtAnyLength(int frames)
    {
        var stats = new FrameStats();
        var rng = new Random(7);
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            // A warm-up that allocates, then a steady state of 100 bytes a frame; one spike.
            times[i] = 2 + (rng.NextDouble() * 10) + (i == frames / 3 ? 500 : 0);
            // The steady figure must come from the later frames alone: averaging the whole run
            // would give about 5,050 bytes, not 100. With one frame, frames / 2 is 0, so that
            // frame already counts as steady.
            stats.Add(times[i], i < frames / 2 ? 10_000 : 100);
        }

        Array.Sort(times);
        var median = frames % 2 == 1 ? times[frames / 2] : (times[(frames / 2) - 1] + times[frames / 2]) / 2;
        Assert.Equal(frames, stats.Frames);
        Assert.Equal(times[^1], stats.WorstMs);
        if (frames <= FrameStats.ExactFrames)
        {
            Assert.Equal(median, stats.MedianMs);
        }
        else
        {
            Assert.Equal(median, stats.MedianMs, median * 0.001);
        }
        Assert.Equal(100, stats.SteadyBytesPerFrame);
    }

    [Fact]
    public void MemoryDoesNotGrowWithTheRun()
    {
        var stats = new FrameStats();
        // The first run's compiling and tiering-up may allocate on this thread (it failed 2 in 14 runs on
        // a loaded machine); the second run shows what the statistics themselves allocate.
        var grown = 0L;
        for (var run = 0; run < 2; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Fill(stats);
            grown = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0L, grown);
    }

    private static void Fill(FrameStats stats)
    {
        for (var i = 0; i < 1_000_000; i++)
        {
            stats.Add(1 + (i % 7), 0);
        }
    }
}
