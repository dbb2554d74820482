using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// Builds the settings panel that the lobby and the pause menu show: a "Sound volume" slider with its
/// percentage, a "Fullscreen" toggle and a "Back" button, over a dimmed screen that blocks what is behind.
/// It starts hidden; <see cref="SettingsMenu.Open"/> shows it. Keys: Tab moves over its buttons,
/// Enter presses the focused one (else "Back"), Escape closes it.
/// </summary>
public static class SettingsPanel
{
    public static SettingsMenu Build(SceneNode canvas)
    {
        var box = UiKit.Dialog(canvas, "SettingsPanel", new Vec2(640, 360), out var keys);
        var screen = box.Parent!;
        var menu = screen.AddComponent<SettingsMenu>();
        UiKit.Label(box, "Heading", "Settings", 40, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(560, 56), new Vec2(0, 36));

        // Point anchors place an element's matching corner: (0, 0) puts its top-left at the offset.
        UiKit.Label(box, "VolumeCaption", "Sound volume", 26, Palette.Text, Vec2.Zero, new Vec2(220, 44), new Vec2(60, 110), UiAlignment.MiddleLeft);
        var track = UiKit.Panel("VolumeSlider", box, Vec2.Zero, new Vec2(240, 14), Palette.PanelLight, new Vec2(290, 125));
        var fill = UiKit.Fill("Fill", track);
        fill.AddComponent(new Image { Color = Palette.Gold, RaycastTarget = false });
        var handle = UiKit.Element("Handle", track, new Vec2(1f, 0.5f), new Vec2(26, 38));
        handle.GetComponent<RectTransform>()!.Pivot = new Vec2(0.5f, 0.5f);
        handle.AddComponent(new Image { Color = Palette.Text });
        menu.Volume = track.AddComponent(new Slider
        {
            MinValue = 0f,
            MaxValue = 1f,
            Value = 1f,
            FillRect = fill.GetComponent<RectTransform>(),
            HandleRect = handle.GetComponent<RectTransform>(),
        });
        menu.Volume.OnValueChanged.Add(menu, m => m.VolumeChanged());
        menu.VolumeValue = UiKit.Label(box, "VolumeValue", "100%", 26, Palette.Text, Vec2.Zero, new Vec2(80, 44), new Vec2(545, 110), UiAlignment.MiddleRight);

        UiKit.Label(box, "FullscreenCaption", "Fullscreen", 26, Palette.Text, Vec2.Zero, new Vec2(220, 44), new Vec2(60, 185), UiAlignment.MiddleLeft);
        var toggle = UiKit.Button(box, "Fullscreen", Vec2.Zero, new Vec2(150, 50), menu.ToggleFullscreen, new Vec2(290, 182), Palette.Neutral, Palette.Text, 24);
        menu.FullscreenToggle = toggle;
        menu.FullscreenValue = toggle.Node.GetComponentInChildren<TextLabel>();

        keys.DefaultButton = UiKit.Button(box, "Back", new Vec2(0.5f, 1f), new Vec2(200, 56), menu.Close, new Vec2(0, -36), Palette.Gold);
        keys.OnEscape = menu.Close;
        screen.SetActive(false);
        return menu;
    }
}
