using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// A level's pause menu (built by <see cref="PausePanel"/>): Escape or the HUD's "Pause" button opens
/// it and stops game time (time scale 0: sequences, agents, animation and the battle stand still; the
/// camera and the menus keep working). "Resume" (or Escape) goes on at the speed it stopped at;
/// "Restart" and "Lobby" load through the scene loader, which restores normal speed; "Settings" swaps
/// the menu for the settings panel, whose closing brings the menu back. It does not open over an end screen.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The settings panel that "Settings" opens; its closing shows this menu again.</summary>
    public SettingsMenu? Settings;

    /// <summary>The level's end screens: while one shows, the game does not pause.</summary>
    public List<SceneNode> EndScreens = [];

    private bool paused;
    private float resumeScale = 1f;

    public bool IsPaused => paused;

    public void Open()
    {
        if (paused || EndScreenShown())
        {
            return;
        }
        paused = true;
        resumeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        Node.SetActive(true);
    }

    public void Resume()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        Node.SetActive(false);
        if (Settings is { IsOpen: true } s)
        {
            s.Close();
        }
        Time.TimeScale = resumeScale;
    }

    public void Restart() => ScenesLoader.Instance?.RestartScene();

    public void Lobby() => ScenesLoader.Instance?.GotoLobby();

    public void OpenSettings()
    {
        if (!paused || Settings is null)
        {
            return;
        }
        Node.SetActive(false);
        Settings.Open();
    }

    /// <summary>Bound to the settings panel's closing: back to this menu while the game is paused.</summary>
    public void SettingsClosed()
    {
        if (paused)
        {
            Node.SetActive(true);
        }
    }

    // A level left by other means than the scene loader (which restores the speed itself) must not
    // leave the next scene frozen.
    protected override void OnDestroy()
    {
        if (paused)
        {
            paused = false;
            Time.TimeScale = resumeScale;
        }
    }

    private bool EndScreenShown()
    {
        foreach (var s in EndScreens)
        {
            if (s.Exists() && s.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }
}
