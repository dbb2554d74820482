/*
 * Builds the lobby as a small 3D backdrop with one canvas of menus in front of it. Build creates
 * the widgets and hands those that change at run time to LobbyMenu through its fields, while the
 * buttons call LobbyMenu, Campaign, ScenesLoader or the settings menu. The main canvas and the
 * reset question each have their own keyboard handling. Creation order matters, because later
 * children of the canvas are drawn over earlier ones.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The lobby: title, coin balance, "Play" (the first level not completed, named over it), the missions
/// with their levels marked completed, next or locked, settings, reset and quit.
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    public static void Build(World world)
    {
        Props.CameraAndSun(world, new Vec3(1.5f, 7, -10), new Vec3(1.5f, 0.5f, 3), new Rgba(0.55f, 0.74f, 0.92f));
        Props.Ground(world, new Vec2(200, 200), new Rgba(0.45f, 0.66f, 0.36f));
        Props.TownHall(world, "TownHall", new Vec3(3.5f, 0, 4), new Rgba(0.2f, 0.4f, 0.9f));
        Props.GoldMine(world, "GoldMine", new Vec3(-4, 0, 6));
        for (var i = 0; i < 7; i++)
        {
            // Spreads the trees from x -9 to 9 in steps of 3, alternating between two rows and
            // cycling through three heights: i = 4 gives x 3, z 12 and height 2.7.
            Props.Tree(world, $"Tree{i}", new Vec3(-9 + i * 3f, 0, 12 + (i % 2) * 2), 2.2f + (i % 3) * 0.5f);
        }

        var canvas = UiKit.ScreenCanvas(world, "LobbyCanvas");
        var menu = canvas.AddComponent<LobbyMenu>();
        var keys = canvas.AddComponent<KeyboardMenu>();
        UiKit.Title(canvas, "Title", "GoldSiege", 80, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(800, 100), new Vec2(0, 20));

        var coins = UiKit.Panel("Coins", canvas, new Vec2(1f, 0f), new Vec2(230, 64), Palette.Panel, new Vec2(-24, 24));
        var icon = UiKit.Element("CoinIcon", coins, new Vec2(0f, 0.5f), new Vec2(44, 44), new Vec2(12, 0));
        icon.AddComponent(new Image { Texture = Icons.Coin });
        menu.CoinsLabel = UiKit.Label(coins, "CoinsValue", "0", 34, Palette.Text, new Vec2(1f, 0.5f), new Vec2(164, 50), new Vec2(-12, 0), UiAlignment.MiddleRight);
        // Keeps a long balance on one line; a wrapped number would not fit the label's height of
        // 50.
        menu.CoinsLabel.WordWrap = false;

        // Shown when saves do not reach the disk (read-only folder, unreadable save, full disk).
        // A dark strip under Play, clear of the missions panel and the buttons on the right.
        menu.SaveNotice = UiKit.Panel("SaveNotice", canvas, new Vec2(0.5f, 1f), new Vec2(560, 70), Palette.Dialog, new Vec2(0, -16));
        menu.SaveNoticeText = UiKit.Label(menu.SaveNotice, "SaveNoticeText", "", 20, Palette.Gold, new Vec2(0.5f, 0.5f), new Vec2(530, 62));
        // Starts hidden; the menu holds both the strip and its label, so it can set the text and
        // then show it.
        menu.SaveNotice.SetActive(false);

        // The campaign is looked up at the click, and without one the click does nothing. As the
        // default button, Play also answers Enter.
        keys.DefaultButton = UiKit.Button(canvas, "Play", new Vec2(0.5f, 1f), new Vec2(300, 86), () => Campaign.Instance?.Play(), new Vec2(0, -110), fontSize: 40);
        // Measured up from the bottom edge, the notice takes 16 to 86, Play 110 to 196 and this
        // caption 206 to 246, so a change to one height or offset affects its neighbours.
        var caption = UiKit.Panel("PlayCaptionBox", canvas, new Vec2(0.5f, 1f), new Vec2(400, 40), Palette.Panel, new Vec2(0, -206));
        menu.PlayCaption = UiKit.Label(caption, "PlayCaption", "", 22, Palette.Text, new Vec2(0.5f, 0.5f), new Vec2(390, 36));

        var missions = UiKit.Panel("Missions", canvas, new Vec2(0f, 0f), new Vec2(400, 460), Palette.Panel, new Vec2(24, 140));
        var list = UiKit.Fill("MissionList", missions, 20);
        // No rows are added here; the layout stacks whatever children the list is given, 10 apart
        // from the top left.
        list.AddComponent(new VerticalLayoutGroup { Spacing = 10, ChildAlignment = UiAlignment.UpperLeft });
        menu.MissionList = list;
        menu.ProgressLabel = UiKit.Label(missions, "Progress", "", 22, Palette.TextDim, new Vec2(0.5f, 1f), new Vec2(360, 36), new Vec2(0, -14));

        // Declared before the button that uses it, because the panel itself must be built last.
        // The lambda captures the variable, not its present null, so a click sees the menu
        // assigned at the end of Build.
        SettingsMenu? settings = null;
        UiKit.Button(canvas, "Settings", new Vec2(1f, 1f), new Vec2(220, 54), () => settings?.Open(), new Vec2(-24, -162), Palette.Neutral, Palette.Text, 22);
        // Goes straight to the scene loader, without the campaign. The four buttons on the right,
        // 54 high, are placed 66 apart from -30 up to -228, which leaves gaps of 12.
        UiKit.Button(canvas, "Character demo", new Vec2(1f, 1f), new Vec2(220, 54), () => ScenesLoader.Instance?.LoadScene(CharacterDemoScene.Name), new Vec2(-24, -228), Palette.PanelLight, Palette.Text, 22);
        UiKit.Button(canvas, "Reset progress", new Vec2(1f, 1f), new Vec2(220, 54), menu.AskReset, new Vec2(-24, -96), Palette.Neutral, Palette.Text, 22);
        UiKit.Button(canvas, "Quit", new Vec2(1f, 1f), new Vec2(220, 54), Application.Quit, new Vec2(-24, -30), Palette.Danger, Palette.Text, 22);

        var box = UiKit.Dialog(canvas, "ConfirmReset", new Vec2(620, 280), out var confirmKeys);
        // The parent is the whole dialog, so switching it hides the box with everything around it.
        var confirm = box.Parent!;
        UiKit.Label(box, "Question", "Reset all progress?", 36, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(560, 50), new Vec2(0, 36));
        UiKit.Label(box, "Detail", "Completed levels are cleared; coins, energy and sound return to their start values. Your agreement is kept.", 22, Palette.Text,
            new Vec2(0.5f, 0f), new Vec2(560, 70), new Vec2(0, 96));
        // Only this button confirms; AskReset on the main canvas merely leads to the question.
        UiKit.Button(box, "Reset", new Vec2(0.5f, 1f), new Vec2(200, 56), menu.ConfirmResetProgress, new Vec2(-120, -28), Palette.Danger, Palette.Text);
        // Enter on a question that destroys progress takes the safe answer.
        confirmKeys.DefaultButton = UiKit.Button(box, "Cancel", new Vec2(0.5f, 1f), new Vec2(200, 56), menu.CancelReset, new Vec2(120, -28), Palette.Neutral, Palette.Text);
        // Escape cancels as well, so neither key can clear the progress.
        confirmKeys.OnEscape = menu.CancelReset;
        confirm.SetActive(false);
        menu.ConfirmReset = confirm;
        settings = SettingsPanel.Build(canvas); // last: drawn over the rest, and its backdrop takes the clicks
    }
}
