using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The goal on a level's HUD: a panel at the top centre with the goal line and, when the level has a
/// time limit, the time left; and the intro card in the middle of the screen that states the level,
/// the goal and the time limit while the level starts. The texts come from the level's goal when the
/// level starts (<see cref="GoalPanel"/>), so the builder may set the goal after the HUD.
/// </summary>
public static class GoalHud
{
    public const string GoalCaption = "GOAL";
    public const string TimeCaption = "TIME LEFT";

    /// <summary>Height of the goal panel; the HUD's countdown hangs below it.</summary>
    public const float PanelHeight = 72f;

    /// <summary>Distance of the goal panel from the top of the screen.</summary>
    public const float PanelTop = 14f;

    /// <summary>Width of the goal panel with the time left, and without.</summary>
    public const float TimedWidth = 640f;

    public const float UntimedWidth = 470f;

    /// <summary>Width the time left takes at the panel's right end.</summary>
    private const float TimeWidth = 150f;

    public static GoalPanel Add(SceneNode canvas, LevelGoal goal, string title)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(goal);
        var panel = UiKit.Panel("GoalPanel", canvas, new Vec2(0.5f, 0f), new Vec2(TimedWidth, PanelHeight), Palette.Panel, new Vec2(0, PanelTop));
        panel.GetComponent<Image>()!.RaycastTarget = false;
        // Both lines stretch between the left edge and the time block (or the right edge without one).
        var caption = UiKit.Label(panel, "GoalCaption", GoalCaption, 16, Palette.Gold, new Vec2(0f, 0f), new Vec2(300, 22), new Vec2(16, 7), UiAlignment.MiddleLeft);
        var line = UiKit.Label(panel, "GoalText", "", 23, Palette.Text, new Vec2(0f, 0f), new Vec2(300, 36), new Vec2(16, 29), UiAlignment.MiddleLeft);
        line.WordWrap = false;
        var timeBlock = UiKit.Element("Time", panel, new Vec2(1f, 0f), new Vec2(TimeWidth, PanelHeight), new Vec2(-16, 0));
        UiKit.Label(timeBlock, "TimeCaption", TimeCaption, 16, Palette.TextDim, new Vec2(1f, 0f), new Vec2(TimeWidth, 22), new Vec2(0, 7), UiAlignment.MiddleRight);
        var time = UiKit.Label(timeBlock, "TimeLeft", "", 38, Palette.Gold, new Vec2(1f, 0f), new Vec2(TimeWidth, 44), new Vec2(0, 25), UiAlignment.MiddleRight);

        var intro = UiKit.Panel("GoalIntro", canvas, new Vec2(0.5f, 0.38f), new Vec2(900, 196), Palette.Panel.WithAlpha(0.9f));
        intro.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(intro, "Title", title, 26, Palette.TextDim, new Vec2(0.5f, 0f), new Vec2(860, 36), new Vec2(0, 18));
        var introGoal = UiKit.Label(intro, "Goal", "", 44, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(860, 64), new Vec2(0, 58));
        var introLimit = UiKit.Label(intro, "Limit", "", 28, Palette.Text, new Vec2(0.5f, 0f), new Vec2(860, 40), new Vec2(0, 132));
        intro.SetActive(false);
        return panel.AddComponent(new GoalPanel
        {
            Goal = goal,
            Panel = panel.GetComponent<RectTransform>(),
            Caption = caption,
            Line = line,
            TimeBlock = timeBlock,
            TimeText = time,
            Intro = intro,
            IntroGoal = introGoal,
            IntroLimit = introLimit,
        });
    }

    /// <summary>Width of the goal line's box in a panel of <paramref name="panelWidth"/>, with or without the time block.</summary>
    internal static float LineWidth(float panelWidth, bool timed) => panelWidth - 32f - (timed ? TimeWidth + 12f : 0f);
}
