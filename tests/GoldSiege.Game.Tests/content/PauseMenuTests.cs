/*
 * Tests pausing through PlayedGame, which sends keys and clicks to the real scenes and steps the
 * world. A pause shows as a visible PauseMenu node and a time scale of 0, and each way out must
 * bring the scale back to 1. While paused, tests may advance only by counted steps (World.Run,
 * Press, Click), because RunSeconds waits for game time, which stands still.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The levels' pause menu and its settings, played headless through the real scenes.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Takes the workers' positions in the order of the scene tree, so two calls can be compared
    /// element by element. Templates are left out because they aren't workers in play.
    /// </summary>
    private static Vec3[] Workers(PlayedGame g)
    {
        var workers = new List<WorkerBehaviour>();
        foreach (var root in g.World.RootNodes.Where(r => !r.IsTemplate))
        {
            root.GetComponentsInChildren(workers);
        }
        return [.. workers.Select(w => w.Node.Position)];
    }

    [Fact]
    public void EscapePausesTheLevelAndEscapeResumesIt()
    {
        var g = PlayedGame.InScene(Mission1Level1Scene.Name);
        g.RunSeconds(6f); // both automatic workers (2 s and 5 s in) are out and walking

        g.Press(Key.Escape);
        Assert.True(g.Shown("PauseMenu"));
        Assert.Equal(0f, g.World.Clock.TimeScale);
        var walking = Workers(g);
        Assert.Equal(2, walking.Length);
        var time = g.World.Clock.GameTimeExact;
        var countdown = g.Find("Timer")!.GetComponent<TextLabel>()!.Text;
        // Counts steps instead of game seconds; RunSeconds would never return here.
        g.World.Run(90);
        Assert.Equal(time, g.World.Clock.GameTimeExact);
        Assert.Equal(walking, Workers(g)); // the workers stand still
        Assert.Equal(countdown, g.Find("Timer")!.GetComponent<TextLabel>()!.Text);

        g.Press(Key.Escape);
        Assert.False(g.Shown("PauseMenu"));
        Assert.Equal(1f, g.World.Clock.TimeScale);
        g.RunSeconds(0.5f);
        // One worker having moved is enough to make the arrays differ.
        Assert.NotEqual(walking, Workers(g));
        Assert.Empty(g.World.Log.Errors);
    }

    [Fact]
    public void TheCameraStillPansWhilePaused()
    {
        var g = PlayedGame.InScene("Mission1_Level2");
        g.Press(Key.Escape);
        var rig = g.Find("CameraRig")!.GetComponent<CameraRig>()!;
        var focus = rig.Focus;
        // The key is held by hand over 60 steps, since Press would let it go after one.
        g.World.Input.KeyDown(Key.Right);
        g.World.Run(60);
        g.World.Input.KeyUp(Key.Right);
        Assert.Equal(0f, g.World.Clock.TimeScale);
        Assert.True(rig.Focus.X > focus.X + 1f, $"the camera stayed at {rig.Focus}");
    }

    [Fact]
    public void ThePauseButtonOpensTheMenuWhoseSettingsCloseBackToItStillPaused()
    {
        var g = PlayedGame.InScene(Mission1Level1Scene.Name);
        g.Click(PausePanel.PauseLabel);
        Assert.True(g.Shown("PauseMenu"));
        Assert.True(g.ShowsText("Paused"));

        g.Click("Settings");
        Assert.True(g.Shown("SettingsPanel"));
        Assert.False(g.Shown("PauseMenu"));
        Assert.Equal(0f, g.World.Clock.TimeScale);

        // The volume slider works here as in the lobby: live, saved on release.
        var track = g.Find("VolumeSlider")!.GetComponent<RectTransform>()!.ScreenRect;
        // Starts one pixel inside the right end so that the press lands on the track, then drags
        // to the middle. On a track from 100 to 300 that is 299 to 200, a volume of 0.5.
        var from = new Vec2(track.Right - 1, track.Center.Y);
        var to = new Vec2(track.X + track.Width * 0.5f, track.Center.Y);
        g.World.Input.PointerMove(from);
        g.World.Input.PointerDown(from);
        // Press, move and release each get their own step, so the slider sees a drag and not just
        // the last position.
        g.World.Step(1f / 60f);
        g.World.Input.PointerMove(to);
        g.World.Step(1f / 60f);
        g.World.Input.PointerUp(to);
        g.World.Run(2);
        Assert.Equal(0.5f, PlayerData.CurrentData.SoundVol, 2);
        // Reads the preferences store itself, which shows that the release saved the value and
        // didn't only change it in memory.
        Assert.Contains("\"SoundVol\":0.5", g.Store.GetString(PlayerData.key), StringComparison.Ordinal);

        g.Press(Key.Escape); // closes the settings, not the pause
        Assert.False(g.Shown("SettingsPanel"));
        Assert.True(g.Shown("PauseMenu"));
        Assert.Equal(0f, g.World.Clock.TimeScale);

        // The same return to the pause menu, this time by the Back button instead of Escape.
        g.Click("Settings");
        g.Click("Back");
        Assert.True(g.Shown("PauseMenu"));
        g.Press(Key.Enter); // Enter: "Resume"
        Assert.False(g.Shown("PauseMenu"));
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.Empty(g.World.Log.Errors);
    }

    /// <summary>
    /// Both buttons leave the level while time is stopped, so the new scene must not inherit the
    /// pause.
    /// </summary>
    [Theory]
    [InlineData("Restart", Mission1Level1Scene.Name)]
    [InlineData("Lobby", LobbyScene.Name)]
    public void RestartAndLobbyFromThePauseMenuGoOnAtNormalSpeed(string button, string scene)
    {
        var g = PlayedGame.InScene(Mission1Level1Scene.Name);
        g.RunSeconds(1f);
        g.Press(Key.Escape);
        g.Click(button);
        // Returns only if game time is running again, so the click must already have lifted the
        // pause.
        g.RunSeconds(0.2f);
        Assert.Equal(scene, g.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.False(g.Shown("PauseMenu"));
        var time = g.World.Clock.GameTimeExact;
        g.RunSeconds(0.5f);
        Assert.True(g.World.Clock.GameTimeExact > time);
    }

    [Fact]
    public void TheKeyboardMovesOverThePauseMenuOnly()
    {
        var g = PlayedGame.InScene(Mission1Level1Scene.Name);
        g.Press(Key.Escape);
        var keys = g.Find("PauseMenu")!.GetComponent<KeyboardMenu>()!;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            g.Press(Key.Tab);
            seen.Add(keys.Focused!.Node.Name);
        }
        // The first Tab lands on Resume, and four presses visit the whole menu without reaching
        // the HUD's buttons behind it.
        Assert.Equal(["Resume", "Restart", "Settings", "Lobby"], seen);
        // Shift and Tab step backwards from Lobby, first to Settings and then to Restart, which
        // Enter then activates.
        g.Press(Key.Tab, held: Key.LeftShift);
        g.Press(Key.Tab, held: Key.LeftShift);
        Assert.Equal("Restart", keys.Focused!.Node.Name);
        g.Press(Key.Enter);
        g.RunSeconds(0.2f);
        Assert.Equal(Mission1Level1Scene.Name, g.World.Scenes.ActiveSceneName);
        Assert.False(g.Shown("PauseMenu"));
        Assert.Equal(1f, g.World.Clock.TimeScale);
    }

    [Fact]
    public void TheGameDoesNotPauseOverAnEndScreen()
    {
        var g = PlayedGame.InScene("Mission1_Level2");
        // This level has no enemy base, so Decide calls the goal's Win directly.
        g.Decide(won: true);
        g.RunSeconds(2.1f);
        Assert.True(g.Shown("WinScreen"));

        g.Press(Key.Escape);
        Assert.False(g.Shown("PauseMenu"));
        // The HUD's button lies under the screen's dimmed layer, which takes the click.
        var at = g.World.Ui.FindButtonCenter(PausePanel.PauseLabel)!.Value;
        // The button's centre can still be found under the end screen, so the press is sent there
        // by pointer to test which layer receives it.
        g.World.Input.PointerDown(at);
        g.World.Step(1f / 60f);
        g.World.Input.PointerUp(at);
        g.World.Step(1f / 60f);
        Assert.False(g.Shown("PauseMenu"));
        // A scale still at 1 shows that neither Escape nor the click stopped time behind the end
        // screen.
        Assert.Equal(1f, g.World.Clock.TimeScale);
        Assert.True(g.Shown("WinScreen"));
    }
}
