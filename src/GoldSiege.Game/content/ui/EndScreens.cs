using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A level's menus: the win screen ("Lobby", "Restart" and "Next") and the fail screen ("Lobby" and
/// "Restart"), each with what happened (<see cref="EndScreenFigures"/>), hidden until the level manager
/// shows one, with the win jingle or the fail sting as a screen is shown; and the pause menu with its
/// HUD button and the settings panel (<see cref="PausePanel"/>).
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
        var box = UiKit.Dialog(canvas, name, new Vec2(560, EndScreenFigures.BoxBaseHeight + EndScreenFigures.RowNames.Length * EndScreenFigures.RowHeight), out var keys);
        UiKit.Label(box, "Heading", heading, 56, color, new Vec2(0.5f, 0f), new Vec2(500, 80), new Vec2(0, 30));
        var figures = Figures(box);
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
