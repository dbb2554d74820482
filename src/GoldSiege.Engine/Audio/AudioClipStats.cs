namespace GoldSiege.Engine;

/// <summary>
/// Level figures of a clip: length, peak and RMS (full scale = 1), DC offset (the mean), how many
/// samples sit at full scale (clipped), the first sample's level and the loudest of the last 5 ms
/// (a sound that starts or is cut off away from silence clicks there).
/// </summary>
public readonly record struct AudioClipStats(float Seconds, float Peak, float Rms, float DcOffset, int ClippedSamples, float StartLevel, float EndLevel)
{
    /// <summary>Peak in decibels relative to full scale (−∞ for silence).</summary>
    public float PeakDb => 20f * MathF.Log10(Peak);

    public float RmsDb => 20f * MathF.Log10(Rms);

    public static AudioClipStats Of(ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.Length == 0)
        {
            return default;
        }
        double sum = 0;
        double squares = 0;
        float peak = 0;
        var clipped = 0;
        foreach (var s in samples)
        {
            sum += s;
            squares += (double)s * s;
            var a = MathF.Abs(s);
            peak = MathF.Max(peak, a);
            if (a >= 0.999f)
            {
                clipped++;
            }
        }
        var tail = Math.Clamp(sampleRate / 200, 1, samples.Length);
        float end = 0;
        for (var i = samples.Length - tail; i < samples.Length; i++)
        {
            end = MathF.Max(end, MathF.Abs(samples[i]));
        }
        return new AudioClipStats(
            (float)samples.Length / sampleRate,
            peak,
            (float)Math.Sqrt(squares / samples.Length),
            (float)(sum / samples.Length),
            clipped,
            MathF.Abs(samples[0]),
            end);
    }
}
