using GoldSiege.Engine;

namespace GoldSiege.Bench;

/// <summary>
/// A busy battle's sound: 400 units walking about, each striking now and then (about 60 play requests
/// a frame, so merging, the per-clip cap and voice stealing all work), 8 looping sources following
/// units, a listener. The figure that matters is the bytes allocated per frame: 0.
/// </summary>
public sealed class AudioWorkload : IBenchWorkload
{
    private const int Units = 400;
    private const int Loops = 8;

    public string Name => "audio";

    public string Description => "400 sounding units, 8 loops, ~60 plays a frame on 16 voices: ms and bytes per frame";

    public int Run(string[] args)
    {
        var frames = FrameMeter.IntOption(args, "--frames", 600);
        var clips = new AudioClip[6];
        for (var c = 0; c < clips.Length; c++)
        {
            var pcm = new float[4000 + c * 2000];
            for (var i = 0; i < pcm.Length; i++)
            {
                pcm[i] = MathF.Sin(i * (0.05f + c * 0.02f)) * 0.5f;
            }
            clips[c] = new AudioClip($"clip{c}", pcm, 22050);
        }
        var world = new World(new WorldOptions { Seed = 3 });
        var sources = new AudioSource[Units];
        using (world.Build())
        {
            new SceneNode("Listener").AddComponent<AudioListener>();
            new SceneNode("Conductor").AddComponent(new Conductor { Sources = sources });
            for (var i = 0; i < Units; i++)
            {
                var n = new SceneNode($"Unit{i}") { Position = new Vec3(i % 20 * 3f - 30f, 0f, i / 20 * 3f - 30f) };
                n.AddComponent(new Walker { Phase = i * 0.37f });
                sources[i] = n.AddComponent(new AudioSource { Clip = clips[i % clips.Length], Priority = i % 3, Loop = i < Loops, PlayOnEnable = i < Loops });
            }
        }
        var r = FrameMeter.Measure(world, 120, frames);
        Console.WriteLine(
            $"audio units={Units} voices={world.Audio.VoiceCount} plays={world.Audio.PlayCount} median_ms={r.MedianMs:0.000} worst_ms={r.WorstMs:0.000} alloc_bytes_per_frame={r.BytesPerFrame:0.#}");
        return 0;
    }

    /// <summary>Plays inside the frame (in Update), so their cost is measured with it.</summary>
    private sealed class Conductor : Behaviour
    {
        public AudioSource[] Sources = [];
        private readonly Random rng = new(5);

        protected override void Update()
        {
            for (var k = 0; k < 60; k++)
            {
                var s = Sources[Loops + rng.Next(Units - Loops)];
                s.PlayOneShot(s.Clip, 0.3f + (float)rng.NextDouble() * 0.7f);
            }
        }
    }

    private sealed class Walker : Behaviour
    {
        public float Phase;

        protected override void Update()
        {
            var t = Time.GameTime + Phase;
            Node.Position += new Vec3(MathF.Cos(t), 0f, MathF.Sin(t)) * (2f * Time.DeltaTime);
        }
    }
}
