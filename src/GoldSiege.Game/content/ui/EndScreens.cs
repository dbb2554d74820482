using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A level's win and fail screens with what happened (<see cref="EndScreenFigures"/>) and their "Lobby"
/// and "Restart" buttons, hidden until the level manager shows one; the win jingle or the fail sting
/// plays as a screen is shown.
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
        var box = UiKit.Dialog(canvas, name, new Vec2(560, EndScreenFigures.BoxBaseHeight + EndScreenFigures.RowNames.Length * EndScreenFigures.RowHeight), out var keys);
        UiKit.Label(box, "Heading", heading, 56, color, new Vec2(0.5f, 0f), new Vec2(500, 80), new Vec2(0, 30));
        var figures = Figures(box);
        var lobby = UiKit.Button(box, "Lobby", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.GotoLobby(), new Vec2(-115, -36), Palette.Neutral, Palette.Text);
        var restart = UiKit.Button(box, "Restart", new Vec2(0.5f, 1f), new Vec2(200, 60), () => ScenesLoader.Instance?.RestartScene(), new Vec2(115, -36));
        keys.DefaultButton = name == "WinScreen" ? lobby : restart;
        var screen = box.Parent!;
        screen.AddComponent(new Sfx { cue = cue, playOnEnable = true });
        // Filled when the screen shows: added after the sound so the figures are in place for the same frame's layout.
        screen.AddComponent(figures);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>One row per figure under the heading: its name on the left, its value on the right, over a faint band.</summary>
    private static EndScreenFigures Figures(SceneNode box)
    {
        var names = EndScreenFigures.RowNames;
        var rows = new SceneNode?[names.Length];
        var values = new TextLabel?[names.Length];
        var figures = new EndScreenFigures { Box = box.GetComponent<RectTransform>() };
        for (var i = 0; i < names.Length; i++)
        {
            var row = UiKit.Panel("Row" + i, box, new Vec2(0.5f, 0f), new Vec2(440, RowBand), Palette.PanelLight.WithAlpha(i % 2 == 0 ? 0.55f : 0.3f),
                new Vec2(0, figures.FirstRowTop + i * EndScreenFigures.RowHeight));
            UiKit.Label(row, "Name", names[i], 24, Palette.TextDim, new Vec2(0f, 0.5f), new Vec2(260, RowBand), new Vec2(16, 0), UiAlignment.MiddleLeft);
            values[i] = UiKit.Label(row, "Value", "", 26, Palette.Text, new Vec2(1f, 0.5f), new Vec2(160, RowBand), new Vec2(-16, 0), UiAlignment.MiddleRight);
            rows[i] = row;
        }
        figures.Rows = rows;
        figures.Values = values;
        return figures;
    }

    private const float RowBand = 34f;
}
