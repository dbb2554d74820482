namespace GoldSiege.Engine;

/// <summary>
/// A sound as mono PCM: samples in [-1, 1] at <see cref="SampleRate"/> samples per second. Immutable
/// once made, so one clip serves every world, voice and copied node (instantiation shares it).
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private readonly float[] samples;

    /// <summary>
    /// Copies <paramref name="pcm"/>; non-finite samples become 0 and the rest are clamped to [-1, 1].
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> pcm, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"expected {MinSampleRate}..{MaxSampleRate} Hz");
        }
        Name = name ?? "";
        SampleRate = sampleRate;
        samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = pcm[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public int SampleCount => samples.Length;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>Reads a RIFF/WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float; channels are mixed to mono).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavFile.Decode(name, wav);

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public byte[] ToWav() => WavFile.Encode(this);

    /// <summary>Level figures of the whole clip (for checking generated or loaded sounds).</summary>
    public AudioClipStats Measure() => AudioClipStats.Of(samples, SampleRate);

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
