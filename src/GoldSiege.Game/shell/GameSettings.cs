using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The player's settings as the settings screens change them. The sound volume is the save record's
/// <see cref="PlayerData.SoundVol"/> and works as the master volume of every sound, applied at once;
/// fullscreen is the window's state (<see cref="Application.Fullscreen"/>), not stored.
/// </summary>
public static class GameSettings
{
    /// <summary>The record's sound volume, read as 0..1 (a stored value out of range is clamped; a non-number counts as 1).</summary>
    public static float SoundVolume => Sanitize(PlayerData.CurrentData.SoundVol);

    /// <summary>
    /// Sets the record's sound volume (clamped to 0..1; a non-number is ignored) and the master volume.
    /// With <paramref name="save"/> the record is written; a slider passes false while it is dragged and
    /// saves once at the end (<see cref="Save"/>), so a drag does not write the save file every frame.
    /// </summary>
    public static void SetSoundVolume(float value, bool save = true)
    {
        if (float.IsNaN(value))
        {
            return;
        }
        var data = PlayerData.CurrentData;
        data.SoundVol = Math.Clamp(value, 0f, 1f);
        ApplySoundVolume();
        if (save)
        {
            data.SaveData();
        }
    }

    /// <summary>Makes the master volume follow the record (after a load or a progress reset changed it).</summary>
    public static void ApplySoundVolume() => Audio.MasterVolume = SoundVolume;

    public static void Save() => PlayerData.CurrentData.SaveData();

    /// <summary>Asks the window to fill the screen or not; reads back what the window shows.</summary>
    public static bool Fullscreen
    {
        get => Application.Fullscreen;
        set => Application.Fullscreen = value;
    }

    private static float Sanitize(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}
