namespace GoldSiege.Engine;

/// <summary>
/// One of the mixer's voices, as a backend reads it each frame: what plays and how loud. A new play on
/// the voice raises <see cref="Generation"/>, so a backend that mirrors the voices sees a restart even
/// when the same clip plays again.
/// </summary>
public struct AudioVoice
{
    public AudioClip? Clip { readonly get; internal set; }

    public int Generation { readonly get; internal set; }

    public VoiceState State { readonly get; internal set; }

    /// <summary>The play's own volume, 0..1.</summary>
    public float Volume { readonly get; internal set; }

    /// <summary>Playback rate: 2 is an octave up and half as long; kept in 0.25..4.</summary>
    public float Pitch { readonly get; internal set; }

    /// <summary>−1 full left, 0 centre, 1 full right.</summary>
    public float Pan { readonly get; internal set; }

    /// <summary>What to play at before the master volume: volume × distance attenuation × fade.</summary>
    public float Gain { readonly get; internal set; }

    public bool Loop { readonly get; internal set; }

    /// <summary>Higher keeps its voice against lower; see <see cref="AudioMixer"/>.</summary>
    public int Priority { readonly get; internal set; }

    /// <summary>Clip seconds played so far (at the voice's pitch; loops keep counting).</summary>
    public double Elapsed { readonly get; internal set; }

    public readonly bool IsActive => State != VoiceState.Free;

    internal bool Fresh;
    internal bool Pausable;
    internal bool Spatial;
    internal Vec3 Position;
    internal SceneNode? Follow;
    internal float MinDistance;
    internal float MaxDistance;
    internal float Fade;
    internal float FadePerSecond;
    internal long Frame;
    internal EngineObject? Owner;
}
