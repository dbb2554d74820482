using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The level HUD's animation graphs, each honouring its parameter: "pulse" (the coin icon beats),
/// "hide" (the countdown flies off the top), "show" (the mine buttons panel slides in and out at the
/// bottom) and "fly_up" (a popup pops, rises and ends by calling <c>Off</c>). The moving part is a
/// plain child node named <see cref="SlideNode"/> (or the node itself for the pulse), so layout and
/// animation never fight over one position. Built once, shared.
/// </summary>
public static class HudAnimations
{
    /// <summary>Name of the child node the slide and fly animations move.</summary>
    public const string SlideNode = "Slide";

    /// <summary>Seconds a popup takes from appearing to switching itself off.</summary>
    public const float PopupSeconds = 1.25f;

    /// <summary>UI units a popup rises.</summary>
    public const float PopupRise = 95f;

    private static readonly Lazy<AnimGraph> pulse = new(BuildPulse);
    private static readonly Lazy<AnimGraph> hide = new(() => BuildToggle("countdown", UI_LevelManager.HideParameter, false, new Vec3(0f, -190f, 0f), 0.35f));
    private static readonly Lazy<AnimGraph> show = new(() => BuildToggle("mine buttons", MineButtonsAnimController.ShowParameter, true, new Vec3(0f, WorkersPanel.HiddenDrop, 0f), 0.25f));
    private static readonly Lazy<AnimGraph> flyUp = new(BuildFlyUp);

    public static AnimGraph Pulse => pulse.Value;

    public static AnimGraph Hide => hide.Value;

    public static AnimGraph Show => show.Value;

    public static AnimGraph FlyUp => flyUp.Value;

    private static AnimGraph BuildPulse()
    {
        var g = new AnimGraph("coin pulse").AddBool(UI_InfoPanel.PulseParameter);
        var still = g.AddState("still", new AnimClip("still", 1f, loop: true).AddScaleKeys(".", (0f, Vec3.One), (1f, Vec3.One)));
        var beat = g.AddState("pulse", new AnimClip("beat", 0.36f, loop: true)
            .AddScaleKeys(".", (0f, Vec3.One), (0.12f, new Vec3(1.22f)), (0.36f, Vec3.One)));
        still.AddTransition(beat).When(UI_InfoPanel.PulseParameter);
        beat.AddTransition(still).WhenNot(UI_InfoPanel.PulseParameter).WithDuration(0.1f, fixedSeconds: true);
        return g;
    }

    /// <summary>Two poses of the slide node, "on" and "off", blended over <paramref name="seconds"/> as the bool changes.</summary>
    private static AnimGraph BuildToggle(string name, string parameter, bool onWhenTrue, Vec3 offPosition, float seconds)
    {
        var g = new AnimGraph(name).AddBool(parameter, onWhenTrue);
        var on = g.AddState("on", new AnimClip("on", 1f, loop: true).AddPositionKeys(SlideNode, (0f, Vec3.Zero), (1f, Vec3.Zero)));
        var off = g.AddState("off", new AnimClip("off", 1f, loop: true).AddPositionKeys(SlideNode, (0f, offPosition), (1f, offPosition)));
        var toOff = on.AddTransition(off).WithDuration(seconds, fixedSeconds: true);
        var toOn = off.AddTransition(on).WithDuration(seconds, fixedSeconds: true);
        if (onWhenTrue)
        {
            toOff.WhenNot(parameter);
            toOn.When(parameter);
        }
        else
        {
            toOff.When(parameter);
            toOn.WhenNot(parameter);
        }
        return g;
    }

    private static AnimGraph BuildFlyUp()
    {
        var g = new AnimGraph("popup").AddTrigger(UI_PopupLabel.FlyUpTrigger);
        var hidden = g.AddState("hidden", new AnimClip("hidden", 1f, loop: true).AddScaleKeys(SlideNode, (0f, Vec3.Zero), (1f, Vec3.Zero)));
        var fly = g.AddState("fly", new AnimClip("fly", PopupSeconds)
            .AddPositionKeys(SlideNode, (0f, Vec3.Zero), (0.15f, new Vec3(0f, -PopupRise * 0.3f, 0f)), (PopupSeconds, new Vec3(0f, -PopupRise, 0f)))
            .AddScaleKeys(SlideNode, (0f, new Vec3(0.3f)), (0.12f, new Vec3(1.25f)), (0.24f, Vec3.One), (PopupSeconds - 0.3f, Vec3.One), (PopupSeconds, new Vec3(0.55f)))
            .AddEvent(PopupSeconds, nameof(UI_PopupLabel.Off)));
        g.AddAnyStateTransition(fly).When(UI_PopupLabel.FlyUpTrigger).AllowSelf();
        fly.AddTransition(hidden).WithExitTime(1f);
        return g;
    }
}
