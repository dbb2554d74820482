using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The level HUD on a screen canvas: the info panel (coin icon with its pulse, the coin count) at the
/// top left, the countdown at the top centre (under the goal panel), and the popup container with the pooled "+8" label
/// template, all handed to the level's <see cref="UI_LevelManager"/>. Build it after the level's battle
/// timer, which the countdown reads when the HUD manager wakes.
/// </summary>
public static class LevelHud
{
    /// <summary>Caption over the countdown.</summary>
    public const string CountdownCaption = "Attack in";

    public static UI_LevelManager Add(World world, SceneNode canvas)
    {
        ArgumentNullException.ThrowIfNull(world);
        var popups = UiKit.Fill("Popups", canvas); // first: drawn under the panels
        var info = InfoPanel(canvas);
        var countdown = UiKit.Element("Countdown", canvas, new Vec2(0.5f, 0f), new Vec2(230, 88), new Vec2(0, GoalHud.PanelTop + GoalHud.PanelHeight + 8f));
        var slide = world.CreateNode(HudAnimations.SlideNode, countdown);
        UiKit.Fill("Box", slide).AddComponent(new Image { Color = Palette.Panel });
        UiKit.Label(slide, "Caption", CountdownCaption, 19, Palette.TextDim, new Vec2(0.5f, 0f), new Vec2(220, 26), new Vec2(0, 6));
        var timerText = UiKit.Label(slide, "Timer", "", 40, Palette.Gold, new Vec2(0.5f, 1f), new Vec2(220, 52), new Vec2(0, -4));
        var timerAnim = countdown.AddComponent(new AnimController { Graph = HudAnimations.Hide });

        return world.CreateNode("UI_LevelManager").AddComponent(new UI_LevelManager
        {
            poups_container = popups,
            poup_label_prefab = PopupTemplate(world),
            info_panel = info,
            timerAnim = timerAnim,
            timerText = timerText,
        });
    }

    private static UI_InfoPanel InfoPanel(SceneNode canvas)
    {
        var panel = UiKit.Element("InfoPanel", canvas, Vec2.Zero, new Vec2(250, 78), new Vec2(18, 16));
        panel.AddComponent(new Image { Color = Palette.Panel });
        var icon = UiKit.Element("CoinIcon", panel, new Vec2(0f, 0.5f), new Vec2(58, 58));
        var iconRect = icon.GetComponent<RectTransform>()!;
        iconRect.Pivot = new Vec2(0.5f, 0.5f); // pulses about its centre
        iconRect.AnchoredPosition = new Vec2(12 + 29, 0);
        icon.AddComponent(new Image { Texture = Icons.Coin });
        var pulse = icon.AddComponent(new AnimController { Graph = HudAnimations.Pulse });
        UiKit.Label(panel, "CoinsShadow", "", 44, new Rgba(0.04f, 0.03f, 0.08f, 0.7f), new Vec2(1f, 0.5f), new Vec2(160, 60), new Vec2(-16 + 2, 3), UiAlignment.MiddleRight);
        var coins = UiKit.Label(panel, "Coins", "0", 44, Palette.Gold, new Vec2(1f, 0.5f), new Vec2(160, 60), new Vec2(-16, 0), UiAlignment.MiddleRight);
        var shadow = panel.FindChild("CoinsShadow")!.GetComponent<TextLabel>()!;
        panel.AddComponent(new CoinsShadow { Source = coins, Shadow = shadow });
        return panel.AddComponent(new UI_InfoPanel { coins_tmp = coins, moneyAnim = pulse });
    }

    /// <summary>The "+8" label: pops up over its world point with the gold icon and the coin chime, rises and switches itself off.</summary>
    private static UI_PopupLabel PopupTemplate(World world)
    {
        var root = world.CreateTemplate("PopupLabel");
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vec2(130, 46);
        rt.Pivot = new Vec2(0.5f, 2.3f); // the label starts above the head of a worker standing at the point
        var animator = root.AddComponent(new AnimController { Graph = HudAnimations.FlyUp });
        var slide = world.CreateNode(HudAnimations.SlideNode, root);
        var icon = UiKit.Element("Icon", slide, new Vec2(0f, 0.5f), new Vec2(40, 40), new Vec2(4, 0)).AddComponent(new Image { Texture = Icons.Coin });
        UiKit.Label(slide, "Shadow", "", 36, new Rgba(0.05f, 0.03f, 0.0f, 0.75f), new Vec2(1f, 0.5f), new Vec2(84, 46), new Vec2(0, 3), UiAlignment.MiddleLeft);
        var label = UiKit.Label(slide, "Text", "", 36, Palette.Gold, new Vec2(1f, 0.5f), new Vec2(84, 46), new Vec2(-2, 0), UiAlignment.MiddleLeft);
        root.AddComponent(new CoinsShadow { Source = label, Shadow = slide.FindChild("Shadow")!.GetComponent<TextLabel>()! });
        root.AddComponent(new Sfx { cue = Cues.Coin, playOnEnable = true }); // each delivery's chime, as its popup shows
        return root.AddComponent(new UI_PopupLabel { animator = animator, label = label, icon = icon });
    }

    /// <summary>Keeps a drop-shadow label's text equal to its source's, so numbers stay readable over the bright ground.</summary>
    private sealed class CoinsShadow : Behaviour
    {
        public TextLabel? Source;
        public TextLabel? Shadow;

        protected override void LateUpdate()
        {
            if (Source is not null && Shadow is not null && !ReferenceEquals(Shadow.Text, Source.Text))
            {
                Shadow.Text = Source.Text;
            }
        }
    }
}
