/*
 * Checks that the time of each world step is split into phases and that FrameStats can gather
 * those phases over many frames. A slow component and a slow drawer burn known amounts of time,
 * which gives every measured phase a lower bound. Further tests cover a world without a drawer and
 * the memory use of the measuring itself.
 */
using System.Diagnostics;

namespace GoldSiege.Engine.Tests.Platform;

public class FramePhaseClockTests
{
    /// <summary>
    /// Busy-waits until the time has really passed, so it never returns early and the tests can use
    /// its argument as a firm minimum.
    /// </summary>
    private static void Spin(double ms)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < ms)
        {
        }
    }

    private sealed class SlowUpdate : Behaviour
    {
        protected internal override void Update() => Spin(20);
    }

    private sealed class SlowDrawer : IFrameDrawer
    {
        public void Draw(World world)
        {
            Spin(15);
            // Closes the draw phase here, so the 15 ms before it count as DrawSubmit.
            world.Phases.Lap(FramePhase.DrawSubmit);
            Spin(10); // left unlapped: the engine gives it to presenting
        }
    }

    [Fact]
    public void Each_part_of_a_step_lands_in_its_own_phase_and_the_phases_add_up_to_the_step()
    {
        var world = new World { Drawer = new SlowDrawer() };
        world.CreateNode("slow").AddComponent(new SlowUpdate());
        // The first step stays outside the timing; LastMs below describes the second, although
        // Frames counts both.
        world.Step(1 / 60f);
        var start = Stopwatch.GetTimestamp();
        world.Step(1 / 60f);
        var stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var p = world.Phases;
        Assert.True(p.LastMs(FramePhase.Scripts) >= 20, $"scripts {p.LastMs(FramePhase.Scripts)}");
        Assert.True(p.LastMs(FramePhase.DrawSubmit) >= 15, $"draw {p.LastMs(FramePhase.DrawSubmit)}");
        Assert.True(p.LastMs(FramePhase.PresentWait) >= 10, $"present {p.LastMs(FramePhase.PresentWait)}");
        double sum = 0;
        for (var i = 0; i < FramePhaseClock.PhaseCount; i++)
        {
            sum += p.LastMs((FramePhase)i);
        }
        // At least 20 + 15 + 10 = 45 ms were spent, and the phases cannot add up to more than the
        // step timed from outside. A phase counted twice would break the upper bound.
        Assert.InRange(sum, 45, stepMs);
        Assert.Equal(2, p.Frames);
    }

    [Fact]
    public void Without_a_drawer_nothing_is_drawn_or_presented()
    {
        var world = new World();
        world.CreateNode("slow").AddComponent(new SlowUpdate());
        world.Run(2);
        Assert.Equal(0, world.Phases.LastMs(FramePhase.DrawSubmit));
        Assert.Equal(0, world.Phases.LastMs(FramePhase.PresentWait));
        Assert.True(world.Phases.LastMs(FramePhase.Scripts) >= 20);
    }

    [Fact]
    public void Run_statistics_take_each_frames_phases_without_allocating()
    {
        var world = new World { Drawer = new SlowDrawer() };
        var stats = new FrameStats();
        for (var i = 0; i < 3; i++)
        {
            stats.BeginFrame();
            world.Step(1 / 60f);
            stats.EndFrame(world.Phases);
        }
        Assert.True(stats.HasPhases);
        // One sample is stored per EndFrame, so three frames give three.
        Assert.Equal(3, stats.Phase(FramePhase.DrawSubmit).Count);
        Assert.True(stats.Phase(FramePhase.DrawSubmit).MedianMs >= 15);
        Assert.True(stats.Phase(FramePhase.PresentWait).WorstMs >= 10);

        var quick = new World();
        // One full round runs before the baseline is read, so that first-use allocations are not
        // counted.
        stats.BeginFrame();
        quick.Step(1 / 60f);
        stats.EndFrame(quick.Phases);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            quick.Step(1 / 60f);
            stats.EndFrame(quick.Phases);
        }
        // A thousand steps and EndFrame calls must not allocate a single byte on this thread, so
        // any allocation added to an empty world's step fails here.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(new FrameStats().HasPhases);
    }
}
