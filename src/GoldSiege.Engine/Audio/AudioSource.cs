namespace GoldSiege.Engine;

/// <summary>
/// Plays a clip from its node. Spatial sources follow the node and are heard by distance from the
/// listener. Disabling the source (or deactivating or destroying its node) stops what it plays, with
/// a short fade; a copy made by instantiation starts silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private VoiceHandle voice;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, applied to the sound playing now as well.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (voice.IsValid && NodeOrNull is not null)
            {
                World.Audio.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Playback rate, 0.25..4; 1 is the clip as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            if (voice.IsValid && NodeOrNull is not null)
            {
                World.Audio.SetPitch(voice, pitch);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled on an active node.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Follows the node and fades with distance from the listener; false is heard the same everywhere.</summary>
    public bool Spatial { get; set; } = true;

    /// <summary>Keeps playing while game time stands still; by default only one-shots do.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Higher keeps its voice against lower when all voices are busy.</summary>
    public int Priority { get; set; }

    /// <summary>World units of full volume; 0 takes the mixer's default.</summary>
    public float MinDistance { get; set; }

    /// <summary>World units at which it falls silent; 0 takes the mixer's default.</summary>
    public float MaxDistance { get; set; }

    public bool IsPlaying => voice.IsValid && NodeOrNull is not null && World.Audio.IsPlaying(voice);

    /// <summary>Plays <see cref="Clip"/> from the start, cutting what this source's last <see cref="Play"/> started.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        var audio = World.Audio;
        audio.Stop(voice);
        voice = audio.Start(Request(Clip, volume, Loop));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }
        World.Audio.Start(Request(clip, volume * volumeScale, loop: false));
    }

    /// <summary>Stops everything this source plays, with a short fade.</summary>
    public void Stop()
    {
        if (NodeOrNull is not null)
        {
            World.Audio.StopOwnedBy(this);
        }
        voice = default;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    internal override void OnCopied(Component original) => voice = default;

    private AudioMixer.PlayRequest Request(AudioClip clip, float vol, bool loop) => new(
        clip, vol, pitch, Priority, loop, Pausable: loop && !IgnoreTimeScale, Spatial, Node.Position,
        Spatial ? Node : null, this, MinDistance, MaxDistance);
}
