/*
 * Checks that GameSettings keeps the sound volume in step between the save record, the live audio
 * and the store, and that its fullscreen flag follows the window. A volume change reaches the
 * record and the audio at once, and the store only when it is saved.
 */
namespace GoldSiege.Game.Tests.Shell;

public class GameSettingsTests
{
    [Theory]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void SettingTheSoundVolumeClampsItAppliesItLiveAndSavesTheRecord(float set, float expected)
    {
        var s = new ShellWorld();
        PlayerData.LoadData(null);
        // Loading into an empty store flushes by itself, so the count starts after it.
        var flushes = s.Recording.Flushes.Count;
        GameSettings.SetSoundVolume(set);
        Assert.Equal(expected, PlayerData.CurrentData.SoundVol);
        Assert.Equal(expected, s.World.Audio.MasterVolume);
        Assert.Contains($"\"SoundVol\":{PlayerDataJsonConverter.FormatFloat(expected)},", s.StoredRecord, StringComparison.Ordinal);
        Assert.Equal(flushes + 1, s.Recording.Flushes.Count);
    }

    [Fact]
    public void WithoutSavingTheVolumeChangesLiveAndReachesTheStoreOnlyOnSave()
    {
        var s = new ShellWorld();
        PlayerData.LoadData(null);
        var before = s.StoredRecord;
        GameSettings.SetSoundVolume(0.5f, save: false);
        // NaN cannot be clamped to a range, so the earlier 0.5 has to stay.
        GameSettings.SetSoundVolume(float.NaN, save: false); // ignored
        Assert.Equal(0.5f, s.World.Audio.MasterVolume);
        Assert.Equal(before, s.StoredRecord);
        GameSettings.Save();
        Assert.Contains("\"SoundVol\":0.5,", s.StoredRecord, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoredVolumeOutOfRangeIsReadClampedAndFullscreenIsTheWindowsState()
    {
        var s = new ShellWorld();
        // Written straight into the record, past the clamp of SetSoundVolume, so the range has to
        // be enforced on reading: 3 becomes 1.
        PlayerData.CurrentData.SoundVol = 3f;
        GameSettings.ApplySoundVolume();
        Assert.Equal(1f, GameSettings.SoundVolume);
        Assert.Equal(1f, s.World.Audio.MasterVolume);

        Assert.False(GameSettings.Fullscreen);
        GameSettings.Fullscreen = true;
        Assert.True(s.World.App.Fullscreen);
        s.World.App.ToggleFullscreen(); // F11 goes the same way
        Assert.False(GameSettings.Fullscreen);
    }
}
