using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A level's menus: the win screen ("Lobby", "Restart" and "Next") and the fail screen ("Lobby" and
/// "Restart"), hidden until the level manager shows one, with the win jingle or the fail sting as a
/// screen is shown; and the pause menu with its HUD button and the settings panel (<see cref="PausePanel"/>).
/// </summary>
public static class EndScreens
{
    public const string NextLabel = "Next";

    /// <summary>Builds the screens and the pause menu on <paramref name="canvas"/> and hands the screens to <paramref name="levelManager"/>.</summary>
    public static void Add(SceneNode canvas, LevelManager levelManager)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        PauseMenu? pause = null;
        PausePanel.AddButton(canvas, () => pause?.Open()); // first: the end screens' dimmed layer covers it
        levelManager.WinScreen = Screen(canvas, "WinScreen", "Victory!", Palette.Gold, Cues.Win, next: true);
        levelManager.FailScreen = Screen(canvas, "FailScreen", "Defeat", Palette.Danger, Cues.Fail, next: false);
        pause = PausePanel.Build(canvas, levelManager.WinScreen, levelManager.FailScreen);
    }

    // Enter takes the way on: the next level after a win (the lobby after the last one), another try
    // after a defeat. An end screen is not dismissed with Escape, and the game does not pause over it.
    private static SceneNode Screen(SceneNode canvas, string name, string heading, Rgba color, string cue, bool next)
    {
        var box = UiKit.Dialog(canvas, name, new Vec2(560, 300), out var keys);
        UiKit.Label(box, "Heading", heading, 56, color, new Vec2(0.5f, 0f), new Vec2(500, 80), new Vec2(0, 40));
        var size = new Vec2(160, 60);
        var lobby = UiKit.Button(box, "Lobby", new Vec2(0.5f, 1f), size, () => ScenesLoader.Instance?.GotoLobby(), default, Palette.Neutral, Palette.Text);
        var restart = UiKit.Button(box, "Restart", new Vec2(0.5f, 1f), size, () => ScenesLoader.Instance?.RestartScene(), default, next ? Palette.Neutral : null, next ? Palette.Text : null);
        var screen = box.Parent!;
        var buttons = screen.AddComponent(new EndScreenButtons { Keys = keys, Lobby = lobby, Restart = restart });
        if (next)
        {
            buttons.Next = UiKit.Button(box, NextLabel, new Vec2(0.5f, 1f), size, () => Campaign.Instance?.Next());
        }
        buttons.Arrange();
        screen.AddComponent(new Sfx { cue = cue, playOnEnable = true });
        screen.SetActive(false);
        return screen;
    }
}
