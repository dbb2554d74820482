using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The first persistent singleton of the launch scene: caps the frame rate, loads the save record,
/// runs the energy clock (wall-clock steps of <see cref="energyRestoreTimeMinutes"/>, a save at each)
/// and saves on pause, resume and quit. Its timers survive scene loads.
/// </summary>
public sealed class GameManager : SingletonParent
{
    public const float basePlayerHP = 125f;
    public const float basePlayerDmg = 5f;

    private static readonly WorldStatic<GameManager?> instance = new();

    /// <summary>Development flag; read by nothing.</summary>
    internal bool onCheats;

    /// <summary>Start-up data for a newly created save record.</summary>
    public PlayerData.InitPlayerData initData = new();

    /// <summary>Minutes of wall-clock time per energy-clock step; expected positive (0 steps every frame).</summary>
    internal int energyRestoreTimeMinutes;

    /// <summary>Energy per step; read by nothing (a step leaves the energy unchanged).</summary>
    public int energyRestoreAmount;

    private DateTime nextRestoreDateTime;
    private bool isTimeInitialized;

    /// <summary>The registered game manager, or null before one has registered.</summary>
    public static GameManager? Instance => instance.Value;

    public bool OnCheats => onCheats;

    /// <summary>Seconds until the next step, refreshed every frame once the clock runs; negative while steps are due.</summary>
    public float timeToNextRestoreSeconds { get; private set; }

    protected override void Awake()
    {
        var r = (GameManager)_Awake(instance.Value);
        instance.Value = r;
        if (r != this)
        {
            return;
        }
        SceneManager.DontDestroyOnLoad(Node);
        Application.TargetFrameRate = 60;
        PlayerData.LoadData(initData);
    }

    protected override void Start() => StartSequence(ArmClockAfterThreeFrames());

    private IEnumerator<Wait> ArmClockAfterThreeFrames()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        var ticks = PlayerData.CurrentData.nextRestoreTimeInTicks;
        nextRestoreDateTime = ticks < 1 ? LocalClock.Now : new DateTime(Math.Min(ticks, DateTime.MaxValue.Ticks));
        if (energyRestoreTimeMinutes <= 0)
        {
            Log.Warning($"GameManager: energyRestoreTimeMinutes is {energyRestoreTimeMinutes}; the energy clock will step and save every frame");
        }
        isTimeInitialized = true;
    }

    protected override void Update()
    {
        if (!isTimeInitialized)
        {
            return;
        }
        var remaining = (nextRestoreDateTime - LocalClock.Now).TotalSeconds;
        timeToNextRestoreSeconds = (float)remaining;
        if (timeToNextRestoreSeconds > 0f)
        {
            return;
        }
        // One step per frame; a target far behind catches up over as many frames, saving at each.
        nextRestoreDateTime = AddMinutesClamped(nextRestoreDateTime, energyRestoreTimeMinutes);
        var data = PlayerData.CurrentData;
        data.nextRestoreTimeInTicks = nextRestoreDateTime.Ticks;
        data.SaveData();
    }

    protected override void OnApplicationPause(bool paused) => PlayerData.CurrentData.SaveData();

    protected override void OnApplicationQuit() => PlayerData.CurrentData.SaveData();

    /// <summary>
    /// Resets the save record (the agreement and the clock's target stay) and writes the
    /// application version under "app_version"; that entry reaches disk with the store's next flush.
    /// </summary>
    public void ResetPlayerData()
    {
        PlayerData.CurrentData.Reset(initData);
        Preferences.SetString("app_version", Application.Version);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="time"/> seconds of game time,
    /// across scene loads; a time that is not positive, or no action, does nothing.</summary>
    public void StartTimer(float time, Action? action)
    {
        if (!(time > 0f) || action is null)
        {
            return;
        }
        StartSequence(RunAfter(time, action));
    }

    private static IEnumerator<Wait> RunAfter(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }

    // A stored target near the end of the calendar (a corrupt or far-future save) must not overflow.
    private static DateTime AddMinutesClamped(DateTime t, int minutes)
    {
        var step = minutes * TimeSpan.TicksPerMinute;
        var ticks = t.Ticks;
        var next = step > 0 && ticks > DateTime.MaxValue.Ticks - step ? DateTime.MaxValue.Ticks
            : step < 0 && ticks < -step ? 0L
            : ticks + step;
        return new DateTime(next);
    }
}
