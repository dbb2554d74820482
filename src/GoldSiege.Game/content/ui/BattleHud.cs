using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The battle controls of a level's HUD: bottom left the fire tornado (the learn button, then the
/// ability's widget counting its charge down), bottom right the golem (its countdown with the launch
/// button, key W, and above it the call of the stone guard, key Space), and, in the middle, the message
/// the golem's impact shows. The buttons drive the same public operations as the keys.
/// </summary>
public static class BattleHud
{
    public const string LearnTornadoButton = "Learn Fire Tornado";
    public const string LaunchGolemButton = "Launch Golem  [W]";
    public const string CallGolemButton = "Call Stone Guard  [Space]";
    public const string ImpactMessage = "The golem smashes into the tower!";

    private static readonly Lazy<AnimGraph> readyPulse = new(BuildReadyPulse);

    /// <summary>Builds the controls on <paramref name="canvas"/> and hands their widgets to the components they show.</summary>
    public static void Add(SceneNode canvas, ActivateTornado learn, TornadoCast tornado, GolemController golem, CallGolem call, EffectsActivation impact)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(learn);
        ArgumentNullException.ThrowIfNull(tornado);
        ArgumentNullException.ThrowIfNull(golem);
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(impact);
        Tornado(canvas, learn, tornado);
        Golem(canvas, golem, call);
        var message = UiKit.Element("ImpactMessage", canvas, new Vec2(0.5f, 0.3f), new Vec2(1000, 70));
        UiKit.Title(message, "Text", ImpactMessage, 46, Palette.Gold, new Vec2(0.5f, 0.5f), new Vec2(1000, 70));
        message.SetActive(false);
        impact.uiMessage = message;
    }

    private static void Tornado(SceneNode canvas, ActivateTornado learn, TornadoCast tornado)
    {
        var button = UiKit.Button(canvas, LearnTornadoButton, new Vec2(0f, 1f), new Vec2(270, 64), learn.ClickOnActivateTornado, new Vec2(24, -24), fontSize: 22);
        var icon = UiKit.Element("Icon", button.Node, new Vec2(0f, 0.5f), new Vec2(44, 44), new Vec2(10, 0));
        icon.AddComponent(new Image { Texture = Icons.Tornado, RaycastTarget = false });
        var label = button.Node.FindChild("Label")!.GetComponent<RectTransform>()!;
        label.SizeDelta = new Vec2(-56, 0); // the text clears the icon
        label.AnchoredPosition = new Vec2(24, 0);

        var widget = UiKit.Element("TornadoWidget", canvas, new Vec2(0f, 1f), new Vec2(150, 170), new Vec2(24, -18));
        var disc = UiKit.Element("Disc", widget, new Vec2(0.5f, 0f), new Vec2(132, 132));
        disc.AddComponent(new Image { Texture = Round(), Color = Palette.Panel, RaycastTarget = false });
        UiKit.Fill("Icon", disc, 14f).AddComponent(new Image { Texture = Icons.Tornado, RaycastTarget = false });
        var fill = UiKit.Fill("Charge", disc).AddComponent(new Image
        {
            Texture = Round(),
            Color = new Rgba(0.03f, 0.03f, 0.08f, 0.72f),
            FillMethod = ImageFillMethod.Radial360,
            RaycastTarget = false,
        });
        var seconds = UiKit.Title(disc, "Seconds", "", 50, Palette.Text, new Vec2(0.5f, 0.5f), new Vec2(120, 70));
        // The shadow of the number belongs to it: both hide together.
        disc.FindChild("SecondsShadow")!.SetParent(seconds.Node);
        UiKit.Title(widget, "Caption", "FIRE TORNADO", 19, Palette.Gold, new Vec2(0.5f, 1f), new Vec2(150, 30), new Vec2(0, -4));
        widget.AddComponent(new DisableOnEnable { disableOnEnable = [button.Node] });
        widget.SetActive(false);

        tornado.TornadoWidget = widget;
        tornado.CDText = seconds;
        tornado.CDFillImg = fill;
    }

    /// <summary>What the golem's corner says while it sleeps.</summary>
    public const string GolemAsleep = "The golem sleeps: learn the Fire Tornado to wake it";

    private static void Golem(SceneNode canvas, GolemController golem, CallGolem call)
    {
        var root = UiKit.Element("GolemCountdown", canvas, new Vec2(1f, 1f), new Vec2(250, 176), new Vec2(-24, -18));
        var pulse = UiKit.Fill("Pulse", root);
        UiKit.Fill("Back", pulse).AddComponent(new Image { Texture = ProceduralTextures.RoundedRect(64, 64, 14f, Rgba.White, "hud_panel"), Color = Palette.Panel, RaycastTarget = false });
        UiKit.Title(pulse, "Caption", "GOLEM", 22, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(230, 32), new Vec2(0, 8));
        var ring = UiKit.Element("Ring", pulse, new Vec2(0.5f, 0f), new Vec2(72, 72), new Vec2(0, 42));
        ring.AddComponent(new Image { Texture = Round(), Color = new Rgba(0.05f, 0.05f, 0.1f, 0.9f), RaycastTarget = false });
        var fill = UiKit.Fill("Fill", ring, 5f).AddComponent(new Image
        {
            Texture = Round(),
            Color = Palette.Gold,
            FillMethod = ImageFillMethod.Radial360,
            RaycastTarget = false,
        });
        UiKit.Fill("Hole", ring, 14f).AddComponent(new Image { Texture = Round(), Color = Palette.Panel, RaycastTarget = false });
        var text = UiKit.Label(ring, "Seconds", "", 30, Palette.Text, new Vec2(0.5f, 0.5f), new Vec2(60, 44));
        UiKit.Button(pulse, LaunchGolemButton, new Vec2(0.5f, 1f), new Vec2(226, 46), golem.LaunchGolem, new Vec2(0, -12), fontSize: 21);
        var anim = root.AddComponent(new AnimController { Graph = readyPulse.Value });

        // Until the tornado is learned the golem sleeps (a GolemGate): this note stands in the widget's place.
        var asleep = UiKit.Panel("GolemAsleep", canvas, new Vec2(1f, 1f), new Vec2(250, 92), Palette.Panel.WithAlpha(0.92f), new Vec2(-24, -18));
        asleep.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Title(asleep, "Caption", "GOLEM", 22, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(230, 30), new Vec2(0, 6));
        var note = UiKit.Label(asleep, "Note", GolemAsleep, 18, Palette.TextDim, new Vec2(0.5f, 1f), new Vec2(230, 50), new Vec2(0, -6));
        note.WordWrap = true;
        root.World.CreateNode("GolemGate").AddComponent(new GolemGate { Golem = golem, Widget = root, Hint = asleep });
        golem.Enabled = false;
        golem.timerRootAnim = anim;
        golem.timerText = text;
        golem.timerFillImage = fill;

        var callButton = UiKit.Button(canvas, CallGolemButton, new Vec2(1f, 1f), new Vec2(250, 52), call.CallGolemUnit, new Vec2(-24, -18 - 176 - 12),
            Palette.Neutral, Palette.Text, 21);
        // The call button goes once the stone guard has been woken, whether by the button or by Space.
        if (call.GolemUnit.Exists())
        {
            call.GolemUnit.Node.AddComponent(new DisableOnEnable { disableOnEnable = [callButton.Node] });
        }
    }

    private static readonly WorldStatic<Texture> RoundTexture = new(() => ProceduralTextures.RoundedRect(96, 96, 48f, Rgba.White, "hud_round"));

    private static Texture Round() => RoundTexture.Value;

    /// <summary>The golem widget's "ready" beat once its countdown is over (frozen while it runs).</summary>
    private static AnimGraph BuildReadyPulse()
    {
        var g = new AnimGraph("golem ready");
        var clip = new AnimClip("ready", 0.9f, loop: true).AddScaleKeys("Pulse",
            (0f, Vec3.One), (0.2f, new Vec3(1.06f, 1.06f, 1f)), (0.45f, Vec3.One), (0.9f, Vec3.One));
        g.AddState("ready", clip);
        return g;
    }
}
