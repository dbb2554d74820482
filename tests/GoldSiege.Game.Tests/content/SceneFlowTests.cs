/*
 * Plays the registered scenes from launch to lobby to level and back, checking the active scene,
 * the visible windows and an error-free log. PlayedGame supplies the clicks and key presses, and
 * the preferences store given to it carries the save from one launch to the next. A scene change
 * takes effect in a later frame, so simulated time is run between a click and its check. The last
 * test instead loads each registered scene directly into a world of its own.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The real scenes, played headless through their buttons as a player would.</summary>
public class SceneFlowTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void FirstLaunchWaitsAtThePrivacyWindowUntilAcceptedThenReachesTheLobby()
    {
        var store = new MemoryPreferencesStore();
        var game = new PlayedGame(store);
        var world = game.World;
        // Two seconds is far beyond the 0.1 s at which an agreed launch asks for the lobby, so
        // still being here proves the wait.
        game.RunSeconds(2f);
        Assert.Equal(LaunchScene.Name, world.Scenes.ActiveSceneName);
        Assert.True(game.Shown("PrivacyWindow"));
        Assert.True(game.Shown("LoadingScreen"));

        game.Click("Accept");
        Assert.Contains("\"PrivacyAgreed\":1", store.GetString(PlayerData.key), StringComparison.Ordinal);
        game.RunSeconds(0.5f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);
        Assert.False(game.Shown("LoadingScreen"));
        Assert.False(game.Shown("PrivacyWindow"));
        Assert.Empty(world.Log.Errors);

        // Next launch, same store: straight to the lobby, requested 0.1 s after the first frame.
        var nextGame = new PlayedGame(store);
        var next = nextGame.World;
        var frames = 0;
        // At 1/60 s a frame, 0.1 s is six frames, so 1 + 6 + 1 = 8, with one either way for
        // rounding. The cap of 60 turns a launch that gets stuck into a failed range check instead
        // of an endless loop.
        while (next.Scenes.ActiveSceneName != LobbyScene.Name && frames < 60)
        {
            next.Step(Dt);
            frames++;
        }
        Assert.InRange(frames, 7, 9); // launch on frame 1, lobby requested at 0.1 s, loaded the frame after
        Assert.False(nextGame.Shown("PrivacyWindow"));
    }

    [Fact]
    public void ALevelPlaysThroughItsEndScreenAndBack()
    {
        // A returning player who has won the first level.
        var store = new MemoryPreferencesStore();
        // Indices count from zero: mission 0, level 0 is 1-1, which leaves 1-2 open. The click on
        // 1-2 below depends on this, because 1-1 is left through the pause menu without a win.
        store.SetString(PlayerData.key, new PlayerData { PrivacyAgreed = 1, lastCompletedMission = 0, lastCompletedLevel = 0 }.ToJson());
        var game = PlayedGame.InLobby(store);
        var world = game.World;

        game.Click("1-1  First Mine");
        game.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level1", world.Scenes.ActiveSceneName);
        game.Press(Key.Escape); // the pause menu's "Lobby" leaves a level
        game.Click("Lobby");
        game.RunSeconds(0.1f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);

        game.Click("1-2  Twin Rivers");
        game.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level2", world.Scenes.ActiveSceneName);
        game.RunSeconds(0.1f);
        game.Decide(won: false);
        game.RunSeconds(1f);
        game.Decide(won: true); // ignored: the level is decided once
        game.RunSeconds(1.6f);
        Assert.True(game.Shown("FailScreen"));
        Assert.False(game.Shown("WinScreen"));

        world.Clock.TimeScale = 0f; // a paused level restarts at normal speed
        game.Click("Restart");
        game.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level2", world.Scenes.ActiveSceneName);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(game.Shown("FailScreen"));

        game.RunSeconds(0.1f);
        game.Decide(won: true);
        // The win screen comes about 2 s after the decision, so its Lobby button can be clicked
        // only after this wait.
        game.RunSeconds(2.1f);
        game.Click("Lobby");
        game.RunSeconds(0.1f);
        Assert.Equal(LobbyScene.Name, world.Scenes.ActiveSceneName);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void EverySceneBuildsWithoutErrorsAndWiresItsRequiredReferences()
    {
        var world = new World();
        GameContent.Register(world);
        // The goal check below works both ways: a scene in this set needs a goal with a non-empty
        // objective, and any other scene must not have one, so a goal lingering from the previous
        // level fails too.
        var levels = Missions.Catalog.SelectMany(m => m.Levels.Select(l => l.Scene)).ToHashSet();
        foreach (var name in world.Scenes.Names.ToList())
        {
            world.Scenes.LoadSceneAsync(name);
            // These frames let the requested load complete; the scene must then still be the
            // active one.
            world.Run(3);
            Assert.Equal(name, world.Scenes.ActiveSceneName);
            // A campaign level states its goal and can be decided only by playing it.
            Assert.Equal(levels.Contains(name), LevelGoal.Instance is { Objective.Length: > 0 });
            Assert.DoesNotContain(ContentWalk.All<Button>(world), b => b.Name.StartsWith("Debug", StringComparison.OrdinalIgnoreCase));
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
                // A mistyped scene name in the mission data is caught here, without having to open
                // that level.
                Assert.True(world.Scenes.Contains(l.LoadSceneName), $"level scene '{l.LoadSceneName}' is not registered");
            }
        }
    }
}
