using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Plays the game's named sound cues (<see cref="Cues"/>, registered in <see cref="SoundCues"/>) at the
/// player's sound volume (<see cref="PlayerData.SoundVol"/>, through <see cref="GameSettings"/>).
/// Content wires it three ways:
/// <list type="bullet">
/// <item>scene events: <c>zone.onStageDone.Add(sfx, s =&gt; s.PlaySound(Cues.StageDone))</c>, or
/// <see cref="Play"/> for the component's own <see cref="cue"/>;</item>
/// <item>animation events: an event "PlaySound" with a string argument calls <see cref="PlaySound"/>
/// on the animated node's components;</item>
/// <item>shown objects: <see cref="playOnEnable"/> plays <see cref="cue"/> whenever the node is shown
/// (an end screen, an effect);</item>
/// </list>
/// and code with no node at hand calls <see cref="PlayCue"/> or <see cref="PlayCueAt"/>. Spatial cues
/// sound from the component's node (and follow it); a looping cue plays until <see cref="StopSound"/>
/// or until the component is disabled or its node deactivated or destroyed.
/// </summary>
public sealed class Sfx : Behaviour
{
    // Its own generator, fixed seed per world: playing sounds never shifts the game's shared random sequence.
    private static readonly WorldStatic<XorShiftRandom> Jitter = new(() => new XorShiftRandom(0x9E3779B9u));

    /// <summary>Cue names already reported as unknown in this world.</summary>
    private static readonly WorldStatic<HashSet<string>> Unknown = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The cue <see cref="Play"/> and <see cref="playOnEnable"/> play.</summary>
    public string cue = "";

    /// <summary>Plays <see cref="cue"/> each time the component becomes enabled on an active node.</summary>
    public bool playOnEnable;

    /// <summary>Multiplies the cue's volume, 0..1.</summary>
    public float volume = 1f;

    private VoiceHandle loop;

    /// <summary>Plays this component's <see cref="cue"/>.</summary>
    public void Play() => PlaySound(cue);

    /// <summary>Plays the cue named <paramref name="name"/> from this node; an unknown name is reported once and skipped.</summary>
    public void PlaySound(string name)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var c = Resolve(name);
        if (c is null)
        {
            return;
        }
        if (c.Loop)
        {
            // One loop per component: asking again while it plays keeps it going.
            if (World.Audio.IsPlaying(loop))
            {
                return;
            }
            loop = Start(c, volume, Node, null);
            return;
        }
        Start(c, volume, Node, null);
    }

    /// <summary>Stops the looping cue this component plays, with a short fade.</summary>
    public void StopSound()
    {
        if (loop.IsValid)
        {
            World.Audio.Stop(loop, 0.25f);
            loop = default;
        }
    }

    /// <summary>Plays a cue heard the same everywhere (interface and level feedback).</summary>
    public static VoiceHandle PlayCue(string name, float volumeScale = 1f)
    {
        var c = Resolve(name);
        return c is null ? default : Start(c, volumeScale, null, null);
    }

    /// <summary>Plays a cue from a world position (heard by distance from the listener when the cue is spatial).</summary>
    public static VoiceHandle PlayCueAt(string name, Vec3 position, float volumeScale = 1f)
    {
        var c = Resolve(name);
        return c is null ? default : Start(c, volumeScale, null, position);
    }

    protected override void Awake() => loop = default; // an instantiated copy does not own its original's loop

    protected override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable() => StopSound();

    private static SoundCue? Resolve(string? name)
    {
        var c = SoundCues.Find(name);
        // PERF: the warning's texts are made once per name, not on every play of a cue nobody registered.
        if (c is null && Unknown.Value.Add(name ?? ""))
        {
            World.Current.Log.WarningOnce("sfx:" + name, $"Sfx: no sound cue named '{name}'");
        }
        return c;
    }

    private static VoiceHandle Start(SoundCue c, float volumeScale, SceneNode? follow, Vec3? at)
    {
        GameSettings.ApplySoundVolume();
        var audio = World.Current.Audio;
        var v = c.Volume * MathUtil.Clamp01(volumeScale);
        var pitch = Pitch(c);
        if (c.Spatial && follow is not null)
        {
            return audio.PlayOn(c.Clip, follow, v, pitch, c.Priority, c.Loop);
        }
        return c.Spatial && at is { } p
            ? audio.PlayAt(c.Clip, p, v, pitch, c.Priority, c.Loop)
            : audio.Play(c.Clip, v, pitch, c.Priority, c.Loop);
    }

    private static float Pitch(SoundCue c) => c.PitchJitter > 0f ? 1f + c.PitchJitter * Jitter.Value.NextSigned() : 1f;
}
