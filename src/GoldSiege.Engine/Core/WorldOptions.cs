namespace GoldSiege.Engine;

public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Defaults to an in-memory store.</summary>
    public IPreferencesStore? Preferences { get; init; }

    public GameLog? Log { get; init; }

    public string Version { get; init; } = "0.0.0";

    /// <summary>Sounds that can play at once (1..256).</summary>
    public int AudioVoices { get; init; } = AudioMixer.DefaultVoiceCount;
}
