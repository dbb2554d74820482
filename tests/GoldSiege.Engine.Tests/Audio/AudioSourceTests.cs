/*
 * Checks that an AudioSource component ties its plays to its own state: enabling, disabling,
 * copying, restarting and stopping. Each test acts on the source, then confirms the effect both on
 * the source and in the world's mixer through its voices and play count. Stopped voices fade for a
 * few frames, so the tests run extra steps before expecting them to be gone.
 */
namespace GoldSiege.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Both clips last one second, longer than any test here runs, so a voice that disappears was
    /// stopped and did not simply finish.
    /// </summary>
    private static readonly AudioClip Roar = new("roar", Enumerable.Range(0, 8000).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 8000);
    private static readonly AudioClip Clang = new("clang", Enumerable.Range(0, 8000).Select(i => MathF.Sin(i * 0.4f) * 0.5f).ToArray(), 8000);

    [Fact]
    public void ASourceThatPlaysOnEnableLoopsFromItsNodeUntilItIsDisabled()
    {
        var world = new World();
        AudioSource source;
        using (world.Build())
        {
            var node = new SceneNode("Tornado") { Position = new Vec3(3, 0, 0) };
            source = node.AddComponent(new AudioSource { Clip = Roar, Loop = true, PlayOnEnable = true, Volume = 0.5f });
        }
        world.Step(Dt);
        Assert.True(source.IsPlaying);
        var play = world.Audio.LastPlay!.Value;
        Assert.Equal(("roar", 0.5f), (play.ClipName, play.Volume));

        source.Volume = 0.25f;
        // No step has run since the change, so a new volume must reach the sounding voice
        // immediately.
        Assert.Equal(0.25f, world.Audio.Voices[play.Voice].Volume);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(VoiceState.FadingOut, world.Audio.Voices[play.Voice].State);
        source.Enabled = true; // plays again
        Assert.True(source.IsPlaying);
        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ACopyOfAPlayingSourceStartsSilentAndStoppingItLeavesTheOriginal()
    {
        var world = new World();
        AudioSource original;
        using (world.Build())
        {
            original = new SceneNode("Torch").AddComponent(new AudioSource { Clip = Roar, Loop = true, PlayOnEnable = false });
        }
        world.Step(Dt);
        original.Play();
        var copy = EngineObject.Instantiate(original);
        Assert.False(copy.IsPlaying);
        // The copy must not carry the original's voice handle, or this call would silence the
        // original.
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.Equal(1, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayRestartsAndPlayOneShotLayersOverIt()
    {
        var world = new World();
        var source = new SceneNode("Anvil").AddComponent(new AudioSource { Clip = Roar, Spatial = false });
        source.Play();
        world.Run(5);
        source.PlayOneShot(Clang, 0.5f);
        Assert.Equal(0.5f, world.Audio.LastPlay!.Value.Volume);
        source.Play();
        Assert.Equal(3, world.Audio.PlayCount);
        Assert.Equal(3, world.Audio.ActiveVoiceCount); // the cut first play fades out for a few frames
        world.Run(5);
        Assert.Equal(2, world.Audio.ActiveVoiceCount);
        // The clang has played for only about 0.17 s of its second when the count is read, so
        // reaching zero shows that Stop ends layered one-shots as well as the main play.
        source.Stop();
        world.Run(5);
        Assert.Equal(0, world.Audio.ActiveVoiceCount);
    }
}
