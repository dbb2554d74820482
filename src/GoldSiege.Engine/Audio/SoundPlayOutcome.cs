namespace GoldSiege.Engine;

/// <summary>What a play request got.</summary>
public enum SoundPlayOutcome
{
    /// <summary>A free voice.</summary>
    Started,

    /// <summary>A busy voice, cut for it (see <see cref="AudioMixer"/> for which one).</summary>
    StoleVoice,

    /// <summary>The same clip had just started: that play continues at the louder of the two volumes.</summary>
    Merged,

    /// <summary>No voice: silent or out of hearing range, or every voice holds a more important sound.</summary>
    Dropped,
}
