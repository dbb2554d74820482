using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The mine buttons panel at the bottom right: "Buy worker" with its price, interactable only while the
/// coins cover it. It slides away on Q (through the spawner) and back in with its "Workers" handle.
/// </summary>
public static class WorkersPanel
{
    public const string BuyLabel = "Buy worker";
    public const string HandleLabel = "Workers";

    /// <summary>UI units the panel slides down when hidden: its box goes off the screen, its handle stays.</summary>
    public const float HiddenDrop = PanelHeight + 16f;

    private const float PanelHeight = 118f;

    public static MineButtonsAnimController Add(SceneNode canvas, WorkersSpawner spawner)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        var root = UiKit.Element("MineButtons", canvas, new Vec2(1f, 1f), new Vec2(300, PanelHeight), new Vec2(-18, -16));
        var panel = root.AddComponent(new MineButtonsAnimController { anim = root.AddComponent(new AnimController { Graph = HudAnimations.Show }) });

        var slide = root.World.CreateNode(HudAnimations.SlideNode, root);
        // The handle on top of the box stays on screen when the box slides away: it shows or hides the panel.
        UiKit.Button(slide, HandleLabel, new Vec2(0.5f, 0f), new Vec2(170, 36), () => Toggle(panel), new Vec2(0, -34), Palette.PanelLight, Palette.Gold, 19);
        UiKit.Fill("Box", slide).AddComponent(new Image { Color = Palette.Panel });
        BuyButton(slide, spawner);
        UiKit.Label(slide, "Hint", "Q hides this panel", 16, Palette.TextDim, new Vec2(0.5f, 1f), new Vec2(280, 22), new Vec2(0, -8));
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

    private static void BuyButton(SceneNode parent, WorkersSpawner spawner)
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
        var label = UiKit.Label(n, "Label", BuyLabel, 25, Palette.TextOnGold, new Vec2(0f, 0.5f), new Vec2(170, 50), new Vec2(16, 0), UiAlignment.MiddleLeft);
        var price = UiKit.Label(n, "Price", ((int)WorkersSpawner.WorkerPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), 27, Palette.TextOnGold,
            new Vec2(1f, 0.5f), new Vec2(40, 50), new Vec2(-50, 0), UiAlignment.MiddleRight);
        UiKit.Element("PriceIcon", n, new Vec2(1f, 0.5f), new Vec2(34, 34), new Vec2(-12, 0)).AddComponent(new Image { Texture = Icons.Coin });
        n.AddComponent(new UI_AffordableButton { button = button, price = WorkersSpawner.WorkerPrice, label = label, labelColor = Palette.TextOnGold });
        n.AddComponent(new UI_AffordableButton { price = WorkersSpawner.WorkerPrice, label = price, labelColor = Palette.TextOnGold });
    }
}
