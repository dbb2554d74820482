using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The lobby's settings panel and the level camera and sounds, played headless through the real scenes.</summary>
public class SettingsAndCameraSceneTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A returning player's game in the level <paramref name="scene"/>.</summary>
    private static PlayedGame InLevel(string scene)
    {
        // The lobby is entered first and the level then loaded by name, without its button. The
        // load is only a request, so 0.1 s is run before the scene is checked.
        var g = PlayedGame.InLobby();
        g.World.Scenes.LoadSceneAsync(scene);
        g.RunSeconds(0.1f);
        Assert.Equal(scene, g.World.Scenes.ActiveSceneName);
        return g;
    }

    [Fact]
    public void TheLobbySettingsSetTheSoundVolumeLiveSaveItOnReleaseAndToggleFullscreen()
    {
        var g = PlayedGame.InLobby();
        var world = g.World;
        var store = g.Store;
        g.Click("Settings");
        var panel = g.Find("SettingsPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(g.ShowsText("Sound volume"));

        // Drag the handle from the right end to a quarter of the track.
        var track = g.Find("VolumeSlider")!.GetComponent<RectTransform>()!.ScreenRect;
        var y = track.Center.Y;
        // One pixel inside the right edge keeps the press within the track's rectangle.
        world.Input.PointerMove(new Vec2(track.Right - 1, y));
        world.Input.PointerDown(new Vec2(track.Right - 1, y));
        world.Step(Dt);
        // The move gets a frame of its own, so it is handled as a drag after the press. A track
        // 200 wide starting at x = 100 would put the pointer at 150.
        world.Input.PointerMove(new Vec2(track.X + track.Width * 0.25f, y));
        world.Step(Dt);
        Assert.Equal(0.25f, PlayerData.CurrentData.SoundVol, 2);
        Assert.Equal(0.25f, world.Audio.MasterVolume, 2);
        // In mid-drag the volume is already live but the store must not hold it yet; the save
        // comes with the release.
        Assert.DoesNotContain("\"SoundVol\":0.25", store.GetString(PlayerData.key), StringComparison.Ordinal);
        world.Input.PointerUp(new Vec2(track.X + track.Width * 0.25f, y));
        world.Run(2);
        Assert.Contains("\"SoundVol\":0.25", store.GetString(PlayerData.key), StringComparison.Ordinal);
        Assert.Equal(Cues.Coin, world.Audio.LastPlay!.Value.ClipName); // a chime at the new level
        // Gain is the master volume times the cue's own: a cue volume of 0.8 would give 0.25 * 0.8
        // = 0.2.
        Assert.Equal(0.25f * SoundCues.Find(Cues.Coin)!.Volume, world.Audio.LastPlay!.Value.Gain, 2);
        Assert.True(g.ShowsText("25%"));

        g.Click("Fullscreen");
        Assert.True(world.App.Fullscreen);
        world.Step(Dt);
        Assert.True(g.ShowsText("On"));
        g.Click("Fullscreen");
        Assert.False(world.App.Fullscreen);

        g.Press(Key.Escape);
        Assert.False(panel.ActiveInHierarchy);
        // Reopening the panel checks that the slider shows the current volume and lets Back be
        // tried after Escape as a way to close it.
        g.Click("Settings");
        Assert.Equal(0.25f, g.Find("VolumeSlider")!.GetComponent<Slider>()!.Value, 2);
        g.Click("Back");
        Assert.False(panel.ActiveInHierarchy);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void ALevelStartsFramedOnItsActionAndAScriptedPanAndZoomMoveTheView()
    {
        var world = InLevel("Mission1_Level2").World;
        var rig = world.RootNodes.Single(n => n.Name == "CameraRig").GetComponent<CameraRig>()!;
        Assert.NotNull(rig.Node.GetComponent<AudioListener>());
        Assert.Equal(new Vec3(-1f, 0f, 1.5f), rig.Focus); // between the hall and the ford
        var start = world.Clock.UnscaledTimeExact;
        // Script times count from the start of the run: these lines are shifted to begin now.
        string At(double t) => (start + t).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        world.SetInputScript(InputScript.Parse($"""
            {At(0.1)} keydown Right
            {At(0.8)} keyup Right
            {At(1.0)} keydown Up
            {At(1.1)} keyup Up
            {At(1.2)} wheel 3 640 360
            """));
        while (world.Clock.UnscaledTimeExact - start < 3.0)
        {
            world.Step(Dt);
        }
        // Across the ford to the raiders' camp, a little north, and closer.
        var camp = Mission1Level2Scene.CampAt + new Vec3(2f, 0f, 0f); // the middle of its tents
        Assert.InRange(rig.Focus.X, camp.X - 3f, camp.X + 3f);
        Assert.InRange(rig.Focus.Z, 2.5f, 6f);
        Assert.Equal(29f * 0.85f * 0.85f * 0.85f, rig.CurrentDistance, 2);
        var tents = Camera.Main!.WorldToScreenPoint(camp + new Vec3(0f, 1f, 0f));
        Assert.InRange(tents.X, 440f, 840f);
        Assert.InRange(tents.Y, 160f, 560f);
    }

    [Fact]
    public void TheEndScreensPlayTheWinJingleAndTheFailSting()
    {
        var g = InLevel("Mission1_Level2");
        var world = g.World;
        g.Decide(won: true);
        Assert.DoesNotContain(world.Audio.RecentPlays, p => p.ClipName == Cues.Win);
        world.Run(150);
        Assert.True(g.Shown("WinScreen"));
        var win = Assert.Single(world.Audio.RecentPlays, p => p.ClipName == Cues.Win);
        Assert.True(win.Audible);

        g.Click("Restart");
        g.RunSeconds(0.1f);
        g.Decide(won: false);
        world.Run(160); // a frame for the goal to see the hall's fall, then the screen's delay
        Assert.Single(world.Audio.RecentPlays, p => p.ClipName == Cues.Fail);
    }
}
