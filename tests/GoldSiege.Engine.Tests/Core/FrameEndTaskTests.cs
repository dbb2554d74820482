/*
 * Fixes where one-off frame-end tasks fall within a world step: after the sequences waiting for
 * the end of the frame and before queued destroys are carried out. The tests queue tasks, step the
 * world, and compare a log of calls in order. They also cover tasks that queue more tasks and
 * tasks that throw.
 */
namespace GoldSiege.Engine.Tests.Core;

public class FrameEndTaskTests
{
    private sealed class EndOfFrameProbe : Behaviour
    {
        public CallLog Calls = new();

        public IEnumerator<Wait> WaitEnd()
        {
            yield return Wait.EndOfFrame;
            Calls.Add("end-of-frame sequence");
        }

        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Tasks_run_once_after_end_of_frame_sequences_and_before_the_frames_destroys()
    {
        var world = new World();
        var calls = new CallLog();
        var probe = world.CreateNode("probe").AddComponent(new EndOfFrameProbe { Calls = calls });
        probe.StartSequence(probe.WaitEnd());
        world.AddFrameEndTask(() => calls.Add("task 1"));
        world.AddFrameEndTask(() => calls.Add($"task 2 sees probe alive: {probe.Exists()}"));
        // Requested before the step, yet OnDestroy must come last, so both tasks still see the
        // probe.
        EngineObject.Destroy(probe.Node);
        world.Step(1 / 60f);
        Assert.Equal(["end-of-frame sequence", "task 1", "task 2 sees probe alive: True", "OnDestroy"], calls.Lines);
        calls.Clear();
        // A second frame with nothing logged shows that tasks are dropped once run.
        world.Step(1 / 60f);
        Assert.Empty(calls.Lines);
    }

    [Fact]
    public void A_task_added_by_a_task_runs_next_frame_and_a_throwing_task_is_logged_while_the_rest_run()
    {
        var world = new World();
        var calls = new List<string>();
        // Queued first, so the outer task running at all proves the queue goes on past an
        // exception. One error after two steps shows it is not run again.
        world.AddFrameEndTask(() => throw new InvalidOperationException("boom"));
        world.AddFrameEndTask(() =>
        {
            calls.Add($"outer {world.Clock.FrameCount}");
            world.AddFrameEndTask(() => calls.Add($"inner {world.Clock.FrameCount}"));
        });
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(["outer 1", "inner 2"], calls);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("boom", world.Log.Errors[0], StringComparison.Ordinal);
    }
}
