/*
 * Checks when RunLimits ends a run by stepping a World until Reached says so and counting the
 * steps. The cases cover frame limits, game seconds, input scripts, quitting and the lack of any
 * limit.
 */
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests;

public class RunLimitsTests
{
    /// <summary>
    /// Reached is asked before each step, so a limit of 42 gives exactly 42. The cap ends runs that
    /// have no limit, and then the result is the cap itself.
    /// </summary>
    private static int FramesUntilReached(RunLimits limits, World world, float delta = 1f / 60f, int cap = 10_000)
    {
        var frames = 0;
        while (!limits.Reached(world) && frames < cap)
        {
            world.Step(delta);
            frames++;
        }
        return frames;
    }

    // frames, seconds, headless, frames run
    public static IEnumerable<TheoryDataRow<int, double, bool, int>> Cases =>
    [
        new(0, 0, true, RunLimits.DefaultHeadlessFrames) { Label = "headless without limits: the default frames" },
        new(42, 0, true, 42) { Label = "frames, headless" },
        new(42, 0, false, 42) { Label = "frames, in the window" },
        new(0, 1.0, true, 60) { Label = "seconds, headless" },
        new(0, 1.0, false, 60) { Label = "seconds, in the window" },
        new(30, 1.0, false, 30) { Label = "frames and seconds: whichever comes first" },
        new(0, 0, false, 10_000) { Label = "an unbounded window runs until closed (the cap here)" },
    ];

    /// <summary>
    /// At 1/60 s a step, 1.0 second takes 60 steps; with a limit of 30 frames as well, the frames
    /// run out first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Both_hosts_stop_at_the_same_frame_and_game_time_limits(int frames, double seconds, bool headless, int expected)
    {
        var world = new World();
        Assert.Equal(expected, FramesUntilReached(new RunLimits(frames, seconds, hasScript: false, headless), world));
    }

    [Fact]
    public void Seconds_count_the_unscaled_game_clock_so_a_paused_game_still_ends()
    {
        var world = new World();
        world.Clock.TimeScale = 0f;
        // 0.5 s at 1/60 s a step is 30 frames, although scaled time stands still.
        Assert.Equal(30, FramesUntilReached(new RunLimits(0, 0.5, hasScript: false, headless: false), world));
    }

    [Fact]
    public void A_headless_script_without_quit_ends_a_second_after_its_last_action_and_quit_ends_any_run()
    {
        var world = new World();
        world.SetInputScript(InputScript.Parse("f10 key Q\n", "test"));
        var frames = FramesUntilReached(new RunLimits(0, 0, hasScript: true, headless: true), world);
        // The last action is at frame 10, so the count starts there; up to 4 extra frames are
        // accepted.
        Assert.InRange(frames, 10 + RunLimits.FramesAfterScript, 10 + RunLimits.FramesAfterScript + 4);

        var window = new World();
        var limits = new RunLimits(0, 0, hasScript: true, headless: false);
        window.Run(5);
        Assert.False(limits.Reached(window));
        window.App.Quit();
        Assert.True(limits.Reached(window));
    }
}
