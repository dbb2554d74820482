using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The mine buttons panel at the bottom right: "Buy worker" with its price, interactable only while the
/// coins cover it and the level's workers are fewer than its cap (shown as "12/16 workers"). It slides
/// away on Q (through the spawner) and back in with its "Workers" handle.
/// </summary>
public static class WorkersPanel
{
    public const string BuyLabel = "Buy worker";
    public const string HandleLabel = "Workers";

    /// <summary>UI units the panel slides down when hidden: its box goes off the screen, its handle stays.</summary>
    public const float HiddenDrop = PanelHeight + 16f;

    private const float PanelHeight = 118f;

    /// <summary>Builds the panel; <paramref name="cap"/> is the most workers the level may have (0 for no cap).</summary>
    public static MineButtonsAnimController Add(SceneNode canvas, WorkersSpawner spawner, int cap = 0)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        var root = UiKit.Element("MineButtons", canvas, new Vec2(1f, 1f), new Vec2(300, PanelHeight), new Vec2(-18, -16));
        var panel = root.AddComponent(new MineButtonsAnimController { anim = root.AddComponent(new AnimController { Graph = HudAnimations.Show }) });

        var slide = root.World.CreateNode(HudAnimations.SlideNode, root);
        // The handle on top of the box stays on screen when the box slides away: it shows or hides the panel.
        UiKit.Button(slide, HandleLabel, new Vec2(0.5f, 0f), new Vec2(170, 36), () => Toggle(panel), new Vec2(0, -34), Palette.PanelLight, Palette.Gold, 19);
        UiKit.Fill("Box", slide).AddComponent(new Image { Color = Palette.Panel });
        BuyButton(slide, spawner, cap);
        var hint = cap > 0 ? new Vec2(1f, 1f) : new Vec2(0.5f, 1f);
        UiKit.Label(slide, "Hint", "Q hides this panel", 16, Palette.TextDim, hint, new Vec2(cap > 0 ? 150 : 280, 22), new Vec2(cap > 0 ? -16 : 0, -8),
            cap > 0 ? UiAlignment.MiddleRight : UiAlignment.MiddleCenter);
        if (cap > 0)
        {
            var count = UiKit.Label(slide, "WorkerCount", "", 16, Palette.Text, new Vec2(0f, 1f), new Vec2(130, 22), new Vec2(16, -8), UiAlignment.MiddleLeft);
            count.Node.AddComponent(new CountLabel { Label = count, Cap = cap });
        }
        return panel;
    }

    private static void Toggle(MineButtonsAnimController panel)
    {
        if (panel.anim.Exists() && panel.anim.GetBool(MineButtonsAnimController.ShowParameter))
        {
            panel.Hide();
            return;
        }
        panel.Show();
    }

    private static void BuyButton(SceneNode parent, WorkersSpawner spawner, int cap)
    {
        var n = UiKit.Element(BuyLabel, parent, new Vec2(0.5f, 0f), new Vec2(268, 64), new Vec2(0, 14));
        var bg = n.AddComponent(new Image { Color = Palette.Gold });
        var button = n.AddComponent(new Button
        {
            TargetGraphic = bg,
            NormalColor = Rgba.White,
            HighlightedColor = new Rgba(1.12f, 1.12f, 1.08f),
            PressedColor = new Rgba(0.72f, 0.68f, 0.60f),
            DisabledColor = new Rgba(0.55f, 0.55f, 0.58f, 0.75f),
        });
        button.OnClick.Add(spawner, s => s.SpawnNewGoldMineWorker());
        button.OnClick.Add(() => Sfx.PlayCue(Cues.Purchase));
        var label = UiKit.Label(n, "Label", BuyLabel, 25, Palette.TextOnGold, new Vec2(0f, 0.5f), new Vec2(170, 50), new Vec2(16, 0), UiAlignment.MiddleLeft);
        var price = UiKit.Label(n, "Price", ((int)WorkersSpawner.WorkerPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), 27, Palette.TextOnGold,
            new Vec2(1f, 0.5f), new Vec2(40, 50), new Vec2(-50, 0), UiAlignment.MiddleRight);
        UiKit.Element("PriceIcon", n, new Vec2(1f, 0.5f), new Vec2(34, 34), new Vec2(-12, 0)).AddComponent(new Image { Texture = Icons.Coin });
        Func<bool>? room = cap > 0 ? () => WorkerCensus.Live < cap : null;
        n.AddComponent(new UI_AffordableButton { button = button, price = WorkersSpawner.WorkerPrice, label = label, labelColor = Palette.TextOnGold, available = room });
        n.AddComponent(new UI_AffordableButton { price = WorkersSpawner.WorkerPrice, label = price, labelColor = Palette.TextOnGold, available = room });
    }

    /// <summary>"12/16 workers", gold once the cap is reached; the texts are made once, so counting formats nothing.</summary>
    private sealed class CountLabel : Behaviour
    {
        public TextLabel? Label;
        public int Cap;
        private string[] texts = [];
        private int shown = -1;

        protected override void Start()
        {
            texts = new string[Cap + 1];
            for (var i = 0; i <= Cap; i++)
            {
                texts[i] = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i}/{Cap} workers");
            }
        }

        protected override void LateUpdate()
        {
            var n = Math.Clamp(WorkerCensus.Live, 0, Cap);
            if (n == shown || !Label.Exists())
            {
                return;
            }
            shown = n;
            Label.Text = texts[n];
            Label.Color = n >= Cap ? Palette.Gold : Palette.Text;
        }
    }
}
