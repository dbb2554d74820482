using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Builds a level's pause menu on its canvas: the HUD's "Pause" button at the top right, the "Paused"
/// dialog with "Resume", "Restart", "Settings" and "Lobby", and the settings panel it opens. Keys: Escape
/// opens it when no dialog is in front (the canvas's keyboard menu, added when missing, gets the key) and
/// closes it again; in the menu Tab moves over its buttons and Enter presses the focused one, else "Resume".
/// Build it after the end screens, so it and its settings are drawn over them, and its HUD button
/// (<see cref="AddButton"/>) before them.
/// </summary>
public static class PausePanel
{
    public const string PauseLabel = "Pause";

    public static PauseMenu Build(SceneNode canvas, params SceneNode?[] endScreens)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(endScreens);
        var box = UiKit.Dialog(canvas, "PauseMenu", new Vec2(420, 440), out var keys);
        var menu = box.Parent!.AddComponent<PauseMenu>();
        foreach (var s in endScreens)
        {
            if (s is not null)
            {
                menu.EndScreens.Add(s);
            }
        }
        UiKit.Label(box, "Heading", "Paused", 48, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(360, 64), new Vec2(0, 28));
        var size = new Vec2(280, 58);
        keys.DefaultButton = UiKit.Button(box, "Resume", new Vec2(0.5f, 0f), size, menu.Resume, new Vec2(0, 112));
        UiKit.Button(box, "Restart", new Vec2(0.5f, 0f), size, menu.Restart, new Vec2(0, 186), Palette.Neutral, Palette.Text);
        UiKit.Button(box, "Settings", new Vec2(0.5f, 0f), size, menu.OpenSettings, new Vec2(0, 260), Palette.Neutral, Palette.Text);
        UiKit.Button(box, "Lobby", new Vec2(0.5f, 0f), size, menu.Lobby, new Vec2(0, 334), Palette.Neutral, Palette.Text);
        UiKit.Label(box, "Hint", "Esc resumes", 18, Palette.TextDim, new Vec2(0.5f, 1f), new Vec2(360, 28), new Vec2(0, -14));
        keys.OnEscape = menu.Resume;
        menu.Node.SetActive(false);

        menu.Settings = SettingsPanel.Build(canvas); // over the menu
        menu.Settings.OnClosed.Add(menu, m => m.SettingsClosed());

        var levelKeys = canvas.GetComponent<KeyboardMenu>() ?? canvas.AddComponent<KeyboardMenu>();
        levelKeys.OnEscape = menu.Open;
        return menu;
    }

    /// <summary>
    /// The HUD's pause button: two bars and "Pause", at the top right under the level's title. Build it
    /// before the end screens, so their dimmed layer covers it.
    /// </summary>
    public static Button AddButton(SceneNode canvas, Action open)
    {
        var button = UiKit.Button(canvas, PauseLabel, new Vec2(1f, 0f), new Vec2(132, 40), open, new Vec2(-20, 60), Palette.Neutral, Palette.Text, 20);
        var label = button.Node.FindChild("Label")!.GetComponent<RectTransform>()!;
        label.Stretch();
        label.AnchoredPosition = new Vec2(14, 0);
        var icon = UiKit.Element("Icon", button.Node, new Vec2(0f, 0.5f), new Vec2(16, 18), new Vec2(14, 0));
        UiKit.Element("BarLeft", icon, Vec2.Zero, new Vec2(5, 18)).AddComponent(new Image { Color = Palette.Text, RaycastTarget = false });
        UiKit.Element("BarRight", icon, Vec2.Zero, new Vec2(5, 18), new Vec2(11, 0)).AddComponent(new Image { Color = Palette.Text, RaycastTarget = false });
        return button;
    }
}
