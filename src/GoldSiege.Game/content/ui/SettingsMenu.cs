using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// The settings panel's live parts (built by <see cref="SettingsPanel"/>): the "Sound volume" slider
/// sets the save record's sound volume live and saves it once the drag ends, with a coin chime at the
/// new level; the "Fullscreen" toggle asks the window and shows what it reports; "Back" (or Escape,
/// through the panel's keyboard menu) closes the panel and raises <see cref="OnClosed"/>, so a pause
/// menu can show itself again.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    public Slider? Volume;
    public TextLabel? VolumeValue;
    public Button? FullscreenToggle;
    public TextLabel? FullscreenValue;

    private bool dirty;
    private int shownPercent = -1;
    private int shownFullscreen = -1;

    /// <summary>Raised after the panel closes.</summary>
    public SceneEvent OnClosed { get; } = new();

    public bool IsOpen => Node.ActiveInHierarchy;

    public void Open()
    {
        GameSettings.ApplySoundVolume();
        if (Volume is not null)
        {
            Volume.Value = GameSettings.SoundVolume;
        }
        dirty = false;
        Node.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!Node.ActiveSelf)
        {
            return;
        }
        SaveIfChanged(preview: false);
        Node.SetActive(false);
        OnClosed.Invoke();
    }

    public void ToggleFullscreen() => GameSettings.Fullscreen = !GameSettings.Fullscreen;

    /// <summary>Bound to the slider: the volume follows the handle at once, the save waits for the release.</summary>
    public void VolumeChanged()
    {
        if (Volume is null)
        {
            return;
        }
        GameSettings.SetSoundVolume(Volume.Value, save: false);
        dirty = true;
        Refresh();
    }

    protected override void Update()
    {
        if (dirty && !Input.PointerHeld)
        {
            SaveIfChanged(preview: true);
        }
        Refresh();
    }

    protected override void OnDisable() => SaveIfChanged(preview: false);

    private void SaveIfChanged(bool preview)
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        GameSettings.Save();
        if (preview)
        {
            Sfx.PlayCue(Cues.Coin);
        }
    }

    /// <summary>Texts change only when what they show changes: no string per frame.</summary>
    private void Refresh()
    {
        var percent = (int)MathF.Round(GameSettings.SoundVolume * 100f);
        if (percent != shownPercent && VolumeValue is not null)
        {
            shownPercent = percent;
            VolumeValue.Text = $"{percent}%";
        }
        var fullscreen = GameSettings.Fullscreen ? 1 : 0;
        if (fullscreen != shownFullscreen)
        {
            shownFullscreen = fullscreen;
            if (FullscreenValue is not null)
            {
                FullscreenValue.Text = fullscreen == 1 ? "On" : "Off";
            }
            if (FullscreenToggle?.TargetGraphic is { } g)
            {
                g.Color = fullscreen == 1 ? Palette.Good : Palette.Neutral;
            }
        }
    }
}
