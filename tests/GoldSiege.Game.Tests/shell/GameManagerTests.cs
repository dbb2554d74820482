/*
 * Checks GameManager as the lasting singleton that loads the save record, moves the energy restore
 * target by the wall clock, saves on pause, resume and quit, and runs one-shot timers. A test
 * makes a ShellWorld, stores a record if it needs one, and only then calls AddManager, because the
 * manager reads the store while it starts up. Two clocks are in play: s.Clock is the wall clock
 * behind the restore target, while World.Step and RunSeconds move frames and game time. Saves are
 * counted through s.Recording.Flushes, whose entries hold the store's content at that flush.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class GameManagerTests
{
    private const string SingletonError = "Попытка повторного создания синглтона - ";
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The settings are given to the component before it is added, so start-up already sees them.
    /// The node goes into World.Current, so a ShellWorld must exist first. Start-up work is done
    /// when this returns: callers read the loaded record straight away.
    /// </summary>
    private static GameManager AddManager(int minutes = 30, float money = 100f)
    {
        using (World.Current.Build())
        {
            return new SceneNode("GameManager").AddComponent(new GameManager
            {
                energyRestoreTimeMinutes = minutes,
                initData = new PlayerData.InitPlayerData { money = money },
            });
        }
    }

    /// <summary>
    /// Puts the record in the store without a flush, so tests that use it can expect an empty flush
    /// list until the first step of the target.
    /// </summary>
    private static ShellWorld WithStoredTarget(DateTime target)
    {
        var s = new ShellWorld();
        s.StoreRecord(new PlayerData { PrivacyAgreed = 1, nextRestoreTimeInTicks = target.Ticks });
        return s;
    }

    [Fact]
    public void Creation_CapsFrameRate_LoadsTheRecordWithStartUpMoney_AndSurvivesSceneLoads()
    {
        var s = new ShellWorld();
        s.World.Scenes.Register("Other", w => w.CreateNode("OtherRoot"));

        // With no stored record the start-up money becomes the coins, and the value 250 differs
        // from the helper's default to show that it came from this manager.
        var gm = AddManager(money: 250f);

        Assert.Same(gm, GameManager.Instance);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(250f, PlayerData.CurrentData.Coins);
        Assert.Contains("\"Coins\":250.0,", s.StoredRecord, StringComparison.Ordinal);
        Assert.Equal((125f, 5f), (GameManager.basePlayerHP, GameManager.basePlayerDmg));
        Assert.False(gm.OnCheats);

        // The load needs frames to complete. The manager's node has to stay alive and active
        // afterwards.
        SceneManager.LoadSceneAsync("Other");
        s.World.Run(2);
        Assert.True(gm.Exists());
        Assert.True(gm.Node.ActiveInHierarchy);
    }

    [Fact]
    public void SecondManager_LogsTheSingletonError_AndDoesNoStartUpWork()
    {
        var s = new ShellWorld();
        var first = AddManager();
        var record = PlayerData.CurrentData;
        // The 42 coins and the frame rate of 30 are markers: a second run of the start-up work
        // would put back 60 and could replace or reload the record.
        record.Coins = 42f;
        Application.TargetFrameRate = 30;

        var second = AddManager(money: 999f);

        Assert.Equal([SingletonError + "GameManager"], s.World.Log.Errors);
        Assert.Same(first, GameManager.Instance);
        Assert.Same(record, PlayerData.CurrentData);
        Assert.Equal(42f, record.Coins);
        Assert.Equal(30, Application.TargetFrameRate);
        // The refused manager is neither made persistent nor destroyed, so it stays an ordinary
        // node of its scene.
        Assert.False(second.Node.IsPersistent);
        Assert.True(second.Exists());
    }

    [Fact]
    public void ManagerAfterADestroyedOne_RegistersWithoutError()
    {
        var s = new ShellWorld();
        var first = AddManager();
        // The destroyed manager must not count as a living singleton, or the new one would be
        // refused with the error checked in the test above.
        EngineObject.Destroy(first.Node);
        s.World.Step(Dt);

        var next = AddManager();

        Assert.Same(next, GameManager.Instance);
        Assert.Empty(s.World.Log.Errors);
    }

    [Fact]
    public void FirstLaunch_ArmsTheClockThreeFramesIn_AndStepsOnTheNextFrame()
    {
        var s = new ShellWorld();
        var gm = AddManager(minutes: 30);
        Assert.Contains("\"nextRestoreTimeInTicks\":0}", s.StoredRecord, StringComparison.Ordinal);
        // Creating the first record flushes too, so later counts are taken relative to this
        // number.
        var flushes = s.Recording.Flushes.Count;

        for (var frame = 1; frame <= 3; frame++)
        {
            // The wall clock moves before the frame, so frame 3 sees Start + 3 s and frame 4 sees
            // Start + 4 s.
            s.Clock.Advance(TimeSpan.FromSeconds(1));
            s.World.Step(Dt);
        }
        Assert.Equal(flushes, s.Recording.Flushes.Count);
        Assert.Equal(0f, gm.timeToNextRestoreSeconds);

        s.Clock.Advance(TimeSpan.FromSeconds(1));
        s.World.Step(Dt);

        // The target is armed with the time of frame 3 but not saved there. Frame 4 finds it one
        // second old, adds the 30 minutes and saves, giving Start + 3 s + 30 min.
        var armedAt = ShellWorld.Start.AddSeconds(3);
        Assert.Equal(flushes + 1, s.Recording.Flushes.Count);
        Assert.Equal(armedAt.AddMinutes(30).Ticks, PlayerData.CurrentData.nextRestoreTimeInTicks);
        Assert.Contains($"\"nextRestoreTimeInTicks\":{armedAt.AddMinutes(30).Ticks}}}", s.StoredRecord, StringComparison.Ordinal);
        // The remaining time is worked out before the step: 3 s - 4 s = -1. It shows the new
        // target only from the next frame.
        Assert.Equal(-1f, gm.timeToNextRestoreSeconds);
    }

    [Fact]
    public void TargetFarBehind_IsCaughtUpOneStepPerFrame_SavingAtEach()
    {
        // From 605 minutes behind, 20 steps of 30 reach -5, still in the past, and the 21st
        // reaches +25. The wall clock stands still here, so the later frames add no step.
        var s = WithStoredTarget(ShellWorld.Start.AddMinutes(-605));
        var gm = AddManager(minutes: 30);
        // The first three frames do no stepping, even with a target long overdue.
        s.World.Run(3);
        Assert.Empty(s.Recording.Flushes);

        for (var step = 1; step <= 21; step++)
        {
            s.World.Step(Dt);
            Assert.Equal(step, s.Recording.Flushes.Count);
            var expected = ShellWorld.Start.AddMinutes(-605 + 30 * step).Ticks;
            Assert.Equal(expected, PlayerData.CurrentData.nextRestoreTimeInTicks);
            Assert.Contains($"\"nextRestoreTimeInTicks\":{expected}}}", (string)s.Recording.Flushes[^1][PlayerData.key], StringComparison.Ordinal);
        }
        s.World.Run(10);

        Assert.Equal(21, s.Recording.Flushes.Count);
        Assert.Equal(ShellWorld.Start.AddMinutes(25).Ticks, PlayerData.CurrentData.nextRestoreTimeInTicks);
        // 25 minutes ahead is 1500 seconds.
        Assert.Equal(1500f, gm.timeToNextRestoreSeconds);
        Assert.Equal(100, PlayerData.CurrentData.EnergyCount);
    }

    [Fact]
    public void TargetAhead_WaitsForTheWallClock_AlsoWhileGameTimeStandsStill()
    {
        var s = WithStoredTarget(ShellWorld.Start.AddMinutes(10));
        var gm = AddManager(minutes: 30);
        // With the time scale at zero, a countdown in game time would stop; the one tested here
        // depends on s.Clock alone.
        Time.TimeScale = 0f;

        s.World.Run(200);
        Assert.Empty(s.Recording.Flushes);
        Assert.Equal(600f, gm.timeToNextRestoreSeconds);

        // The wall clock now equals the target exactly, and zero time left already counts as due.
        // One step moves it from 10 to 40 minutes, which ends the stepping.
        s.Clock.Advance(TimeSpan.FromMinutes(10));
        s.World.Run(3);
        Assert.Single(s.Recording.Flushes);
        Assert.Equal(ShellWorld.Start.AddMinutes(40).Ticks, PlayerData.CurrentData.nextRestoreTimeInTicks);
    }

    [Fact]
    public void ZeroStepLength_StepsAndSavesEveryFrame_WithoutMovingTheTarget()
    {
        var s = WithStoredTarget(ShellWorld.Start.AddMinutes(-1));
        AddManager(minutes: 0);

        // Three start-up frames, then five that each step. Adding zero minutes leaves the target
        // overdue, so the saving goes on, while the warning is logged once.
        s.World.Run(3 + 5);

        Assert.Equal(5, s.Recording.Flushes.Count);
        Assert.Equal(ShellWorld.Start.AddMinutes(-1).Ticks, PlayerData.CurrentData.nextRestoreTimeInTicks);
        Assert.Equal(1, s.World.Log.WarningCount);
    }

    /// <summary>
    /// Both values sit at or past DateTime.MaxValue.Ticks, the second being exactly that number, so
    /// neither can be treated as a date with 30 minutes added.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, Label = "the largest tick count")]
    [InlineData(3155378975999999999L, Label = "the last tick of the calendar")]
    public void TargetBeyondTheCalendar_NeverStepsAndNeverThrows(long ticks)
    {
        var s = new ShellWorld();
        s.StoreRecord(new PlayerData { nextRestoreTimeInTicks = ticks });
        var gm = AddManager(minutes: 30);

        s.World.Run(10);

        Assert.Empty(s.Recording.Flushes);
        Assert.Empty(s.World.Log.Errors);
        Assert.True(gm.timeToNextRestoreSeconds > 1e10f);
    }

    [Fact]
    public void PauseResumeAndQuit_EachSaveTheRecord()
    {
        var s = new ShellWorld();
        AddManager();
        s.World.Step(Dt);
        var flushes = s.Recording.Flushes.Count;
        PlayerData.CurrentData.Coins = 17f;

        s.Clock.Advance(TimeSpan.FromMinutes(1));
        s.World.App.SetPaused(true);
        // Read before the resume, which saves again, so this stamp belongs to the pause.
        Assert.Equal(ShellWorld.Start.AddMinutes(1).Ticks, PlayerData.CurrentData.lastSaveTimeTicks);
        s.World.App.SetPaused(false);
        Assert.Equal(flushes + 2, s.Recording.Flushes.Count);
        // The last two flushes are the pause and the resume, so the second from the end is what
        // the pause wrote.
        Assert.Contains("\"Coins\":17.0,", (string)s.Recording.Flushes[^2][PlayerData.key], StringComparison.Ordinal);

        PlayerData.CurrentData.Coins = 18f;
        s.World.App.NotifyQuit();
        Assert.Contains("\"Coins\":18.0,", (string)s.Recording.Flushes[^1][PlayerData.key], StringComparison.Ordinal);
    }

    [Fact]
    public void ResetPlayerData_KeepsAgreementAndClock_AndRecordsTheVersionForTheNextFlush()
    {
        var s = new ShellWorld();
        s.StoreRecord(new PlayerData { PrivacyAgreed = 1, Coins = 3f, nextRestoreTimeInTicks = 777L, EnergyCount = 5 });
        var gm = AddManager(money: 100f);

        // Energy goes from 5 to 100 and coins from 3 to the start-up 100, while the agreement and
        // the restore target keep their stored values.
        gm.ResetPlayerData();

        var d = PlayerData.CurrentData;
        Assert.Equal((1, 777L, 100f, 100), (d.PrivacyAgreed, d.nextRestoreTimeInTicks, d.Coins, d.EnergyCount));
        Assert.Equal(d.ToJson(), s.StoredRecord);
        Assert.Equal("1.2.3", s.Store.GetString("app_version"));
        // The version is set after the reset has flushed, so it is in the store but not in that
        // flush. The next save of the record carries it along.
        Assert.False(s.Recording.Flushes[^1].ContainsKey("app_version"));

        d.SaveData();
        Assert.Equal("1.2.3", s.Recording.Flushes[^1]["app_version"]);
    }

    [Fact]
    public void StartTimer_RunsOnceAfterItsGameTime_AcrossASceneLoad()
    {
        var s = new ShellWorld();
        s.World.Scenes.Register("Other", w => w.CreateNode("OtherRoot"));
        var gm = AddManager();
        s.World.Step(Dt);
        var calls = 0;

        gm.StartTimer(2f, () => calls++);
        s.RunSeconds(1f);
        SceneManager.LoadSceneAsync("Other");
        // 1.9 s of the 2 s have passed, with a scene load in between that must neither drop nor
        // restart the timer.
        s.RunSeconds(0.9f);
        Assert.Equal(0, calls);
        s.RunSeconds(0.1f);
        Assert.Equal(1, calls);
        s.RunSeconds(3f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A time of zero, below zero or NaN drops the request instead of running the action at once;
    /// the last row has a valid time but no action.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(2f, false)]
    public void StartTimer_WithoutTimeOrAction_DoesNothing(float time, bool withAction)
    {
        var s = new ShellWorld();
        var gm = AddManager();
        var calls = 0;

        gm.StartTimer(time, withAction ? () => calls++ : null);
        s.RunSeconds(5f);

        Assert.Equal(0, calls);
        Assert.Empty(s.World.Log.Errors);
    }
}
