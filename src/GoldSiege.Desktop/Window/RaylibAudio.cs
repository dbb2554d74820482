using System.Runtime.InteropServices;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Plays the engine's voices through raylib's audio device. After each frame <see cref="Sync"/> mirrors
/// <see cref="AudioMixer.Voices"/>: a voice whose generation changed starts its clip, one that ended or
/// was cut stops, volume, pitch, pan and the held state follow. One-shots play on a raylib sound alias
/// per clip and voice (the sample data is loaded once per clip); loops play as a looping music stream
/// from the clip's WAV bytes, kept in native memory as raylib reads them while it streams.
/// Without an audio device it does nothing and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>The one line a start without an audio device logs (a warning).</summary>
    public const string NoDeviceWarning = "No audio device: the game runs without sound";

    private readonly GameLog log;
    private readonly Dictionary<AudioClip, ClipSounds?> clips = new(ReferenceEqualityComparer.Instance);
    private Mirror[] mirrors = [];
    private float appliedMaster = -1f;

    private RaylibAudio(GameLog log, bool ready)
    {
        this.log = log;
        Ready = ready;
    }

    /// <summary>The device opened; false runs silent.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the default audio device, or reports in one warning that there is none.</summary>
    public static RaylibAudio Open(GameLog log)
    {
        using (new QuietStderr())
        {
            Raylib.InitAudioDevice();
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(NoDeviceWarning);
            return new RaylibAudio(log, ready: false);
        }
        log.Info("Audio device ready");
        return new RaylibAudio(log, ready: true);
    }

    public void Sync(AudioMixer mixer)
    {
        if (!Ready)
        {
            return;
        }
        if (mixer.MasterVolume != appliedMaster)
        {
            appliedMaster = mixer.MasterVolume;
            Raylib.SetMasterVolume(appliedMaster);
        }
        var voices = mixer.Voices;
        if (mirrors.Length != voices.Length)
        {
            StopAll();
            mirrors = new Mirror[voices.Length];
        }
        for (var i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            ref var m = ref mirrors[i];
            if (m.Playing && (m.Generation != v.Generation || !v.IsActive))
            {
                StopMirror(ref m);
            }
            if (v.IsActive && m.Generation != v.Generation)
            {
                Begin(ref m, in v, i);
            }
            if (m.Playing)
            {
                Follow(ref m, in v);
            }
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        StopAll();
        foreach (var entry in clips.Values)
        {
            entry?.Unload();
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }

    private void StopAll()
    {
        for (var i = 0; i < mirrors.Length; i++)
        {
            if (mirrors[i].Playing)
            {
                StopMirror(ref mirrors[i]);
            }
        }
    }

    private void Begin(ref Mirror m, in AudioVoice v, int voice)
    {
        m = new Mirror { Generation = v.Generation, Voice = voice };
        var entry = Entry(v.Clip!);
        if (entry is null)
        {
            return;
        }
        m.Clip = entry;
        m.Loop = v.Loop;
        m.Playing = true;
        m.Gain = -1f;
        m.Pitch = -1f;
        m.Pan = float.NaN;
        Apply(ref m, in v);
        if (v.Loop)
        {
            Raylib.PlayMusicStream(entry.LoopFor(voice));
        }
        else
        {
            Raylib.PlaySound(entry.AliasFor(voice));
        }
    }

    private static void Follow(ref Mirror m, in AudioVoice v)
    {
        Apply(ref m, in v);
        var held = v.State == VoiceState.Paused;
        if (held != m.Held)
        {
            m.Held = held;
            if (held)
            {
                Raylib.PauseAudioStream(StreamOf(in m));
            }
            else
            {
                Raylib.ResumeAudioStream(StreamOf(in m));
            }
        }
        if (m.Loop)
        {
            Raylib.UpdateMusicStream(m.Clip!.LoopFor(m.Voice));
        }
    }

    /// <summary>
    /// The raylib stream a voice plays on: a sound alias's for one-shots, a music stream's for loops.
    /// Volume, pitch, pan, pause and resume act on it the same way for both.
    /// </summary>
    private static AudioStream StreamOf(in Mirror m) => m.Loop ? m.Clip!.LoopFor(m.Voice).Stream : m.Clip!.AliasFor(m.Voice).Stream;

    /// <summary>Volume, pitch and pan, each only when it changed (raylib takes the audio lock per call).</summary>
    private static void Apply(ref Mirror m, in AudioVoice v)
    {
        // Raylib pans 1 = left, 0 = right; the engine's pan is −1 left .. 1 right.
        var pan = 0.5f - 0.5f * v.Pan;
        var stream = StreamOf(in m);
        if (v.Gain != m.Gain)
        {
            Raylib.SetAudioStreamVolume(stream, v.Gain);
        }
        if (v.Pitch != m.Pitch)
        {
            Raylib.SetAudioStreamPitch(stream, v.Pitch);
        }
        if (pan != m.Pan)
        {
            Raylib.SetAudioStreamPan(stream, pan);
        }
        m.Gain = v.Gain;
        m.Pitch = v.Pitch;
        m.Pan = pan;
    }

    private static void StopMirror(ref Mirror m)
    {
        if (m.Loop)
        {
            Raylib.StopMusicStream(m.Clip!.LoopFor(m.Voice));
        }
        else
        {
            Raylib.StopSound(m.Clip!.AliasFor(m.Voice));
        }
        m.Playing = false;
        m.Clip = null;
    }

    private ClipSounds? Entry(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var entry))
        {
            return entry;
        }
        entry = ClipSounds.Load(clip, mirrors.Length);
        if (entry is null)
        {
            log.WarningOnce("audio:" + clip.Name, $"Sound '{clip.Name}' could not be loaded into the audio device; it stays silent");
        }
        clips[clip] = entry;
        return entry;
    }

    private struct Mirror
    {
        public int Generation;
        public bool Playing;
        public bool Loop;
        public bool Held;
        public int Voice;
        public float Gain;
        public float Pitch;
        public float Pan;
        public ClipSounds? Clip;
    }

    /// <summary>One clip in the device: its sample data, a sound alias per voice, a looping stream per voice.</summary>
    private sealed class ClipSounds
    {
        private readonly byte[] wav;
        private readonly Sound source;
        private readonly Sound?[] aliases;
        private readonly Music?[] loops;
        private byte* loopData;

        private ClipSounds(byte[] wav, Sound source, int voices)
        {
            this.wav = wav;
            this.source = source;
            aliases = new Sound?[voices];
            loops = new Music?[voices];
        }

        public static ClipSounds? Load(AudioClip clip, int voices)
        {
            var wav = clip.ToWav();
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave))
            {
                return null;
            }
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return Raylib.IsSoundValid(sound) ? new ClipSounds(wav, sound, voices) : null;
        }

        public Sound AliasFor(int voice) => aliases[voice] ??= Raylib.LoadSoundAlias(source);

        public Music LoopFor(int voice)
        {
            if (loops[voice] is { } music)
            {
                return music;
            }
            if (loopData is null)
            {
                // Raylib decodes a music stream from this memory for as long as it plays.
                loopData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.AsSpan().CopyTo(new Span<byte>(loopData, wav.Length));
            }
            fixed (byte* ext = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, loopData, wav.Length);
            }
            music.Looping = true;
            loops[voice] = music;
            return music;
        }

        public void Unload()
        {
            foreach (var loop in loops)
            {
                if (loop is { } music)
                {
                    Raylib.UnloadMusicStream(music);
                }
            }
            foreach (var alias in aliases)
            {
                if (alias is { } a)
                {
                    Raylib.UnloadSoundAlias(a);
                }
            }
            Raylib.UnloadSound(source);
            if (loopData is not null)
            {
                NativeMemory.Free(loopData);
                loopData = null;
            }
        }
    }
}
