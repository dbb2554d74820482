using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>A level's win and fail screens with their "Lobby" and "Restart" buttons, hidden until the level manager shows one.</summary>
public static class EndScreens
{
    /// <summary>Builds both screens on <paramref name="canvas"/> and hands them to <paramref name="levelManager"/>.</summary>
    public static void Add(SceneNode canvas, LevelManager levelManager)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        levelManager.WinScreen = Screen(canvas, "WinScreen", "Victory!", Palette.Gold);
        levelManager.FailScreen = Screen(canvas, "FailScreen", "Defeat", Palette.Danger);
    }

    private static SceneNode Screen(SceneNode canvas, string name, string heading, Rgba color)
    {
        var screen = UiKit.Fill(name, canvas);
        screen.AddComponent(new Image { Color = new Rgba(0, 0, 0, 0.55f) });
        var box = UiKit.Panel("Box", screen, new Vec2(0.5f, 0.5f), new Vec2(560, 300), Palette.Panel);
        UiKit.Label(box, "Heading", heading, 56, color, new Vec2(0.5f, 0f), new Vec2(500, 80), new Vec2(0, 40));
        UiKit.Button(box, "Lobby", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.GotoLobby(), new Vec2(-115, -36), Palette.Neutral, Palette.Text);
        UiKit.Button(box, "Restart", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.RestartScene(), new Vec2(115, -36));
        screen.SetActive(false);
        return screen;
    }
}
