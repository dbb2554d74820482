using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The per-level singleton: delayed and end-of-frame callbacks that run as sequences of the level
/// manager itself (so they fire even if the requester was switched off meanwhile, and end with the
/// level), and the win or fail screen, shown once after a short delay, whichever is asked first.
/// </summary>
public sealed class LevelManager : Behaviour
{
    private const float WinScreenDelay = 2f;
    private const float FailScreenDelay = 2.5f;

    private static readonly WorldStatic<LevelManager?> instance = new();

    internal SceneNode? WinScreen;
    internal SceneNode? FailScreen;

    private bool final;

    /// <summary>The level manager of the current level; may be a destroyed one until the next level's registers.</summary>
    public static LevelManager? Instance => instance.Value;

    protected override void Awake()
    {
        if (!instance.Value.Exists())
        {
            instance.Value = this;
        }
        else
        {
            Destroy(Node);
        }
        Time.TimeScale = 1f;
    }

    /// <summary>Runs <paramref name="action"/> once, <paramref name="time"/> seconds of game time from now (at the earliest next frame).</summary>
    public void StartTimer(float time, Action? action)
    {
        if (action is not null)
        {
            StartSequence(RunAfter(time, action));
        }
    }

    /// <summary>Runs <paramref name="action"/> once at the end of this frame, after layout and drawing.</summary>
    public void StartTimerForEndOfFrame(Action? action)
    {
        if (action is not null)
        {
            StartSequence(RunAtEndOfFrame(action));
        }
    }

    /// <summary>Shows the win screen 2 s of game time later, unless an end screen was already asked for.</summary>
    public void DelayedWinScreen() => RequestEndScreen(WinScreen, WinScreenDelay);

    /// <summary>Shows the fail screen 2.5 s of game time later, unless an end screen was already asked for.</summary>
    public void DelayedFailScreen() => RequestEndScreen(FailScreen, FailScreenDelay);

    private void RequestEndScreen(SceneNode? screen, float delay)
    {
        if (final)
        {
            return;
        }
        final = true;
        StartSequence(ShowAfter(screen, delay));
    }

    private static IEnumerator<Wait> RunAfter(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }

    private static IEnumerator<Wait> RunAtEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }

    private static IEnumerator<Wait> ShowAfter(SceneNode? screen, float delay)
    {
        yield return Wait.Seconds(delay);
        if (screen.Exists())
        {
            screen.SetActive(true);
        }
    }
}
