/*
 * Tests coroutine-style sequences: iterators that a component starts and that yield the wait
 * deciding when they resume. The first step runs inside the start call, and later ones run as the
 * world is stepped. Helper iterators log the frame count at each step, so the expected lines show
 * exactly when a wait ended. Further tests cover what stops a sequence, the effect of time scale
 * and bad frame deltas, and the reuse of records by RunSequence.
 */
namespace GoldSiege.Engine.Tests.Core;

public class SequenceTests
{
    private const float Dt = 0.125f; // exact in binary, so frame counts are exact

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Logs before each wait and once more at the end, so a full run leaves count + 1 lines.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Wait wait, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"end@{Time.FrameCount}");
    }

    public static TheoryData<string, string[]> Waits => new()
    {
        // Started before frame 1 (frame count 0); first step runs at once.
        { "next", ["step0@0", "step1@1", "end@2"] },
        { "seconds", ["step0@0", "step1@2", "end@4"] }, // 0.25 s = 2 frames of 0.125
        { "end", ["step0@0", "step1@1", "end@2"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitResumesOnItsFrame(string kind, string[] expected)
    {
        var world = new World();
        var host = new SceneNode("h").AddComponent<Host>();
        var log = new List<string>();
        var wait = kind switch
        {
            "next" => Wait.NextFrame,
            "seconds" => Wait.Seconds(0.25f),
            _ => Wait.EndOfFrame,
        };
        var seq = host.StartSequence(Steps(log, wait, 2));
        world.Run(6, Dt);
        Assert.Equal(expected, log);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// LateUpdate must come before both resumed sequences, which keep the order in which they were
    /// started.
    /// </summary>
    [Fact]
    public void EndOfFrameRunsAfterLateUpdateInTheOrderTheyWaited()
    {
        var world = new World();
        var order = new List<string>();
        var host = new SceneNode("h").AddComponent(new LateProbe { Order = order });
        host.StartSequence(Tag(order, "first", Wait.EndOfFrame));
        host.StartSequence(Tag(order, "second", Wait.EndOfFrame));
        world.Step(Dt);
        Assert.Equal(["late", "first", "second"], order);
    }

    /// <summary>
    /// The flag says whether the sequence is still running after the action. Only disabling the
    /// component leaves it going.
    /// </summary>
    public static TheoryData<string, bool> StopRules => new()
    {
        { "stop", false },
        { "deactivate", false },
        { "destroy", false },
        { "disable", true },
    };

    [Theory]
    [MemberData(nameof(StopRules))]
    public void StopRulesEndTheSequenceExceptDisabling(string how, bool stillRuns)
    {
        var world = new World();
        var host = new SceneNode("h").AddComponent<Host>();
        var log = new List<string>();
        var seq = host.StartSequence(Steps(log, Wait.NextFrame, 10));
        world.Step(Dt);
        switch (how)
        {
            case "stop":
                host.StopSequence(seq);
                break;
            case "deactivate":
                host.Node.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(host);
                break;
            case "disable":
                host.Enabled = false;
                break;
        }
        world.Run(3, Dt);
        Assert.Equal(stillRuns, seq.IsRunning);
        // Starting and one frame give two lines. A disabled host logs one more in each of three
        // frames, making 5. Destroy waits for the frame end, so one more step gets through and
        // makes 3.
        Assert.Equal(stillRuns ? 5 : how == "destroy" ? 3 : 2, log.Count);
        if (how == "deactivate")
        {
            host.Node.SetActive(true);
            world.Run(2, Dt);
            Assert.Equal(2, log.Count); // reactivation does not restart it
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesSecondsButNotFrames()
    {
        var world = new World();
        var host = new SceneNode("h").AddComponent<Host>();
        var seconds = new List<string>();
        var frames = new List<string>();
        host.StartSequence(Steps(seconds, Wait.Seconds(0.5f), 1));
        host.StartSequence(Steps(frames, Wait.NextFrame, 1));
        // Only game time stops. Over 20 frames the next-frame wait ends, while the half-second
        // wait makes no progress.
        world.Clock.TimeScale = 0;
        world.Run(20, Dt);
        Assert.Single(seconds);
        Assert.Equal(2, frames.Count);
        world.Clock.TimeScale = 1;
        // Four frames of 0.125 add up to the 0.5 seconds still owed.
        world.Run(4, Dt);
        Assert.Equal(2, seconds.Count);
    }

    /// <summary>
    /// The frame still counts, but infinite, NaN and negative deltas are treated as zero, so they
    /// cannot reach the game clock.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ABadFrameDeltaAdvancesNoTime(float delta)
    {
        var world = new World();
        world.Step(delta);
        Assert.Equal(0.0, world.Clock.GameTimeExact);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(1, world.Clock.FrameCount);
    }

    [Fact]
    public void SequenceOnInactiveNodeDoesNotStart()
    {
        var world = new World();
        var node = new SceneNode("h");
        var host = node.AddComponent<Host>();
        // Starting on an inactive node returns a handle that is not running, and not even the
        // first step is executed.
        node.SetActive(false);
        var log = new List<string>();
        var seq = host.StartSequence(Steps(log, Wait.NextFrame, 1));
        world.Run(2, Dt);
        Assert.False(seq.IsRunning);
        Assert.Empty(log);
    }

    private static IEnumerator<Wait> Tag(List<string> order, string name, Wait wait)
    {
        yield return wait;
        order.Add(name);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Order = [];

        protected internal override void LateUpdate() => Order.Add("late");
    }

    /// <summary>
    /// Starts a sequence during its own teardown, the latest moment at which one could outlive its
    /// owner.
    /// </summary>
    private sealed class FadesOnDisable : Behaviour
    {
        public List<string> Log = [];

        protected internal override void OnDisable() => StartSequence(Steps(Log, Wait.NextFrame, 5));
    }

    /// <summary>
    /// Covers destroying the node and destroying just the component. The destroy is carried out in
    /// frame 2, which is where the single logged step comes from.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SequenceStartedWhileBeingDestroyedDoesNotOutliveItsOwner(bool destroyNode)
    {
        var world = new World();
        var c = new SceneNode("n").AddComponent<FadesOnDisable>();
        world.Step(Dt);
        EngineObject.Destroy(destroyNode ? c.Node : c);
        world.Run(4, Dt);
        Assert.False(c.Exists());
        Assert.Equal(["step0@2"], c.Log); // its first step ran inside OnDisable; nothing after the destroy
    }

    [Fact]
    public void RunSequenceReusesRecordsWithoutWakingAStoppedOne()
    {
        var world = new World();
        var host = new SceneNode("h").AddComponent<Host>();
        var log = new List<string>();
        // A stopped record stays on the wait list until the walk drops it; a new sequence started meanwhile
        // must neither resume the old routine nor be dropped with it.
        host.RunSequence(Steps(log, Wait.Seconds(0.25f), 1));
        // Stops the first sequence before any frame, while its quarter-second wait is still
        // pending.
        host.StopAllSequences();
        host.RunSequence(Tagged(log, "second"));
        // Four frames last 0.5 seconds, past the stopped wait of 0.25, so a revived routine would
        // have logged its end line.
        world.Run(4, Dt);
        Assert.Equal(["step0@0", "second@0", "second-done@1"], log);
        // Ended records come back: a steady stream of sequences allocates none.
        var routine = new Repeat();
        long before = 0;
        for (var i = 0; i < 40; i++)
        {
            // Samples the allocation counter halfway, so the measured difference covers only the
            // last twenty rounds.
            if (i == 20)
            {
                before = GC.GetAllocatedBytesForCurrentThread(); // after the first twenty, which fill the pool
            }
            // Each run leaves the counter at -1, so it has to be set again before the same object
            // can be reused.
            routine.Left = 1;
            host.RunSequence(routine);
            // This frame ends the single wait and the sequence, so its record is free again before
            // the next round.
            world.Step(Dt);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, world.Sequences.RunningCount);
    }

    [Fact]
    public void RunSequenceStopsWithItsNodeLikeStartSequence()
    {
        var world = new World();
        var host = new SceneNode("h").AddComponent<Host>();
        var log = new List<string>();
        host.RunSequence(Steps(log, Wait.NextFrame, 3));
        world.Step(Dt);
        host.Node.SetActive(false);
        world.Run(3, Dt);
        host.Node.SetActive(true);
        // With a count of 0 this logs its end line inside the call, marking frame 4. Had the first
        // sequence survived, its lines would appear before it.
        host.RunSequence(Steps(log, Wait.NextFrame, 0));
        Assert.Equal(["step0@0", "step1@1", "end@4"], log); // nothing ran while the node was off
    }

    private static IEnumerator<Wait> Tagged(List<string> log, string tag)
    {
        log.Add($"{tag}@{Time.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"{tag}-done@{Time.FrameCount}");
    }

    /// <summary>A reusable routine that waits a frame <see cref="Left"/> times (no iterator object per start).</summary>
    private sealed class Repeat : IEnumerator<Wait>
    {
        public int Left;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        /// <summary>
        /// With Left at 1 the first call returns true and yields one wait, and the second returns
        /// false and ends the routine.
        /// </summary>
        public bool MoveNext() => Left-- > 0;

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
