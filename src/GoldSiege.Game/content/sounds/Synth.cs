using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Sounds;

/// <summary>
/// The small synthesiser the game's sounds are made with: additive and FM tones with pitch curves,
/// filtered noise, envelopes, saturation, seamless loops and a finishing pass (DC removal, click-free
/// edges, peak level). Everything adds into a float buffer at <see cref="Rate"/>; it runs once per
/// process, so it favours clarity (curves as delegates) over speed.
/// </summary>
internal static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;
    private const double Tau = Math.PI * 2.0;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    /// <summary>Linear rise over <paramref name="attack"/> s, then exponential fall with time constant <paramref name="decay"/> s.</summary>
    public static Func<float, float> Perc(float attack, float decay) =>
        t => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A held note: rise, a gentle sag to <paramref name="sustain"/> over <paramref name="hold"/> s, then an exponential release.</summary>
    public static Func<float, float> Note(float attack, float hold, float release, float sustain = 0.75f) => t =>
        t < attack ? t / attack
        : t < attack + hold ? 1f - (1f - sustain) * (t - attack) / hold
        : sustain * MathF.Exp(-(t - attack - hold) / release);

    public static Func<float, float> Constant(float v) => _ => v;

    /// <summary>A pitch that glides from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="seconds"/>, exponentially (even in musical steps).</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => t >= seconds ? to : from * MathF.Pow(to / from, t / seconds);

    /// <summary>Partials at multiples of a fundamental that follows <paramref name="freq"/>, shaped by <paramref name="env"/>.</summary>
    public static void Additive(float[] buf, float at, float length, Func<float, float> freq, (float Ratio, float Amp, float DecayScale)[] partials, float amp, Func<float, float> env)
    {
        var start = (int)(at * Rate);
        var end = Math.Min(buf.Length, start + (int)(length * Rate));
        var phases = new double[partials.Length];
        for (var i = Math.Max(start, 0); i < end; i++)
        {
            var t = (float)(i - start) / Rate;
            var f = freq(t);
            float sum = 0;
            for (var p = 0; p < partials.Length; p++)
            {
                var (ratio, pa, decayScale) = partials[p];
                phases[p] += Tau * f * ratio / Rate;
                // Upper partials die away faster, as on struck and plucked things.
                var e = decayScale == 1f ? env(t) : env(t / decayScale);
                sum += pa * e * (float)Math.Sin(phases[p]);
            }
            buf[i] += amp * sum;
        }
    }

    /// <summary>One sine partial.</summary>
    public static void Tone(float[] buf, float at, float length, Func<float, float> freq, float amp, Func<float, float> env) =>
        Additive(buf, at, length, freq, [(1f, 1f, 1f)], amp, env);

    /// <summary>Two-operator FM: a carrier at <paramref name="freq"/> phase-modulated by a sine at <paramref name="ratio"/> × it, depth <paramref name="index"/>(t).</summary>
    public static void Fm(float[] buf, float at, float length, Func<float, float> freq, float ratio, Func<float, float> index, float amp, Func<float, float> env)
    {
        var start = (int)(at * Rate);
        var end = Math.Min(buf.Length, start + (int)(length * Rate));
        double carrier = 0, modulator = 0;
        for (var i = Math.Max(start, 0); i < end; i++)
        {
            var t = (float)(i - start) / Rate;
            var f = freq(t);
            carrier += Tau * f / Rate;
            modulator += Tau * f * ratio / Rate;
            buf[i] += amp * env(t) * (float)Math.Sin(carrier + index(t) * Math.Sin(modulator));
        }
    }

    /// <summary>
    /// White noise through a state-variable filter whose frequency follows <paramref name="cutoff"/>(t)
    /// (Hz; the filter's resonance is <paramref name="q"/>), shaped by <paramref name="env"/>.
    /// </summary>
    public static void Noise(float[] buf, float at, float length, float amp, Func<float, float> env, NoiseBand band, Func<float, float> cutoff, float q, XorShiftRandom rng)
    {
        var start = (int)(at * Rate);
        var end = Math.Min(buf.Length, start + (int)(length * Rate));
        float low = 0, bandpass = 0;
        var damping = 1f / MathF.Max(q, 0.5f);
        for (var i = Math.Max(start, 0); i < end; i++)
        {
            var t = (float)(i - start) / Rate;
            // Chamberlin's filter is stable below about a sixth of the rate; the sounds stay far below.
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoff(t), 20f, Rate / 7f) / Rate);
            var x = rng.NextSigned();
            low += f * bandpass;
            var high = x - low - damping * bandpass;
            bandpass += f * high;
            var y = band switch
            {
                NoiseBand.Low => low,
                NoiseBand.High => high,
                NoiseBand.Band => bandpass,
                _ => x,
            };
            buf[i] += amp * env(t) * y;
        }
    }

    /// <summary>Soft clipping that thickens low sounds: tanh(drive·x), rescaled so full scale stays full scale.</summary>
    public static void Saturate(float[] buf, float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = MathF.Tanh(drive * buf[i]) / norm;
        }
    }

    /// <summary>
    /// DC removal (a high-pass around 7 Hz), fades at both ends (1.5 ms in, 8 ms out) so nothing clicks,
    /// and scaling to a <paramref name="peak"/> level.
    /// </summary>
    public static float[] Finish(float[] buf, float peak)
    {
        BlockDc(buf);
        var fadeIn = Math.Min(buf.Length, (int)(0.0015f * Rate));
        var fadeOut = Math.Min(buf.Length, (int)(0.008f * Rate));
        for (var i = 0; i < fadeIn; i++)
        {
            buf[i] *= (float)i / fadeIn;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            buf[buf.Length - 1 - i] *= (float)i / fadeOut;
        }
        Normalize(buf, peak);
        return buf;
    }

    /// <summary>
    /// Turns <paramref name="buf"/> (loop length plus <paramref name="crossfade"/> s of run-on) into a loop
    /// of the loop length that repeats without a seam: its head is an equal-power blend of the run-on tail
    /// into the start, so the last sample flows into the first as it did in the long buffer.
    /// </summary>
    public static float[] Loop(float[] buf, float crossfade, float peak)
    {
        BlockDc(buf);
        var fade = (int)(crossfade * Rate);
        var length = buf.Length - fade;
        var loop = new float[length];
        Array.Copy(buf, loop, length);
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade * MathF.PI * 0.5f;
            loop[i] = buf[i] * MathF.Sin(w) + buf[length + i] * MathF.Cos(w);
        }
        Normalize(loop, peak);
        return loop;
    }

    private static void BlockDc(float[] buf)
    {
        float x1 = 0, y1 = 0;
        for (var i = 0; i < buf.Length; i++)
        {
            var x = buf[i];
            var y = x - x1 + 0.999f * y1;
            x1 = x;
            y1 = y;
            buf[i] = y;
        }
    }

    private static void Normalize(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < buf.Length; i++)
            {
                buf[i] *= k;
            }
        }
    }
}
