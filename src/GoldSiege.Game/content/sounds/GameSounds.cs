using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Sounds;

/// <summary>
/// The game's sound bank, synthesised in code (no recorded samples, so no licence to ship): one clip
/// per cue of <see cref="Cues"/>, made once per process and shared by every world. The mix volumes,
/// pitch spreads, priorities and spatial flags below are the designers' numbers.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<SoundCue[]> Bank = new(Make);

    /// <summary>Every cue, in <see cref="Cues.All"/> order.</summary>
    public static IReadOnlyList<SoundCue> All => Bank.Value;

    /// <summary>Makes the bank's cues known to <paramref name="world"/> (<see cref="SoundCues"/>).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Activate();
        foreach (var cue in Bank.Value)
        {
            SoundCues.Register(cue);
        }
    }

    private static SoundCue[] Make() =>
    [
        new(Cues.Strike, Clip(Cues.Strike, Strike()), Volume: 0.55f, PitchJitter: 0.06f, Priority: 10, Spatial: true),
        new(Cues.Coin, Clip(Cues.Coin, Coin()), Volume: 0.6f, PitchJitter: 0.02f, Priority: 40),
        new(Cues.Purchase, Clip(Cues.Purchase, Purchase()), Volume: 0.8f, Priority: 70),
        new(Cues.StageDone, Clip(Cues.StageDone, StageDone()), Volume: 0.8f, Priority: 70),
        new(Cues.Hit, Clip(Cues.Hit, Hit()), Volume: 0.6f, PitchJitter: 0.08f, Priority: 20, Spatial: true),
        new(Cues.Arrow, Clip(Cues.Arrow, Arrow()), Volume: 0.45f, PitchJitter: 0.1f, Priority: 10, Spatial: true),
        new(Cues.Tornado, Clip(Cues.Tornado, Tornado()), Volume: 0.7f, Priority: 60, Spatial: true, Loop: true),
        new(Cues.GolemBlow, Clip(Cues.GolemBlow, GolemBlow()), Volume: 0.9f, PitchJitter: 0.05f, Priority: 60, Spatial: true),
        new(Cues.TowerFall, Clip(Cues.TowerFall, TowerFall()), Volume: 0.95f, Priority: 80, Spatial: true),
        new(Cues.Win, Clip(Cues.Win, Win()), Volume: 0.9f, Priority: 100),
        new(Cues.Fail, Clip(Cues.Fail, Fail()), Volume: 0.9f, Priority: 100),
    ];

    private static AudioClip Clip(string name, float[] pcm) => new(name, pcm, Synth.Rate);

    private static readonly (float, float, float)[] Pluck = [(1f, 1f, 1f), (2f, 0.4f, 0.5f), (3f, 0.15f, 0.3f)];

    /// <summary>A woody tock: a few inharmonic, fast-dying modes of a wooden bar, a hollow body and a click.</summary>
    private static float[] Strike()
    {
        var b = Synth.Buffer(0.2f);
        var rng = new XorShiftRandom(11);
        Synth.Additive(b, 0f, 0.2f, Synth.Glide(660f, 620f, 0.012f), [(1f, 1f, 1f), (2.43f, 0.45f, 0.5f), (3.93f, 0.2f, 0.27f)], 1f, Synth.Perc(0.0008f, 0.045f));
        Synth.Tone(b, 0f, 0.2f, Synth.Constant(180f), 0.35f, Synth.Perc(0.002f, 0.05f));
        Synth.Noise(b, 0f, 0.02f, 0.5f, Synth.Perc(0.0003f, 0.004f), NoiseBand.Band, Synth.Constant(2600f), 1.2f, rng);
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A bright coin chime: a quick B5 and a ringing E6, each with a little octave shimmer.</summary>
    private static float[] Coin()
    {
        var b = Synth.Buffer(0.55f);
        Synth.Additive(b, 0f, 0.2f, Synth.Constant(987.77f), Pluck, 0.7f, Synth.Perc(0.002f, 0.035f));
        Synth.Additive(b, 0.075f, 0.475f, Synth.Constant(1318.51f), Pluck, 1f, Synth.Perc(0.002f, 0.16f));
        return Synth.Finish(b, 0.6f);
    }

    /// <summary>Ka-ching: the till's mechanism (two filtered clacks) and a metallic FM bell.</summary>
    private static float[] Purchase()
    {
        var b = Synth.Buffer(0.7f);
        var rng = new XorShiftRandom(23);
        Synth.Noise(b, 0f, 0.06f, 0.9f, Synth.Perc(0.001f, 0.018f), NoiseBand.Band, Synth.Constant(1800f), 2f, rng);
        Synth.Tone(b, 0f, 0.08f, Synth.Constant(210f), 0.5f, Synth.Perc(0.001f, 0.025f));
        Synth.Noise(b, 0.035f, 0.04f, 0.6f, Synth.Perc(0.0005f, 0.012f), NoiseBand.Band, Synth.Constant(3200f), 2.5f, rng);
        Synth.Fm(b, 0.06f, 0.64f, Synth.Constant(2093f), 1.4f, t => 0.3f + 2.2f * MathF.Exp(-t / 0.08f), 0.8f, Synth.Perc(0.001f, 0.22f));
        Synth.Tone(b, 0.06f, 0.64f, Synth.Constant(2637f), 0.35f, Synth.Perc(0.001f, 0.18f));
        Synth.Tone(b, 0.06f, 0.3f, Synth.Constant(4186f), 0.15f, Synth.Perc(0.001f, 0.08f));
        return Synth.Finish(b, 0.75f);
    }

    /// <summary>A small fanfare: a brassy C-E-G-C climb with a chord under the last note.</summary>
    private static float[] StageDone()
    {
        var b = Synth.Buffer(1.15f);
        (float At, float Hz, float Hold)[] notes = [(0f, 523.25f, 0.09f), (0.11f, 659.25f, 0.09f), (0.22f, 783.99f, 0.1f), (0.36f, 1046.5f, 0.42f)];
        foreach (var (at, hz, hold) in notes)
        {
            Brass(b, at, hz, hold, 1f);
        }
        Brass(b, 0.36f, 659.25f, 0.42f, 0.35f);
        Brass(b, 0.36f, 783.99f, 0.42f, 0.3f);
        Synth.Tone(b, 0.36f, 0.6f, Synth.Constant(2093f), 0.12f, Synth.Perc(0.002f, 0.25f));
        return Synth.Finish(b, 0.7f);
    }

    /// <summary>A brass-like FM note: the brightness (modulation depth) follows the loudness.</summary>
    private static void Brass(float[] b, float at, float hz, float hold, float amp)
    {
        var env = Synth.Note(0.02f, hold, 0.09f);
        Synth.Fm(b, at, hold + 0.6f, t => hz * (1f + 0.004f * MathF.Sin(t * 31.4f) * MathF.Min(1f, t * 4f)), 1f, t => 0.5f + 2f * env(t), amp * 0.5f, env);
    }

    /// <summary>A thud: a falling low sine with a burst of muffled noise, slightly saturated for weight.</summary>
    private static float[] Hit()
    {
        var b = Synth.Buffer(0.35f);
        var rng = new XorShiftRandom(37);
        Synth.Tone(b, 0f, 0.35f, Synth.Glide(143f, 62f, 0.07f), 1f, Synth.Perc(0.002f, 0.055f));
        Synth.Noise(b, 0f, 0.12f, 0.6f, Synth.Perc(0.001f, 0.03f), NoiseBand.Low, Synth.Constant(900f), 0.8f, rng);
        Synth.Saturate(b, 1.6f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>A whoosh: noise through a band that sweeps up as the arrow passes and down as it leaves.</summary>
    private static float[] Arrow()
    {
        var b = Synth.Buffer(0.4f);
        var rng = new XorShiftRandom(41);
        Synth.Noise(b, 0f, 0.4f, 1f, Synth.Perc(0.14f, 0.08f), NoiseBand.Band,
            t => t < 0.14f ? 500f + 2100f * (t / 0.14f) : 2600f - 1300f * MathF.Min(1f, (t - 0.14f) / 0.26f), 2.5f, rng);
        return Synth.Finish(b, 0.5f);
    }

    /// <summary>
    /// The fire tornado, a 2.4 s seamless loop: a rumble, a roaring band and a whistling gust that drift
    /// on slow cycles fitting the loop a whole number of times, and the crackle of burning.
    /// </summary>
    private static float[] Tornado()
    {
        const float Loop = 2.4f;
        const float Run = 0.35f;
        var b = Synth.Buffer(Loop + Run);
        var rng = new XorShiftRandom(53);
        var w = MathF.PI * 2f / Loop;
        Synth.Noise(b, 0f, Loop + Run, 0.9f, Synth.Constant(1f), NoiseBand.Low, t => 160f + 60f * MathF.Sin(w * 2f * t), 0.7f, rng);
        Synth.Noise(b, 0f, Loop + Run, 0.7f, t => 0.75f + 0.25f * MathF.Sin(w * 3f * t), NoiseBand.Band, t => 500f + 250f * MathF.Sin(w * t + 1.3f), 1.2f, rng);
        Synth.Noise(b, 0f, Loop + Run, 0.25f, Synth.Constant(1f), NoiseBand.Band, t => 1400f + 500f * MathF.Sin(w * 2f * t + 0.5f), 4f, rng);
        for (var i = 0; i < 60; i++)
        {
            Synth.Noise(b, rng.Range(0f, Loop + Run - 0.01f), 0.01f, rng.Range(0.15f, 0.45f), Synth.Perc(0.0003f, 0.0015f), NoiseBand.Band, Synth.Constant(rng.Range(2500f, 4500f)), 2f, rng);
        }
        return Synth.Loop(b, Run, 0.6f);
    }

    /// <summary>A golem's blow: a deep falling boom, a crunch of stone and a few rock cracks.</summary>
    private static float[] GolemBlow()
    {
        var b = Synth.Buffer(0.9f);
        var rng = new XorShiftRandom(67);
        Synth.Tone(b, 0f, 0.9f, Synth.Glide(88f, 44f, 0.12f), 1f, Synth.Perc(0.003f, 0.17f));
        Synth.Tone(b, 0f, 0.3f, Synth.Glide(150f, 95f, 0.05f), 0.4f, Synth.Perc(0.002f, 0.09f));
        Synth.Noise(b, 0f, 0.25f, 0.9f, Synth.Perc(0.001f, 0.05f), NoiseBand.Low, Synth.Constant(1400f), 0.8f, rng);
        for (var i = 0; i < 8; i++)
        {
            Synth.Noise(b, rng.Range(0.01f, 0.18f), 0.03f, 0.4f, Synth.Perc(0.0005f, 0.006f), NoiseBand.Band, Synth.Constant(rng.Range(800f, 2500f)), 3f, rng);
        }
        Synth.Saturate(b, 2.5f);
        return Synth.Finish(b, 0.85f);
    }

    /// <summary>A tower crumbling: a crack and a boom, a second slump, rumbling, and debris that thins out.</summary>
    private static float[] TowerFall()
    {
        var b = Synth.Buffer(2.4f);
        var rng = new XorShiftRandom(79);
        Synth.Noise(b, 0f, 0.2f, 1f, Synth.Perc(0.001f, 0.04f), NoiseBand.High, Synth.Constant(1500f), 0.8f, rng);
        Synth.Tone(b, 0f, 2.4f, Synth.Glide(86f, 48f, 0.2f), 0.9f, Synth.Perc(0.005f, 0.6f));
        Synth.Noise(b, 0f, 2.4f, 0.8f, Synth.Perc(0.05f, 0.9f), NoiseBand.Low, Synth.Constant(220f), 0.8f, rng);
        Synth.Tone(b, 0.5f, 1.2f, Synth.Glide(70f, 55f, 0.1f), 0.4f, Synth.Perc(0.004f, 0.3f));
        Synth.Noise(b, 0.5f, 0.4f, 0.5f, Synth.Perc(0.002f, 0.08f), NoiseBand.Low, Synth.Constant(700f), 0.8f, rng);
        for (var i = 0; i < 90; i++)
        {
            var at = 0.05f + 2f * MathF.Pow(rng.Next01(), 1.6f);
            var level = 0.5f * (1f - at / 2.3f) * rng.Range(0.4f, 1f);
            Synth.Noise(b, at, rng.Range(0.02f, 0.08f), level, Synth.Perc(0.0008f, rng.Range(0.004f, 0.015f)), NoiseBand.Band, Synth.Constant(rng.Range(350f, 3200f)), 3f, rng);
        }
        Synth.Saturate(b, 1.5f);
        return Synth.Finish(b, 0.8f);
    }

    /// <summary>The win jingle: a bell-like climb G-C-E-G, a turn, a ringing high C over a soft C-major chord.</summary>
    private static float[] Win()
    {
        var b = Synth.Buffer(2f);
        (float At, float Hz, float Decay)[] melody =
        [
            (0f, 783.99f, 0.12f), (0.1f, 1046.5f, 0.12f), (0.2f, 1318.51f, 0.12f), (0.3f, 1567.98f, 0.16f),
            (0.45f, 1318.51f, 0.12f), (0.58f, 1567.98f, 0.14f), (0.72f, 2093f, 0.45f),
        ];
        foreach (var (at, hz, decay) in melody)
        {
            Synth.Additive(b, at, 2f - at, Synth.Constant(hz), Pluck, 0.8f, Synth.Perc(0.002f, decay));
        }
        foreach (var hz in new[] { 523.25f, 659.25f, 783.99f })
        {
            Synth.Fm(b, 0.72f, 0.98f, Synth.Constant(hz), 2f, Synth.Constant(0.8f), 0.2f, Synth.Note(0.05f, 0.5f, 0.3f));
        }
        return Synth.Finish(b, 0.75f);
    }

    /// <summary>The fail sting: a soft, hollow G-E♭-C falling to a B that wavers and sags.</summary>
    private static float[] Fail()
    {
        var b = Synth.Buffer(1.5f);
        (float, float, float)[] hollow = [(1f, 1f, 1f), (3f, 0.24f, 1f), (5f, 0.12f, 1f), (7f, 0.08f, 1f)];
        (float At, float Hz)[] notes = [(0f, 392f), (0.2f, 311.13f), (0.4f, 261.63f)];
        foreach (var (at, hz) in notes)
        {
            Synth.Additive(b, at, 0.5f, Synth.Constant(hz), hollow, 0.6f, Synth.Note(0.015f, 0.15f, 0.06f));
        }
        Func<float, float> sag = t => 246.94f * (1f - 0.03f * MathF.Min(1f, t / 0.8f)) * (1f + 0.012f * MathF.Sin(t * 31.4f) * MathF.Min(1f, t * 2f));
        Synth.Additive(b, 0.6f, 0.9f, sag, hollow, 0.6f, Synth.Note(0.02f, 0.55f, 0.12f));
        Synth.Tone(b, 0.6f, 0.9f, t => sag(t) * 0.5f, 0.3f, Synth.Note(0.03f, 0.5f, 0.12f));
        return Synth.Finish(b, 0.6f);
    }
}
