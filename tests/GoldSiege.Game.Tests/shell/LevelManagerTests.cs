/*
 * Checks the LevelManager of a scene: how it registers as the current one, how it shows one end
 * screen after a delay, and how it runs timers and end-of-frame callbacks for others. Tests build
 * a Level in a fresh ShellWorld and then move frames or game time. The delays count game time, so
 * the time scale matters, and the manager sets it back to 1 when it is created. Pending work
 * belongs to the manager and ends with its scene.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class LevelManagerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// A minimal level with both end screens switched off, so that an active screen can only come
    /// from the manager.
    /// </summary>
    private sealed class Level
    {
        public Level(ShellWorld shell)
        {
            Shell = shell;
            using (shell.World.Build())
            {
                var root = new SceneNode("Level");
                Win = new SceneNode("WinScreen", root);
                Win.SetActive(false);
                Fail = new SceneNode("FailScreen", root);
                Fail.SetActive(false);
                Manager = root.AddComponent(new LevelManager { WinScreen = Win, FailScreen = Fail });
            }
        }

        public ShellWorld Shell { get; }

        public LevelManager Manager { get; }

        public SceneNode Win { get; }

        public SceneNode Fail { get; }
    }

    /// <summary>Calls back in Update and records, in order, its LateUpdate of each frame.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Runs within the Update of this frame, which lets a test make a request from the middle
        /// of a frame.
        /// </summary>
        public Action? OnUpdate;
        public List<string> Trace = [];

        protected override void Update() => OnUpdate?.Invoke();

        protected override void LateUpdate() => Trace.Add("late " + Time.FrameCount);
    }

    [Fact]
    public void FirstManager_Registers_ASecondRemovesItsNode_BothRestoreNormalSpeed()
    {
        var s = new ShellWorld();
        // Speeds other than 1 are set before each manager is made, so the value 1 afterwards must
        // come from the manager, including the one that is then removed.
        Time.TimeScale = 0f;
        var level = new Level(s);
        Assert.Same(level.Manager, LevelManager.Instance);
        Assert.Equal(1f, Time.TimeScale);

        Time.TimeScale = 0.25f;
        var extra = new SceneNode("Extra").AddComponent<LevelManager>();
        Assert.Equal(1f, Time.TimeScale);
        // The extra manager's node is gone once this frame has run; the registered one stays.
        s.World.Step(Dt);

        Assert.False(extra.Node.Exists());
        Assert.Same(level.Manager, LevelManager.Instance);
    }

    [Fact]
    public void NextLevelsManager_TakesThePlaceOfTheDestroyedOne()
    {
        var s = new ShellWorld();
        var old = new Level(s);
        EngineObject.Destroy(old.Manager.Node);
        s.World.Step(Dt);
        // Instance still returns the destroyed manager here. The next level's manager must see
        // that it no longer exists and replace it, not remove itself as a second one.
        Assert.Same(old.Manager, LevelManager.Instance);

        var next = new Level(s);

        Assert.Same(next.Manager, LevelManager.Instance);
        Assert.True(next.Manager.Exists());
    }

    // first request is a win?, second request is a win?, win screen shown?, seconds until shown
    public static IEnumerable<TheoryDataRow<bool, bool, bool, double>> EndScreenRequests =>
    [
        new(true, true, true, 2.0) { Label = "a win, then a win" },
        new(false, true, false, 2.5) { Label = "a fail, then a win: the fail decides" },
        new(true, false, true, 2.0) { Label = "a win, then a fail: the win decides" },
        new(false, false, false, 2.5) { Label = "a fail, then a fail" },
    ];

    [Theory]
    [MemberData(nameof(EndScreenRequests))]
    public void EndScreen_TheFirstRequestDecides_AndShowsAfterItsDelay(bool firstWin, bool secondWin, bool winShown, double delay)
    {
        var s = new ShellWorld();
        var level = new Level(s);
        void Request(bool win)
        {
            if (win)
            {
                level.Manager.DelayedWinScreen();
            }
            else
            {
                level.Manager.DelayedFailScreen();
            }
        }

        var t0 = s.World.Clock.GameTimeExact;
        Request(firstWin);
        // The second request comes while the first is still waiting. For a fail at 0 s and a win
        // at 1 s, the fail screen is due at 2.5 s and the win screen would be due at 3 s.
        s.RunSeconds(1f);
        Request(secondWin);
        var shownScreen = winShown ? level.Win : level.Fail;
        // The ten-second limit ends the loop if the screen does not appear, and the checks below
        // then fail.
        while (!shownScreen.ActiveSelf && s.World.Clock.GameTimeExact < 10)
        {
            s.World.Step(Dt);
        }
        // Long enough for the second request's delay to run out as well, so a screen it wrongly
        // showed would be seen. These 5 s are taken off again in the time check.
        s.RunSeconds(5f);

        Assert.Equal((winShown, !winShown), (level.Win.ActiveSelf, level.Fail.ActiveSelf));
        // Shown on the first frame at or after the delay.
        Assert.InRange(s.World.Clock.GameTimeExact - 5 - t0, delay - 1e-4, delay + Dt + 1e-4);
    }

    [Fact]
    public void EndScreen_WaitsWhileGameTimeStandsStill()
    {
        var s = new ShellWorld();
        var level = new Level(s);
        level.Manager.DelayedWinScreen();
        Time.TimeScale = 0f;

        // Many frames pass but no game time, so the delay does not get any shorter.
        s.World.Run(600);
        Assert.False(level.Win.ActiveSelf);

        Time.TimeScale = 1f;
        // Just over the full win delay of 2 s, counted from when time moves again.
        s.RunSeconds(2.05f);
        Assert.True(level.Win.ActiveSelf);
    }

    [Fact]
    public void StartTimer_FiresOnce_EvenIfTheRequesterWasSwitchedOff()
    {
        var s = new ShellWorld();
        var level = new Level(s);
        var requester = new SceneNode("Resource");
        var calls = 0;

        level.Manager.StartTimer(1.5f, () => calls++);
        // The timer runs on the manager, so switching off the node that wanted the callback does
        // not stop it. It is due at 1.5 s, between the checks at 1.4 s and 1.6 s.
        requester.SetActive(false);
        s.RunSeconds(1.4f);
        Assert.Equal(0, calls);
        s.RunSeconds(0.2f);
        Assert.Equal(1, calls);
        s.RunSeconds(3f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PendingCallbacks_AreDroppedByASceneLoad()
    {
        var s = new ShellWorld();
        s.World.Scenes.Register("Next", w => w.CreateNode("NextRoot"));
        var level = new Level(s);
        var calls = 0;
        level.Manager.StartTimer(1f, () => calls++);
        level.Manager.DelayedWinScreen();

        // Both requests are still pending at the load, and the 3 s that follow cover the 1 s timer
        // and the 2 s win delay. They run on the level's manager, which the load destroys.
        SceneManager.LoadSceneAsync("Next");
        s.RunSeconds(3f);

        Assert.Equal(0, calls);
        Assert.False(level.Manager.Exists());
    }

    [Fact]
    public void EndOfFrameCallbacks_AllRunAtTheEndOfTheFrameThatAskedForThem()
    {
        var s = new ShellWorld();
        var level = new Level(s);
        var probe = new SceneNode("Widget").AddComponent<Probe>();
        s.World.Step(Dt);
        probe.OnUpdate = () =>
        {
            for (var i = 0; i < 3; i++)
            {
                // A copy for each pass: the lambdas run after the loop, when the shared i would
                // already be 3.
                var n = i;
                level.Manager.StartTimerForEndOfFrame(() => probe.Trace.Add($"end {n} {Time.FrameCount}"));
            }
            level.Manager.StartTimerForEndOfFrame(null);
            // Asks in one frame only, so a callback repeated in the next frame would show in the
            // trace.
            probe.OnUpdate = null;
        };
        // Removes the entry of frame 1, so the trace starts with frame 2, where the requests are
        // made.
        probe.Trace.Clear();

        s.World.Step(Dt);
        s.World.Step(Dt);

        // The callbacks run after LateUpdate of the same frame, in the order they were asked for,
        // and the null one leaves no entry.
        Assert.Equal(["late 2", "end 0 2", "end 1 2", "end 2 2", "late 3"], probe.Trace);
    }

    [Fact]
    public void MissingCallbacks_AreIgnored()
    {
        var s = new ShellWorld();
        var level = new Level(s);

        level.Manager.StartTimer(1f, null);
        level.Manager.StartTimerForEndOfFrame(null);
        // Runs past the 1 s delay, so a missing action would have been called by now and logged an
        // error.
        s.RunSeconds(2f);

        Assert.Empty(s.World.Log.Errors);
    }
}
