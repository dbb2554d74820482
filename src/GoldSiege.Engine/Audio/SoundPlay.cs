namespace GoldSiege.Engine;

/// <summary>
/// One play request as the mixer recorded it, headless or not: when, which clip, the volume and pitch
/// asked for, the gain it started at (volume × distance attenuation × master volume), and what it got.
/// </summary>
public readonly record struct SoundPlay(long Frame, double Time, AudioClip Clip, float Volume, float Pitch, float Gain, SoundPlayOutcome Outcome, int Voice)
{
    public string ClipName => Clip.Name;

    /// <summary>Heard (started, stole a voice or merged into a play of the same clip).</summary>
    public bool Audible => Outcome != SoundPlayOutcome.Dropped;
}
