using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Keeps the level's goal in view: the intro card stating the goal (and the time limit) while the
/// level starts, then the goal line at the top with the time left, which turns red for the last
/// <see cref="HurrySeconds"/> and stops when the level is decided. The texts and the panel's width
/// follow the goal as the level sets it, on the first frame.
/// </summary>
public sealed class GoalPanel : Behaviour
{
    /// <summary>Seconds of game time the intro card stays.</summary>
    public const float IntroSeconds = 4.5f;

    /// <summary>Seconds left from which the time shows in red.</summary>
    public const float HurrySeconds = 30f;

    /// <summary>The time's colour in the last seconds: a warm red, bright enough on the dark panel.</summary>
    public static readonly Rgba HurryColor = new(1f, 0.42f, 0.34f);

    public LevelGoal? Goal;
    public RectTransform? Panel;
    public TextLabel? Caption;
    public TextLabel? Line;

    /// <summary>The time left with its caption; hidden without a time limit.</summary>
    public SceneNode? TimeBlock;

    public TextLabel? TimeText;

    /// <summary>The card shown at the start; hidden after <see cref="IntroSeconds"/>.</summary>
    public SceneNode? Intro;

    public TextLabel? IntroGoal;
    public TextLabel? IntroLimit;

    // PERF: the clock's texts, one per whole second of the limit, made once: the HUD formats nothing per frame.
    private string[] clock = [];
    private int shown = -1;

    protected override void Start()
    {
        if (!Goal.Exists())
        {
            return;
        }
        var timed = Goal.HasTimeLimit;
        var width = timed ? GoalHud.TimedWidth : GoalHud.UntimedWidth;
        if (Panel.Exists())
        {
            Panel.SizeDelta = new Vec2(width, Panel.SizeDelta.Y);
        }
        var lineWidth = GoalHud.LineWidth(width, timed);
        foreach (var label in new[] { Caption, Line })
        {
            if (label.Exists() && label.Node.GetComponent<RectTransform>() is { } rt)
            {
                rt.SizeDelta = new Vec2(lineWidth, rt.SizeDelta.Y);
            }
        }
        Set(Line, Goal.Objective);
        Set(IntroGoal, Goal.Objective);
        Set(IntroLimit, timed ? "Time limit " + UI.TimeText.MinutesSeconds(Goal.TimeLimit) : "");
        if (TimeBlock.Exists())
        {
            TimeBlock.SetActive(timed);
        }
        if (timed)
        {
            var n = (int)MathF.Ceiling(Goal.TimeLimit) + 1;
            clock = new string[n];
            for (var i = 0; i < n; i++)
            {
                clock[i] = UI.TimeText.MinutesSeconds(i);
            }
        }
        if (Intro.Exists())
        {
            Intro.SetActive(true);
            StartSequence(HideIntro());
        }
    }

    protected override void LateUpdate()
    {
        if (!Goal.Exists() || clock.Length == 0 || !TimeText.Exists())
        {
            return;
        }
        var s = Math.Clamp((int)MathF.Ceiling(Goal.TimeLeft), 0, clock.Length - 1);
        if (s == shown)
        {
            return;
        }
        shown = s;
        TimeText.Text = clock[s];
        TimeText.Color = s <= HurrySeconds ? HurryColor : Palette.Gold;
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label.Exists())
        {
            label.Text = text;
        }
    }

    private IEnumerator<Wait> HideIntro()
    {
        yield return Wait.Seconds(IntroSeconds);
        if (Intro.Exists())
        {
            Intro.SetActive(false);
        }
    }
}
