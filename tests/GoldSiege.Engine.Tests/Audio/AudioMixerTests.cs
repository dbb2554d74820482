/*
 * Exercises World.Audio by starting, changing and stopping plays, then reading the outcome from
 * LastPlay, RecentPlays and the voice table. Each test builds its own world with a small voice
 * pool, so that merging, stealing and dropping can be provoked with a handful of clips. Time moves
 * through Step and Run, and the number of steps between plays matters: two plays of one clip that
 * are too close together merge into one voice. A handle's Index finds the voice slot, while
 * IsPlaying tells whether that handle's own play is still sounding there.
 */
namespace GoldSiege.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A clip of <paramref name="seconds"/> of a quiet square wave.</summary>
    private static AudioClip Clip(string name, float seconds = 1f)
    {
        var pcm = new float[(int)(seconds * 8000)];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Twenty samples per cycle at 8000 Hz give a 400 Hz wave, with equal high and low
            // halves so the mean is zero.
            pcm[i] = i % 20 < 10 ? 0.25f : -0.25f;
        }
        return new AudioClip(name, pcm, 8000);
    }

    private static World NewWorld(int voices = 4) => new(new WorldOptions { AudioVoices = voices });

    [Fact]
    public void APlayIsRecordedWithItsVolumePitchAndGainAfterTheMasterVolume()
    {
        var world = NewWorld();
        var coin = Clip("coin");
        world.Audio.MasterVolume = 0.5f;
        // One step comes before the play so that its recorded Frame is 1, distinguishable from a
        // field left at zero.
        world.Step(Dt);
        var h = world.Audio.Play(coin, volume: 0.8f, pitch: 1.25f);
        var play = world.Audio.LastPlay!.Value;
        Assert.Equal("coin", play.ClipName);
        Assert.Equal(SoundPlayOutcome.Started, play.Outcome);
        Assert.Equal(0.8f, play.Volume);
        Assert.Equal(1.25f, play.Pitch);
        // Volume 0.8 times master 0.5 gives 0.4.
        Assert.Equal(0.4f, play.Gain, 5);
        Assert.Equal(1, play.Frame);
        Assert.True(world.Audio.IsPlaying(h));
        Assert.Equal(0.8f, world.Audio.Voices[h.Index].Gain, 5); // the voice's gain is before the master
    }

    /// <summary>
    /// The NaN row needs handling of its own, because Math.Clamp returns NaN unchanged. Here it
    /// must end as silence.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void MasterVolumeIsKeptBetweenSilenceAndFull(float set, float expected)
    {
        var world = NewWorld();
        world.Audio.MasterVolume = set;
        Assert.Equal(expected, world.Audio.MasterVolume);
    }

    /// <summary>
    /// Volume is capped at 1 and pitch is held between 0.25 and 4. A NaN pitch falls back to normal
    /// speed rather than to either limit.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 1f, 1f)]
    [InlineData(0.5f, 9f, 0.5f, 4f)]
    [InlineData(0.5f, 0.01f, 0.5f, 0.25f)]
    [InlineData(0.5f, float.NaN, 0.5f, 1f)]
    public void VolumeAndPitchAreClamped(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        var world = NewWorld();
        world.Audio.Play(Clip("a"), volume, pitch);
        var play = world.Audio.LastPlay!.Value;
        Assert.Equal((expectedVolume, expectedPitch), (play.Volume, play.Pitch));
    }

    [Fact]
    public void SilentOrEmptyOneShotsAreDroppedButASilentLoopKeepsItsVoice()
    {
        var world = NewWorld();
        Assert.False(world.Audio.Play(Clip("a"), volume: 0f).IsValid);
        Assert.Equal(SoundPlayOutcome.Dropped, world.Audio.LastPlay!.Value.Outcome);
        Assert.False(world.Audio.Play(new AudioClip("empty", [])).IsValid);
        // A loop may be made audible later, so it must get a real voice even at volume 0. The
        // SetVolume call below relies on that handle.
        var loop = world.Audio.Play(Clip("wind"), volume: 0f, loop: true);
        Assert.True(loop.IsValid);
        world.Audio.SetVolume(loop, 0.6f);
        Assert.Equal(0.6f, world.Audio.Voices[loop.Index].Gain, 5);
    }

    [Fact]
    public void TheSameClipStartedWithinTheMergeWindowBecomesOnePlayAtTheLouderVolume()
    {
        var world = NewWorld();
        var strike = Clip("strike");
        var first = world.Audio.Play(strike, 0.3f);
        var second = world.Audio.Play(strike, 0.7f);
        Assert.Equal(first, second);
        Assert.Equal(SoundPlayOutcome.Merged, world.Audio.LastPlay!.Value.Outcome);
        // The merged voice takes the larger of 0.3 and 0.7 rather than their sum or the first
        // value.
        Assert.Equal(0.7f, world.Audio.Voices[first.Index].Volume);
        Assert.Equal(1, world.Audio.ActiveVoiceCount);

        world.Run(3); // 50 ms: past the 30 ms window
        var third = world.Audio.Play(strike, 0.3f);
        Assert.NotEqual(first, third);
        Assert.Equal(2, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PastTheInstanceCapTheOldestPlayOfThatClipIsCut()
    {
        // Eight voices leave free slots throughout, so the cap of three per clip is what forces
        // the cut, not a full pool.
        var world = NewWorld(voices: 8);
        world.Audio.MaxInstancesPerClip = 3;
        var coin = Clip("coin");
        var handles = new List<VoiceHandle>();
        for (var i = 0; i < 3; i++)
        {
            handles.Add(world.Audio.Play(coin));
            // The 50 ms gap keeps the next play out of the merge window. The clips last one
            // second, so all three still sound when the fourth starts.
            world.Run(3);
        }
        var fourth = world.Audio.Play(coin);
        Assert.Equal(SoundPlayOutcome.StoleVoice, world.Audio.LastPlay!.Value.Outcome);
        Assert.Equal(handles[0].Index, fourth.Index);
        // The new play reuses the same slot, so this also shows that an old handle is not mistaken
        // for the voice now living at its index.
        Assert.False(world.Audio.IsPlaying(handles[0]));
        Assert.True(world.Audio.IsPlaying(handles[1]) && world.Audio.IsPlaying(handles[2]));
        Assert.Equal(3, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void WithEveryVoiceBusyTheLeastImportantIsCutOrTheNewPlayIsDropped()
    {
        var world = NewWorld(voices: 3);
        var quiet = world.Audio.Play(Clip("quiet"), 0.2f);
        var loud = world.Audio.Play(Clip("loud"), 0.9f);
        var loop = world.Audio.Play(Clip("loop"), 0.1f, loop: true);
        world.Step(Dt);

        // Equal priority: only a louder play cuts, and it cuts the quietest one-shot, never the loop.
        world.Audio.Play(Clip("faint"), 0.1f);
        Assert.Equal(SoundPlayOutcome.Dropped, world.Audio.LastPlay!.Value.Outcome);
        // At 0.5 this beats the quiet one-shot's 0.2, whereas faint at 0.1 did not. The loop is
        // quieter still at 0.1 but is spared.
        var mid = world.Audio.Play(Clip("mid"), 0.5f);
        Assert.Equal(SoundPlayOutcome.StoleVoice, world.Audio.LastPlay!.Value.Outcome);
        Assert.Equal(quiet.Index, mid.Index);

        // Higher priority cuts the lowest-priority voice even when it is louder.
        var important = world.Audio.Play(Clip("win"), 0.2f, priority: 5);
        Assert.Equal(SoundPlayOutcome.StoleVoice, world.Audio.LastPlay!.Value.Outcome);
        Assert.True(world.Audio.IsPlaying(loop));
        Assert.Equal(mid.Index, important.Index); // quieter than the loud one, and a one-shot: cut before the loop
        Assert.True(world.Audio.IsPlaying(loud));

        // A voice fading out is the first to go.
        world.Audio.Stop(loop);
        // At 0.05 this is quieter than both remaining one-shots and could not displace either, so
        // it gets a voice only because the loop is fading.
        var next = world.Audio.Play(Clip("next"), 0.05f);
        Assert.Equal(loop.Index, next.Index);
    }

    [Fact]
    public void OneShotsEndAfterTheirLengthAtTheirPitchLoopsRunUntilStoppedWithAFade()
    {
        var world = NewWorld();
        var clip = Clip("one", seconds: 0.5f);
        var normal = world.Audio.Play(clip);
        // Double pitch halves the playing time to 0.25 s, so this play is over by the first check
        // at 0.33 s while the normal one is not.
        var fast = world.Audio.Play(Clip("two", seconds: 0.5f), pitch: 2f);
        var loop = world.Audio.Play(Clip("loop", seconds: 0.2f), loop: true);
        world.Run(20); // 0.33 s
        Assert.True(world.Audio.IsPlaying(normal));
        Assert.False(world.Audio.IsPlaying(fast));
        world.Run(12); // 0.53 s
        Assert.False(world.Audio.IsPlaying(normal));
        Assert.True(world.Audio.IsPlaying(loop));

        world.Audio.Stop(loop, fadeSeconds: 0.1f);
        // A stopped play counts as not playing at once, although its voice stays occupied until
        // the fade is done.
        Assert.False(world.Audio.IsPlaying(loop));
        Assert.Equal(VoiceState.FadingOut, world.Audio.Voices[loop.Index].State);
        // A 0.1 s fade spans six steps. Three steps land near half gain, and the four after that
        // carry it past the end, which frees the voice.
        world.Run(3);
        Assert.InRange(world.Audio.Voices[loop.Index].Gain, 0.05f, 0.95f);
        world.Run(4);
        Assert.Equal(VoiceState.Free, world.Audio.Voices[loop.Index].State);

        world.Audio.Stop(loop); // stale: nothing happens
        Assert.Equal(0, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void PausableLoopsHoldWhileGameTimeStandsStillAndOneShotsPlayOut()
    {
        var world = NewWorld();
        var loop = world.Audio.Play(Clip("tornado", 1f), loop: true);
        world.Step(Dt);
        world.Clock.TimeScale = 0f;
        var click = world.Audio.Play(Clip("click", 0.1f));
        world.Run(3);
        var held = world.Audio.Voices[loop.Index];
        Assert.Equal(VoiceState.Paused, held.State);
        var elapsed = held.Elapsed;
        // With the three steps before, this makes about 0.22 s of unscaled time, more than the
        // click's 0.1 s.
        world.Run(10);
        Assert.Equal(elapsed, world.Audio.Voices[loop.Index].Elapsed);
        Assert.False(world.Audio.IsPlaying(click)); // 0.1 s played out on unscaled time
        world.Clock.TimeScale = 1f;
        world.Step(Dt);
        Assert.Equal(VoiceState.Playing, world.Audio.Voices[loop.Index].State);
        // Elapsed must continue from the held value; a loop restarted from zero would fail here.
        Assert.True(world.Audio.Voices[loop.Index].Elapsed > elapsed);
    }

    [Fact]
    public void SpatialPlaysFadeWithDistanceFromTheListenerAndPanToItsSides()
    {
        var world = NewWorld(voices: 8);
        world.Audio.DefaultMinDistance = 10f;
        world.Audio.DefaultMaxDistance = 50f;
        new SceneNode("Ears").AddComponent<AudioListener>(); // at the origin, its right along +X
        var clip = Clip("hit");
        // Five units is inside the near distance of 10, so the gain stays full. The plays use
        // different clips because they start in the same frame and one shared clip could merge.
        var near = world.Audio.PlayAt(clip, new Vec3(0, 0, 5));
        var right = world.Audio.PlayAt(Clip("r"), new Vec3(20, 0, 0));
        var left = world.Audio.PlayAt(Clip("l"), new Vec3(-20, 0, 0));
        world.Audio.PlayAt(Clip("far"), new Vec3(0, 0, 60));
        Assert.Equal(SoundPlayOutcome.Dropped, world.Audio.LastPlay!.Value.Outcome);

        var v = world.Audio.Voices;
        Assert.Equal(1f, v[near.Index].Gain);
        Assert.Equal(AudioMixer.Attenuation(20f, 10f, 50f), v[right.Index].Gain, 5);
        // A straight line from 10 to 50 would give 0.75 at distance 20, so this range demands a
        // curve that drops faster near the listener.
        Assert.InRange(v[right.Index].Gain, 0.3f, 0.45f);
        Assert.Equal(AudioMixer.PanWidth, v[right.Index].Pan, 4);
        Assert.Equal(-AudioMixer.PanWidth, v[left.Index].Pan, 4);
    }

    /// <summary>
    /// Both limits are inclusive: exactly 10 is still full and exactly 50 is already silent. An
    /// unusable NaN distance counts as near, so the sound is heard.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void AttenuationIsFullUpToTheNearDistanceAndSilentFromTheFarOne(float distance, float expected)
    {
        Assert.Equal(expected, AudioMixer.Attenuation(distance, 10f, 50f));
        Assert.True(AudioMixer.Attenuation(20f, 10f, 50f) > AudioMixer.Attenuation(30f, 10f, 50f));
    }

    [Fact]
    public void AFollowedNodeCarriesItsPlayAndALoopStopsWhenTheNodeGoes()
    {
        var world = NewWorld();
        new SceneNode("Ears").AddComponent<AudioListener>();
        var unit = new SceneNode("Unit") { Position = new Vec3(5, 0, 0) };
        var loop = world.Audio.PlayOn(Clip("tornado"), unit, loop: true);
        world.Step(Dt);
        unit.Position = new Vec3(-5, 0, 0);
        // The voice picks up the node's new position during a step, so the pan is read only after
        // this one. Moving from x = 5 to x = -5 must turn it negative.
        world.Step(Dt);
        Assert.True(world.Audio.Voices[loop.Index].Pan < 0f);
        EngineObject.Destroy(unit);
        world.Run(2);
        Assert.False(world.Audio.IsPlaying(loop));
    }

    [Fact]
    public void TheRecordKeepsTheLastPlaysInOrder()
    {
        var world = NewWorld();
        var clip = Clip("tick", 0.01f);
        for (var i = 0; i < AudioMixer.HistoryLength + 10; i++)
        {
            // Volume cycles from 0.1 to 1.0 and never reaches 0, which would drop the play as
            // silent. One step per play makes play i carry frame i, which the check on the oldest
            // entry uses.
            world.Audio.Play(clip, volume: (i % 10 + 1) / 10f);
            world.Step(Dt);
        }
        var recent = world.Audio.RecentPlays.ToList();
        Assert.Equal(AudioMixer.HistoryLength, recent.Count);
        Assert.Equal(AudioMixer.HistoryLength + 10, world.Audio.PlayCount);
        Assert.Equal(10, recent[0].Frame); // plays 0..9 (frames 0..9) fell out of the record
        // The record runs from oldest to newest, so its final entry must equal LastPlay.
        Assert.Equal(recent[^1], world.Audio.LastPlay);
    }
}
