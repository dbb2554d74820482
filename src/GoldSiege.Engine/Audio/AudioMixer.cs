namespace GoldSiege.Engine;

/// <summary>
/// The world's sound: a fixed set of voices, a master volume and a record of every play request.
/// The engine decides here what sounds, headless or not; a window backend mirrors
/// <see cref="Voices"/> into the audio device after each frame, and headless runs only record.
///
/// A play request goes through these rules, in order:
///  1. A clip without samples, or a one-shot whose volume after distance attenuation is 0, is dropped.
///  2. The same clip started on this spot less than <see cref="MergeWindow"/> ago (ten workers striking
///     in one frame): merged into that play, which takes the louder volume. Loops never merge.
///  3. <see cref="MaxInstancesPerClip"/> plays of the clip already sound: the oldest of them (a one-shot
///     of no higher priority) is cut for the new one; if there is none, the request is dropped.
///  4. A free voice takes it.
///  5. Otherwise the least important voice is cut: one already fading out, else the lowest priority,
///     one-shots before loops, the quietest (gain × share left to play). It must rank below the new play:
///     lower priority, or equal priority and no louder (a loop is never cut for a one-shot of its
///     priority). Else the request is dropped.
///
/// Time: voices run on unscaled time. Pausable plays (loops, by default) hold while the game's time
/// scale is 0; one-shots always play out, so a click in a pause menu still sounds. Spatial plays are
/// attenuated by their distance from the listener (the first enabled <see cref="AudioListener"/>, else
/// the main camera) and panned by where they lie to its right. Nothing here allocates per frame.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultVoiceCount = 16;

    /// <summary>Play requests kept for <see cref="RecentPlays"/>; older ones are dropped from the record.</summary>
    public const int HistoryLength = 256;

    /// <summary>Fade of a stop, in seconds: long enough to avoid a click, short enough to feel immediate.</summary>
    public const float DefaultStopFade = 0.06f;

    /// <summary>How far a sound right of the listener pans (1 would be one speaker only).</summary>
    public const float PanWidth = 0.6f;

    private readonly World world;
    private readonly AudioVoice[] voices;
    private readonly SoundPlay[] history = new SoundPlay[HistoryLength];
    private float masterVolume = 1f;
    private int maxInstances = 4;
    private float mergeWindow = 0.03f;
    private float minDistance = 15f;
    private float maxDistance = 80f;

    internal AudioMixer(World world, int voiceCount)
    {
        this.world = world;
        voices = new AudioVoice[Math.Clamp(voiceCount, 1, 256)];
    }

    /// <summary>Multiplies every voice; kept in 0..1 (NaN is taken as 0). The backend applies it live.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays of one clip that may sound at once; at least 1.</summary>
    public int MaxInstancesPerClip
    {
        get => maxInstances;
        set => maxInstances = Math.Max(1, value);
    }

    /// <summary>Seconds within which a second start of the same clip merges into the first; 0 never merges.</summary>
    public float MergeWindow
    {
        get => mergeWindow;
        set => mergeWindow = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>World units from the listener within which a spatial play is at full volume.</summary>
    public float DefaultMinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : minDistance;
    }

    /// <summary>World units from the listener at and beyond which a spatial play is silent.</summary>
    public float DefaultMaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : maxDistance;
    }

    public ReadOnlySpan<AudioVoice> Voices => voices;

    public int VoiceCount => voices.Length;

    /// <summary>Voices sounding (playing, held or fading) after the last step or play.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                if (v.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Play requests since the world began (recorded or not).</summary>
    public long PlayCount { get; private set; }

    public SoundPlay? LastPlay => PlayCount == 0 ? null : history[(PlayCount - 1) % HistoryLength];

    /// <summary>The last <see cref="HistoryLength"/> play requests, oldest first (allocates; for tests and tools).</summary>
    public IEnumerable<SoundPlay> RecentPlays
    {
        get
        {
            var count = (int)Math.Min(PlayCount, HistoryLength);
            var first = PlayCount - count;
            for (var i = 0; i < count; i++)
            {
                yield return history[(first + i) % HistoryLength];
            }
        }
    }

    internal ComponentRegistry<AudioListener> Listeners { get; } = new();

    /// <summary>
    /// 1 within <paramref name="min"/>, 0 at and beyond <paramref name="max"/>, in between an inverse-distance
    /// curve shifted to reach 0 at <paramref name="max"/>.
    /// </summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (!(distance > min))
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        var floor = min / max;
        return (min / distance - floor) / (1f - floor);
    }

    /// <summary>A one-shot (or, with <paramref name="loop"/>, a loop until stopped) heard equally everywhere.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, int priority = 0, bool loop = false) =>
        Start(new PlayRequest(clip, volume, pitch, priority, loop, loop, Spatial: false, default, null, null, 0f, 0f));

    /// <summary>A play at a fixed world position, attenuated and panned from the listener.</summary>
    public VoiceHandle PlayAt(AudioClip clip, Vec3 position, float volume = 1f, float pitch = 1f, int priority = 0, bool loop = false) =>
        Start(new PlayRequest(clip, volume, pitch, priority, loop, loop, Spatial: true, position, null, null, 0f, 0f));

    /// <summary>A play that follows <paramref name="node"/>; a loop stops when the node is gone or inactive.</summary>
    public VoiceHandle PlayOn(AudioClip clip, SceneNode node, float volume = 1f, float pitch = 1f, int priority = 0, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Start(new PlayRequest(clip, volume, pitch, priority, loop, loop, Spatial: true, node.Position, node, null, 0f, 0f));
    }

    public bool IsPlaying(VoiceHandle handle) => TryGet(handle, out var i) && voices[i].State != VoiceState.FadingOut;

    /// <summary>Stops the play, fading out over <paramref name="fadeSeconds"/> (0 cuts at once); a stale handle does nothing.</summary>
    public void Stop(VoiceHandle handle, float fadeSeconds = DefaultStopFade)
    {
        if (TryGet(handle, out var i))
        {
            BeginStop(ref voices[i], fadeSeconds);
        }
    }

    /// <summary>Stops every play started for <paramref name="owner"/> (an <see cref="AudioSource"/>).</summary>
    public void StopOwnedBy(EngineObject owner, float fadeSeconds = DefaultStopFade)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive && ReferenceEquals(voices[i].Owner, owner))
            {
                BeginStop(ref voices[i], fadeSeconds);
            }
        }
    }

    public void StopAll(float fadeSeconds = DefaultStopFade)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
            {
                BeginStop(ref voices[i], fadeSeconds);
            }
        }
    }

    public void SetVolume(VoiceHandle handle, float volume)
    {
        if (TryGet(handle, out var i))
        {
            ref var v = ref voices[i];
            v.Volume = ClampVolume(volume);
            v.Gain = v.Volume * SpatialGain(in v, out _) * v.Fade;
        }
    }

    public void SetPitch(VoiceHandle handle, float pitch)
    {
        if (TryGet(handle, out var i))
        {
            voices[i].Pitch = ClampPitch(pitch);
        }
    }

    internal VoiceHandle Start(in PlayRequest r)
    {
        var clip = r.Clip;
        ArgumentNullException.ThrowIfNull(clip);
        var volume = ClampVolume(r.Volume);
        var pitch = ClampPitch(r.Pitch);
        var min = r.MinDistance > 0f ? r.MinDistance : minDistance;
        var max = r.MaxDistance > min ? r.MaxDistance : Math.Max(maxDistance, min * 1.01f);
        var attenuation = 1f;
        if (r.Spatial && TryListener(out var lp, out _))
        {
            attenuation = Attenuation(Vec3.Distance(r.Position, lp), min, max);
        }
        var loudness = volume * attenuation;

        if (clip.SampleCount == 0 || !r.Loop && loudness <= 0f)
        {
            return Record(clip, volume, pitch, 0f, SoundPlayOutcome.Dropped, -1);
        }
        var merged = FindMerge(in r, clip, min);
        if (merged >= 0)
        {
            ref var m = ref voices[merged];
            m.Volume = Math.Max(m.Volume, volume);
            m.Priority = Math.Max(m.Priority, r.Priority);
            m.Gain = m.Volume * SpatialGain(in m, out _) * m.Fade;
            Record(clip, volume, pitch, m.Gain * masterVolume, SoundPlayOutcome.Merged, merged);
            return new VoiceHandle(merged, m.Generation);
        }

        var outcome = SoundPlayOutcome.Started;
        var slot = OldestInstanceToCut(clip, r.Priority, out var capped);
        if (capped && slot < 0)
        {
            return Record(clip, volume, pitch, 0f, SoundPlayOutcome.Dropped, -1);
        }
        if (slot >= 0)
        {
            outcome = SoundPlayOutcome.StoleVoice;
        }
        else
        {
            slot = FreeVoice();
            if (slot < 0)
            {
                slot = VoiceToCut(r.Priority, r.Loop, loudness);
                if (slot < 0)
                {
                    return Record(clip, volume, pitch, 0f, SoundPlayOutcome.Dropped, -1);
                }
                outcome = SoundPlayOutcome.StoleVoice;
            }
        }

        ref var v = ref voices[slot];
        var generation = v.Generation + 1;
        v = new AudioVoice
        {
            Clip = clip,
            Generation = generation,
            State = VoiceState.Playing,
            Volume = volume,
            Pitch = pitch,
            Loop = r.Loop,
            Priority = r.Priority,
            Fresh = true,
            Pausable = r.Pausable,
            Spatial = r.Spatial,
            Position = r.Position,
            Follow = r.Follow,
            MinDistance = min,
            MaxDistance = max,
            Fade = 1f,
            Frame = world.Clock.FrameCount,
            Owner = r.Owner,
        };
        v.Gain = volume * SpatialGain(in v, out var pan);
        v.Pan = pan;
        Record(clip, volume, pitch, v.Gain * masterVolume, outcome, slot);
        return new VoiceHandle(slot, generation);
    }

    /// <summary>Frame phase 9, after UI layout (clicks play there): voices advance, end, follow and fade.</summary>
    internal void Step()
    {
        var clock = world.Clock;
        var dt = clock.UnscaledDeltaTime;
        var hold = clock.TimeScale == 0f;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (!v.IsActive)
            {
                continue;
            }
            if (v.Follow is not null)
            {
                if (v.Follow.Exists() && v.Follow.ActiveInHierarchy)
                {
                    v.Position = v.Follow.Position;
                }
                else
                {
                    v.Follow = null;
                    if (v.Loop)
                    {
                        BeginStop(ref v, DefaultStopFade);
                    }
                }
            }
            var held = v.Pausable && hold;
            if (v.Fresh)
            {
                v.Fresh = false; // it starts this frame: no time has passed for it yet
            }
            else if (!held || v.State == VoiceState.FadingOut)
            {
                v.Elapsed += dt * v.Pitch;
                if (!v.Loop && v.Elapsed >= v.Clip!.Length)
                {
                    Free(ref v);
                    continue;
                }
            }
            if (v.State == VoiceState.FadingOut)
            {
                v.Fade -= dt * v.FadePerSecond;
                if (v.Fade <= 0f)
                {
                    Free(ref v);
                    continue;
                }
            }
            else
            {
                v.State = held ? VoiceState.Paused : VoiceState.Playing;
            }
            v.Gain = v.Volume * SpatialGain(in v, out var pan) * v.Fade;
            v.Pan = pan;
        }
    }

    private bool TryGet(VoiceHandle h, out int index)
    {
        index = h.Index;
        return h.IsValid && (uint)h.Index < (uint)voices.Length && voices[h.Index].Generation == h.Generation && voices[h.Index].IsActive;
    }

    private static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float ClampPitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.25f, 4f) : 1f;

    private static void BeginStop(ref AudioVoice v, float fadeSeconds)
    {
        if (!(fadeSeconds > 0f))
        {
            Free(ref v);
            return;
        }
        if (v.State == VoiceState.FadingOut)
        {
            v.FadePerSecond = Math.Max(v.FadePerSecond, 1f / fadeSeconds);
            return;
        }
        v.State = VoiceState.FadingOut;
        v.FadePerSecond = 1f / fadeSeconds;
    }

    private static void Free(ref AudioVoice v)
    {
        v.State = VoiceState.Free;
        v.Clip = null;
        v.Follow = null;
        v.Owner = null;
        v.Gain = 0f;
    }

    private bool TryListener(out Vec3 position, out Vec3 right)
    {
        SceneNode? node = null;
        if (Listeners.Count > 0)
        {
            node = Listeners[0].Node;
        }
        else if (RenderWorld.Of(world).MainCamera is { } cam)
        {
            node = cam.Node;
        }
        if (node is null)
        {
            position = default;
            right = Vec3.UnitX;
            return false;
        }
        position = node.Position;
        right = node.Right;
        return true;
    }

    /// <summary>Distance attenuation of a voice (1 when not spatial or with no listener), and its pan.</summary>
    private float SpatialGain(in AudioVoice v, out float pan)
    {
        pan = 0f;
        if (!v.Spatial || !TryListener(out var lp, out var right))
        {
            return 1f;
        }
        var d = v.Position - lp;
        var dist = d.Length();
        if (dist > 1e-4f)
        {
            pan = Math.Clamp(Vec3.Dot(d, right) / dist, -1f, 1f) * PanWidth;
        }
        return Attenuation(dist, v.MinDistance, v.MaxDistance);
    }

    private int FindMerge(in PlayRequest r, AudioClip clip, float min)
    {
        if (r.Loop || mergeWindow <= 0f)
        {
            return -1;
        }
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.State != VoiceState.Playing || v.Loop || !ReferenceEquals(v.Clip, clip) || v.Elapsed > mergeWindow || v.Spatial != r.Spatial)
            {
                continue;
            }
            if (!r.Spatial || Vec3.Distance(v.Position, r.Position) <= min)
            {
                return i;
            }
        }
        return -1;
    }

    private int OldestInstanceToCut(AudioClip clip, int priority, out bool capped)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (!v.IsActive || v.State == VoiceState.FadingOut || !ReferenceEquals(v.Clip, clip))
            {
                continue;
            }
            count++;
            if (!v.Loop && v.Priority <= priority && (oldest < 0 || v.Elapsed > voices[oldest].Elapsed))
            {
                oldest = i;
            }
        }
        capped = count >= maxInstances;
        return capped ? oldest : -1;
    }

    private int FreeVoice()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].IsActive)
            {
                return i;
            }
        }
        return -1;
    }

    private int VoiceToCut(int priority, bool loop, float loudness)
    {
        var best = -1;
        var bestFading = false;
        var bestAudibility = 0f;
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            var fading = v.State == VoiceState.FadingOut;
            var audibility = Importance(in v);
            if (best < 0 || Ranks(fading, in v, audibility, bestFading, in voices[best], bestAudibility))
            {
                best = i;
                bestFading = fading;
                bestAudibility = audibility;
            }
        }
        if (best < 0)
        {
            return -1;
        }
        ref readonly var b = ref voices[best];
        var cut = bestFading
            || b.Priority < priority
            || b.Priority == priority && !(b.Loop && !loop) && bestAudibility <= loudness;
        return cut ? best : -1;
    }

    /// <summary>True when voice a is a better one to cut than voice b.</summary>
    private static bool Ranks(bool aFading, in AudioVoice a, float aAudibility, bool bFading, in AudioVoice b, float bAudibility)
    {
        if (aFading != bFading)
        {
            return aFading;
        }
        if (a.Priority != b.Priority)
        {
            return a.Priority < b.Priority;
        }
        if (a.Loop != b.Loop)
        {
            return !a.Loop;
        }
        return aAudibility < bAudibility;
    }

    /// <summary>How much cutting the voice would be heard: its gain, for one-shots times the share still to play.</summary>
    private static float Importance(in AudioVoice v)
    {
        if (v.Loop)
        {
            return v.Gain;
        }
        var length = v.Clip?.Length ?? 0f;
        var left = length > 0f ? Math.Max(0f, 1f - (float)(v.Elapsed / length)) : 0f;
        return v.Gain * left;
    }

    private VoiceHandle Record(AudioClip clip, float volume, float pitch, float gain, SoundPlayOutcome outcome, int voice)
    {
        var clock = world.Clock;
        history[PlayCount % HistoryLength] = new SoundPlay(clock.FrameCount, clock.UnscaledTimeExact, clip, volume, pitch, gain, outcome, voice);
        PlayCount++;
        return default;
    }

    internal readonly record struct PlayRequest(
        AudioClip Clip, float Volume, float Pitch, int Priority, bool Loop, bool Pausable, bool Spatial, Vec3 Position,
        SceneNode? Follow, EngineObject? Owner, float MinDistance, float MaxDistance);
}
