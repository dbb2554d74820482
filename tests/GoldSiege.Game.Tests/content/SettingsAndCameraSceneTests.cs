using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The lobby's settings panel and the level camera and sounds, played headless through the real scenes.</summary>
public class SettingsAndCameraSceneTests
{
    private const float Dt = 1f / 60f;

    private static World NewGame(IPreferencesStore store, string scene)
    {
        var world = new World(new WorldOptions { Preferences = store });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(scene);
        world.Run(3);
        return world;
    }

    private static void Click(World world, string button)
    {
        world.Step(Dt);
        var at = world.Ui.FindButtonCenter(button);
        Assert.True(at.HasValue, $"no clickable button '{button}' in {world.Scenes.ActiveSceneName}");
        world.Input.PointerMove(at.Value);
        world.Input.PointerDown(at.Value);
        world.Step(Dt);
        world.Input.PointerUp(at.Value);
        world.Step(Dt);
    }

    private static SceneNode Find(World world, string name) =>
        world.RootNodes.Select(r => r.Name == name ? r : r.FindDescendant(name)).First(n => n is not null)!;

    [Fact]
    public void TheLobbySettingsSetTheSoundVolumeLiveSaveItOnReleaseAndToggleFullscreen()
    {
        var store = new MemoryPreferencesStore();
        var world = NewGame(store, LobbyScene.Name);
        Click(world, "Settings");
        var panel = Find(world, "SettingsPanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains(world.Ui.DrawItems.ToArray(), d => d.Text == "Sound volume");

        // Drag the handle from the right end to a quarter of the track.
        var track = Find(world, "VolumeSlider").GetComponent<RectTransform>()!.ScreenRect;
        var y = track.Center.Y;
        world.Input.PointerMove(new Vec2(track.Right - 1, y));
        world.Input.PointerDown(new Vec2(track.Right - 1, y));
        world.Step(Dt);
        world.Input.PointerMove(new Vec2(track.X + track.Width * 0.25f, y));
        world.Step(Dt);
        Assert.Equal(0.25f, PlayerData.CurrentData.SoundVol, 2);
        Assert.Equal(0.25f, world.Audio.MasterVolume, 2);
        Assert.DoesNotContain("\"SoundVol\":0.25", store.GetString(PlayerData.key), StringComparison.Ordinal);
        world.Input.PointerUp(new Vec2(track.X + track.Width * 0.25f, y));
        world.Run(2);
        Assert.Contains("\"SoundVol\":0.25", store.GetString(PlayerData.key), StringComparison.Ordinal);
        Assert.Equal(Cues.Coin, world.Audio.LastPlay!.Value.ClipName); // a chime at the new level
        Assert.Equal(0.25f * SoundCues.Find(Cues.Coin)!.Volume, world.Audio.LastPlay!.Value.Gain, 2);
        Assert.Contains(world.Ui.DrawItems.ToArray(), d => d.Text == "25%");

        Click(world, "Fullscreen");
        Assert.True(world.App.Fullscreen);
        world.Step(Dt);
        Assert.Contains(world.Ui.DrawItems.ToArray(), d => d.Text == "On");
        Click(world, "Fullscreen");
        Assert.False(world.App.Fullscreen);

        world.Input.KeyDown(Key.Escape);
        world.Run(2);
        Assert.False(panel.ActiveInHierarchy);
        Click(world, "Settings");
        Assert.Equal(0.25f, Find(world, "VolumeSlider").GetComponent<Slider>()!.Value, 2);
        Click(world, "Back");
        Assert.False(panel.ActiveInHierarchy);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void ALevelStartsFramedOnItsActionAndAScriptedPanAndZoomMoveTheView()
    {
        var world = NewGame(new MemoryPreferencesStore(), "Mission1_Level2");
        var rig = Find(world, "CameraRig").GetComponent<CameraRig>()!;
        Assert.NotNull(rig.Node.GetComponent<AudioListener>());
        Assert.Equal(new Vec3(0, 0, 3), rig.Focus);
        var start = world.Clock.UnscaledTimeExact;
        world.SetInputScript(InputScript.Parse("""
            0.1 keydown Right
            0.55 keyup Right
            0.7 keydown Up
            1.05 keyup Up
            1.2 wheel 3 640 360
            """));
        while (world.Clock.UnscaledTimeExact - start < 3.0)
        {
            world.Step(Dt);
        }
        // Toward the enemy tower at (9, 0, 10), and closer.
        Assert.InRange(rig.Focus.X, 7f, 11f);
        Assert.InRange(rig.Focus.Z, 8.5f, 12f);
        Assert.Equal(22f * 0.85f * 0.85f * 0.85f, rig.CurrentDistance, 2);
        var tower = Camera.Main!.WorldToScreenPoint(new Vec3(9, 1, 10));
        Assert.InRange(tower.X, 440f, 840f);
        Assert.InRange(tower.Y, 160f, 560f);
    }

    [Fact]
    public void TheEndScreensPlayTheWinJingleAndTheFailSting()
    {
        var world = NewGame(new MemoryPreferencesStore(), "Mission1_Level2");
        Click(world, "Debug: Win");
        Assert.DoesNotContain(world.Audio.RecentPlays, p => p.ClipName == Cues.Win);
        world.Run(150);
        Assert.True(Find(world, "WinScreen").ActiveInHierarchy);
        var win = Assert.Single(world.Audio.RecentPlays, p => p.ClipName == Cues.Win);
        Assert.True(win.Audible);

        world.Scenes.LoadSceneAsync("Mission1_Level2");
        world.Run(3);
        Click(world, "Debug: Fail");
        world.Run(150);
        Assert.Single(world.Audio.RecentPlays, p => p.ClipName == Cues.Fail);
    }
}
