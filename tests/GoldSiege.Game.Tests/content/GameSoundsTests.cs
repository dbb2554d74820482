using GoldSiege.Engine;
using GoldSiege.Game.Content.Sounds;

namespace GoldSiege.Game.Tests.Content;

/// <summary>
/// The synthesised sound bank, checked by its waveform figures as a listener would check levels: each
/// cue rendered to a WAV file and read back, then its length, peak, loudness, DC offset, clipping and
/// clean ends, and a brightness figure that tells the cues apart.
/// </summary>
public class GameSoundsTests
{
    /// <summary>(cue, seconds range, zero crossings per second range: low for thuds, high for chimes and noise).</summary>
    public static TheoryData<string, float, float, int, int> Expected => new()
    {
        { Cues.Strike, 0.1f, 0.3f, 600, 3000 },
        { Cues.Coin, 0.3f, 0.8f, 1800, 4000 },
        { Cues.Purchase, 0.4f, 1f, 2500, 8000 },
        { Cues.StageDone, 0.8f, 1.5f, 1500, 5000 },
        { Cues.Hit, 0.15f, 0.5f, 60, 400 },
        { Cues.Arrow, 0.2f, 0.6f, 3000, 12000 },
        { Cues.Tornado, 1.5f, 4f, 2000, 9000 },
        { Cues.GolemBlow, 0.4f, 1.2f, 60, 400 },
        { Cues.TowerFall, 1.5f, 3f, 300, 2500 },
        { Cues.Win, 1.2f, 2.5f, 1500, 6000 },
        { Cues.Fail, 1f, 2f, 200, 1500 },
    };

    [Theory]
    [MemberData(nameof(Expected))]
    public void EachCueRendersToAWavOfCleanLevels(string name, float minSeconds, float maxSeconds, int minCrossings, int maxCrossings)
    {
        var cue = Assert.Single(GameSounds.All, c => c.Name == name);
        var path = Path.Combine(Path.GetTempPath(), $"goldsiege-{name}-{Guid.NewGuid():N}.wav");
        AudioClip clip;
        try
        {
            File.WriteAllBytes(path, cue.Clip.ToWav());
            clip = AudioClip.FromWav(name, File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
        var s = clip.Measure();
        Assert.InRange(s.Seconds, minSeconds, maxSeconds);
        Assert.InRange(s.Peak, 0.45f, 0.9f);            // loud enough to mix, 1 dB+ of headroom
        Assert.InRange(s.RmsDb, -26f, -6f);             // a body of sound, not a lone click
        Assert.Equal(0, s.ClippedSamples);
        Assert.InRange(MathF.Abs(s.DcOffset), 0f, 0.002f);
        Assert.InRange(ZeroCrossingsPerSecond(clip), minCrossings, maxCrossings);
        if (!cue.Loop)
        {
            Assert.True(s.StartLevel < 0.001f, $"{name} starts away from silence ({s.StartLevel})");
            Assert.True(s.EndLevel < 0.05f, $"{name} is cut off while still sounding ({s.EndLevel})");
        }
    }

    [Fact]
    public void TheTornadoLoopJoinsItsEndToItsStartWithoutAJump()
    {
        var clip = Assert.Single(GameSounds.All, c => c.Name == Cues.Tornado).Clip;
        var x = clip.Samples;
        float typical = 0;
        for (var i = 1; i < x.Length; i++)
        {
            typical += MathF.Abs(x[i] - x[i - 1]);
        }
        typical /= x.Length - 1;
        Assert.True(MathF.Abs(x[0] - x[^1]) < typical * 4f, $"seam jump {MathF.Abs(x[0] - x[^1])} vs typical step {typical}");
    }

    [Fact]
    public void EveryCueIsRegisteredWithTheDesignersMixAndTheBankIsMadeOnce()
    {
        var world = new World();
        GameSounds.Register(world);
        foreach (var name in Cues.All)
        {
            var cue = SoundCues.Find(name);
            Assert.NotNull(cue);
            Assert.InRange(cue.Volume, 0.3f, 1f);
        }
        Assert.True(SoundCues.Find(Cues.Tornado)!.Loop);
        Assert.True(SoundCues.Find(Cues.Strike)!.Spatial);
        Assert.False(SoundCues.Find(Cues.Win)!.Spatial);
        Assert.True(SoundCues.Find(Cues.Win)!.Priority > SoundCues.Find(Cues.Strike)!.Priority);
        Assert.Same(GameSounds.All[0].Clip, SoundCues.Find(GameSounds.All[0].Name)!.Clip);
    }

    private static float ZeroCrossingsPerSecond(AudioClip clip)
    {
        var x = clip.Samples;
        var n = 0;
        for (var i = 1; i < x.Length; i++)
        {
            if (x[i - 1] < 0f != x[i] < 0f)
            {
                n++;
            }
        }
        return n / clip.Length;
    }
}
