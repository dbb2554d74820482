using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The real scenes, played headless through their buttons as a player would.</summary>
public class SceneFlowTests
{
    private const float Dt = 1f / 60f;

    private static World NewGame(IPreferencesStore store)
    {
        var world = new World(new WorldOptions { Preferences = store, Version = "2.0.0" });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(GameContent.FirstScene);
        return world;
    }

    private static void RunSeconds(World world, float seconds)
    {
        var end = world.Clock.GameTimeExact + seconds - 1e-6;
        while (world.Clock.GameTimeExact < end)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Presses and releases on the named button, through the pointer and the UI's hit test.</summary>
    private static void Click(World world, string button)
    {
        world.Step(Dt); // the layout of the latest changes
        var at = world.Ui.FindButtonCenter(button);
        Assert.True(at.HasValue, $"no clickable button '{button}' in {world.Scenes.ActiveSceneName}");
        world.Input.PointerMove(at.Value);
        world.Input.PointerDown(at.Value);
        world.Step(Dt);
        world.Input.PointerUp(at.Value);
        world.Step(Dt);
    }

    private static bool Shown(World world, string nodeName) =>
        world.RootNodes.Any(r => Find(r, nodeName) is { ActiveInHierarchy: true });

    private static SceneNode? Find(SceneNode n, string name) => n.Name == name ? n : n.FindDescendant(name);

    [Fact]
    public void FirstLaunchWaitsAtThePrivacyWindowUntilAcceptedThenReachesTheLobby()
    {
        var store = new MemoryPreferencesStore();
        var world = NewGame(store);
        RunSeconds(world, 2f);
        Assert.Equal(LaunchScene.Name, world.Scenes.ActiveSceneName);
        Assert.True(Shown(world, "PrivacyWindow"));
        Assert.True(Shown(world, "LoadingScreen"));

        Click(world, "Accept");
        Assert.Contains("\"PrivacyAgreed\":1", store.GetString(PlayerData.key), StringComparison.Ordinal);
        RunSeconds(world, 0.5f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);
        Assert.False(Shown(world, "LoadingScreen"));
        Assert.False(Shown(world, "PrivacyWindow"));
        Assert.Empty(world.Log.Errors);

        // Next launch, same store: straight to the lobby, requested 0.1 s after the first frame.
        var next = NewGame(store);
        var frames = 0;
        while (next.Scenes.ActiveSceneName != LobbyScene.Name && frames < 60)
        {
            next.Step(Dt);
            frames++;
        }
        Assert.InRange(frames, 7, 9); // launch on frame 1, lobby requested at 0.1 s, loaded the frame after
        Assert.False(Shown(next, "PrivacyWindow"));
    }

    [Fact]
    public void ALevelPlaysThroughItsEndScreenAndBack()
    {
        var store = new MemoryPreferencesStore();
        var world = NewGame(store);
        RunSeconds(world, 0.2f);
        Click(world, "Accept");
        RunSeconds(world, 0.5f);

        Click(world, "Play");
        RunSeconds(world, 0.1f);
        Assert.Equal("Mission1_Level1", world.Scenes.ActiveSceneName);
        Click(world, "Lobby"); // the first level has no debug end buttons; its goal comes with the campaign
        RunSeconds(world, 0.1f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);

        Click(world, "1-2  Twin Rivers");
        RunSeconds(world, 0.1f);
        Assert.Equal("Mission1_Level2", world.Scenes.ActiveSceneName);
        Click(world, "Debug: Fail");
        RunSeconds(world, 1f);
        Click(world, "Debug: Win"); // ignored: the first end screen asked for wins
        RunSeconds(world, 1.6f);
        Assert.True(Shown(world, "FailScreen"));
        Assert.False(Shown(world, "WinScreen"));

        world.Clock.TimeScale = 0f; // a paused level restarts at normal speed
        Click(world, "Restart");
        RunSeconds(world, 0.1f);
        Assert.Equal("Mission1_Level2", world.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(Shown(world, "FailScreen"));

        Click(world, "Debug: Win");
        RunSeconds(world, 2.1f);
        Click(world, "Lobby");
        RunSeconds(world, 0.1f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void LobbyListsTheMissionsAndResetAsksFirstAndKeepsTheAgreement()
    {
        var store = new MemoryPreferencesStore();
        var world = NewGame(store);
        RunSeconds(world, 0.2f);
        Click(world, "Accept");
        RunSeconds(world, 0.5f);
        PlayerData.CurrentData.Coins = 37;
        RunSeconds(world, 0.1f);
        Assert.Contains(world.Ui.DrawItems.ToArray(), d => d.Text == "37");

        Click(world, "2-2  Tower Siege");
        RunSeconds(world, 0.1f);
        Assert.Equal("Mission2_Level2", world.Scenes.ActiveSceneName);
        Click(world, "Debug: Win");
        RunSeconds(world, 2.1f);
        Click(world, "Lobby");
        RunSeconds(world, 0.1f);

        Click(world, "Reset progress");
        Assert.True(Shown(world, "ConfirmReset"));
        Click(world, "Cancel");
        Assert.Equal(37f, PlayerData.CurrentData.Coins);
        Click(world, "Reset progress");
        Click(world, "Reset");
        Assert.False(Shown(world, "ConfirmReset"));
        Assert.Equal(100f, PlayerData.CurrentData.Coins);
        Assert.Equal(1, PlayerData.CurrentData.PrivacyAgreed);
        Assert.Equal("2.0.0", store.GetString("app_version"));
    }

    [Fact]
    public void EverySceneBuildsWithoutErrorsAndWiresItsRequiredReferences()
    {
        var world = new World();
        GameContent.Register(world);
        foreach (var name in world.Scenes.Names.ToList())
        {
            world.Scenes.LoadSceneAsync(name);
            world.Run(3);
            Assert.Equal(name, world.Scenes.ActiveSceneName);
        }
        Assert.Empty(world.Log.Errors);

        var canvas = UI_GlobalCanvas.Instance;
        Assert.NotNull(canvas);
        Assert.True(canvas.LoadingScreen.Exists(), "UI_GlobalCanvas.LoadingScreen");
        Assert.True(canvas.PrivacyAgreement.Exists(), "UI_GlobalCanvas.PrivacyAgreement");
        var loader = ScenesLoader.Instance;
        Assert.NotNull(loader);
        foreach (var m in loader.missions)
        {
            foreach (var l in m.levels)
            {
                Assert.True(world.Scenes.Contains(l.LoadSceneName), $"level scene '{l.LoadSceneName}' is not registered");
            }
        }
    }
}
