/*
 * Forwards each call to the mixer of whichever world is current at that moment and keeps no state,
 * so a handle must be used while the world that issued it is current.
 */
namespace GoldSiege.Engine;

/// <summary>Static view of the current world's <see cref="AudioMixer"/>.</summary>
public static class Audio
{
    /// <summary>0..1; multiplies every sound, applied live.</summary>
    public static float MasterVolume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }

    public static VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, int priority = 0, bool loop = false) =>
        World.Current.Audio.Play(clip, volume, pitch, priority, loop);

    public static VoiceHandle PlayAt(AudioClip clip, Vec3 position, float volume = 1f, float pitch = 1f, int priority = 0, bool loop = false) =>
        World.Current.Audio.PlayAt(clip, position, volume, pitch, priority, loop);

    /// <summary>
    /// Turns false once a stop begins its fade, while the voice can still be audible.
    /// </summary>
    public static bool IsPlaying(VoiceHandle handle) => World.Current.Audio.IsPlaying(handle);

    public static void Stop(VoiceHandle handle, float fadeSeconds = AudioMixer.DefaultStopFade) => World.Current.Audio.Stop(handle, fadeSeconds);
}
