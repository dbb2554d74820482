/*
 * Checks how sound cues reach the audio mixer through the Sfx component and its static play
 * methods. NewWorld makes a world and registers three cues: a plain one, one with pitch jitter and
 * a looping one. The tests then trigger cues by direct call, by enabling a node or by an animation
 * event, and read the outcome from the world's audio and log records. The world must exist before
 * a cue is played, as the play calls are not given one.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Common;

public class SfxTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a sine tone with a peak of 0.5 in memory, so no sound file is needed.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, Enumerable.Range(0, 4000).Select(i => MathF.Sin(i * 0.2f) * 0.5f).ToArray(), 8000);

    private static World NewWorld()
    {
        var world = new World();
        SoundCues.Register(new SoundCue("coin", Clip("coin"), Volume: 0.6f));
        SoundCues.Register(new SoundCue("strike", Clip("strike"), Volume: 0.5f, PitchJitter: 0.1f, Spatial: true));
        SoundCues.Register(new SoundCue("roar", Clip("roar"), Volume: 0.7f, Spatial: true, Loop: true));
        return world;
    }

    [Fact]
    public void ACuePlaysAtItsMixVolumeUnderThePlayersSoundVolume()
    {
        var world = NewWorld();
        PlayerData.CurrentData.SoundVol = 0.4f;
        var sfx = new SceneNode("Hall").AddComponent(new Sfx { volume = 0.5f });
        world.Step(Dt);
        sfx.PlaySound("coin");
        var play = world.Audio.LastPlay!.Value;
        Assert.Equal("coin", play.ClipName);
        // The cue's 0.6 times the component's 0.5 gives 0.3. The player's 0.4 is applied on top as
        // the master volume, giving a gain of 0.12.
        Assert.Equal(0.3f, play.Volume, 5);
        Assert.Equal(0.12f, play.Gain, 5);
        Assert.Equal(0.4f, world.Audio.MasterVolume);

        PlayerData.CurrentData.SoundVol = 0f; // the record changed (a reset, a load): the next play follows it
        Sfx.PlayCue("coin");
        Assert.Equal(0f, world.Audio.MasterVolume);
    }

    /// <summary>
    /// The component and the static method share the once-only report: two failed plays of the same
    /// name leave one warning.
    /// </summary>
    [Fact]
    public void AnUnknownCueIsReportedOnceAndPlaysNothing()
    {
        var world = NewWorld();
        var sfx = new SceneNode("x").AddComponent<Sfx>();
        sfx.PlaySound("nope");
        Sfx.PlayCue("nope");
        Assert.Equal(0, world.Audio.PlayCount);
        Assert.Equal(1, world.Log.WarningCount);
        Assert.True(world.Log.Contains("no sound cue named 'nope'"));
    }

    [Fact]
    public void ALoopingCuePlaysOncePerComponentAndStopsWhenTheComponentIsDisabled()
    {
        var world = NewWorld();
        var sfx = new SceneNode("Tornado").AddComponent<Sfx>();
        sfx.PlaySound("roar");
        // The second request for a loop already playing on this component must not start another
        // voice.
        sfx.PlaySound("roar");
        Assert.Equal(1, world.Audio.ActiveVoiceCount);
        // The voice is noted while it plays so that its state can still be looked up after the
        // component is disabled.
        var voice = world.Audio.LastPlay!.Value.Voice;
        world.Run(10);
        Assert.True(world.Audio.Voices[voice].IsActive);
        sfx.Enabled = false;
        // Disabling starts a fade rather than a hard cut; the voice only leaves the active count
        // some frames later.
        Assert.Equal(VoiceState.FadingOut, world.Audio.Voices[voice].State);
        world.Run(30);
        Assert.Equal(0, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOnEnableSoundsEachTimeTheNodeIsShown()
    {
        var world = NewWorld();
        SceneNode screen;
        using (world.Build())
        {
            screen = new SceneNode("WinScreen");
            screen.AddComponent(new Sfx { cue = "coin", playOnEnable = true });
            // Hidden before the build scope ends, so the component is not enabled at start-up and
            // the count stays at zero.
            screen.SetActive(false);
        }
        world.Step(Dt);
        Assert.Equal(0, world.Audio.PlayCount);
        screen.SetActive(true);
        world.Run(10);
        screen.SetActive(false);
        // No step follows, so the second sound must start within the SetActive call.
        screen.SetActive(true);
        Assert.Equal(2, world.Audio.PlayCount);
    }

    [Fact]
    public void AnAnimationEventPlaysTheCueNamedByItsArgumentFromTheAnimatedNode()
    {
        var world = NewWorld();
        var graph = new AnimGraph("worker");
        // The event names the method to call and its argument, so PlaySound on the node's Sfx
        // receives "strike". The clip loops with length 1, and its 0.25 mark is passed once in the
        // first 30 frames and again in the next 60.
        graph.AddState("chop", new AnimClip("chop", 1f, loop: true).AddEvent(0.25f, "PlaySound", "strike"));
        SceneNode worker;
        using (world.Build())
        {
            worker = new SceneNode("Worker") { Position = new Vec3(4, 0, 0) };
            worker.AddComponent(new AnimController { Graph = graph });
            worker.AddComponent<Sfx>();
        }
        world.Run(30);
        var play = Assert.Single(world.Audio.RecentPlays);
        Assert.Equal("strike", play.ClipName);
        Assert.InRange(play.Pitch, 0.9f, 1.1f);
        world.Run(60);
        Assert.Equal(2, world.Audio.PlayCount);
    }

    /// <summary>
    /// Two fresh worlds must give the same random number after one step. The noisy one plays 20
    /// jittered cues before drawing, so any draw made for pitch from the game's sequence would
    /// shift its result.
    /// </summary>
    [Fact]
    public void PitchSpreadNeverDrawsFromTheGamesRandomSequence()
    {
        var quiet = NewWorld();
        quiet.Step(Dt);
        var expected = quiet.Random.NextUInt();

        var noisy = NewWorld();
        noisy.Step(Dt);
        var pitches = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            // A refused play is recorded as -1, which the range check below then rejects.
            pitches.Add(Sfx.PlayCueAt("strike", Vec3.Zero) is { IsValid: true } ? noisy.Audio.LastPlay!.Value.Pitch : -1f);
            noisy.Run(3);
        }
        Assert.True(pitches.Count > 10, "the pitch does not vary");
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.Equal(expected, noisy.Random.NextUInt());
    }
}
