using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A level's win and fail screens with their "Lobby" and "Restart" buttons, hidden until the level
/// manager shows one; the win jingle or the fail sting plays as a screen is shown.
/// </summary>
public static class EndScreens
{
    /// <summary>Builds both screens on <paramref name="canvas"/> and hands them to <paramref name="levelManager"/>.</summary>
    public static void Add(SceneNode canvas, LevelManager levelManager)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        levelManager.WinScreen = Screen(canvas, "WinScreen", "Victory!", Palette.Gold, Cues.Win);
        levelManager.FailScreen = Screen(canvas, "FailScreen", "Defeat", Palette.Danger, Cues.Fail);
    }

    // Enter takes the way on (the lobby after a win, another try after a defeat); an end screen is
    // not dismissed with Escape.
    private static SceneNode Screen(SceneNode canvas, string name, string heading, Rgba color, string cue)
    {
        var box = UiKit.Dialog(canvas, name, new Vec2(560, 300), out var keys);
        UiKit.Label(box, "Heading", heading, 56, color, new Vec2(0.5f, 0f), new Vec2(500, 80), new Vec2(0, 40));
        var lobby = UiKit.Button(box, "Lobby", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.GotoLobby(), new Vec2(-115, -36), Palette.Neutral, Palette.Text);
        var restart = UiKit.Button(box, "Restart", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.RestartScene(), new Vec2(115, -36));
        keys.DefaultButton = name == "WinScreen" ? lobby : restart;
        var screen = box.Parent!;
        screen.AddComponent(new Sfx { cue = cue, playOnEnable = true });
        screen.SetActive(false);
        return screen;
    }
}
