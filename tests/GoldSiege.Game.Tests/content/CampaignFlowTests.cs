/*
 * Plays the campaign through the real lobby and level scenes and checks both what the screen shows
 * and what JSON the store holds. Most tests seed a RecordingStore with a player record, open the
 * lobby on it, click nodes by name and let a little game time pass for scenes to load. End settles
 * a level without playing it, while the last test plays each level by input script from the launch
 * scene. Progress lives in two places that the tests compare: the static PlayerData.CurrentData
 * and the text stored under PlayerData.key.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;
using GoldSiege.Game.Tests.Shell;

namespace GoldSiege.Game.Tests.Content;

/// <summary>Progression through the real scenes: the lobby's marks and locks, "Play", "Next", reset and the whole campaign.</summary>
public class CampaignFlowTests
{
    /// <summary>
    /// One frame at 60 per second, for the tests that step frame by frame instead of by seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Node names of the lobby's level rows, double space included, in campaign order. Marks
    /// reports in this order, so word i of its result belongs to entry i here.
    /// </summary>
    private static readonly string[] LevelButtons = ["1-1  First Mine", "1-2  Twin Rivers", "2-1  The Ford", "2-2  Tower Siege"];

    /// <summary>A returning player's store whose record has (<paramref name="mission"/>, <paramref name="level"/>) as the last completed level.</summary>
    private static RecordingStore Returning(int mission, int level, float coins = 100f, int agreed = 1)
    {
        // Both indices count from zero and -1, -1 means nothing completed: (1, 0) is level 2-1,
        // which leaves three of the four levels done. The record is stored as JSON, so the game
        // has to read it as it would a real save.
        var store = new RecordingStore();
        store.SetString(PlayerData.key, new PlayerData { PrivacyAgreed = agreed, Coins = coins, lastCompletedMission = mission, lastCompletedLevel = level }.ToJson());
        return store;
    }

    private static string Marks(PlayedGame g) => string.Join(" ", LevelButtons.Select(name =>
    {
        // "Done" is looked at first, so a row showing both marks would read as done; "open" means
        // neither is active. A missing row throws here rather than reading as open.
        var row = g.Find(name)!;
        return row.FindChild("Done")!.ActiveSelf ? "done" : row.FindChild("Locked")!.ActiveSelf ? "locked" : "open";
    }));

    private static string Text(PlayedGame g, string node) => g.Find(node)!.GetComponent<TextLabel>()!.Text;

    /// <summary>Ends the level as its own rules would and waits for its end screen.</summary>
    private static void End(PlayedGame g, bool won)
    {
        g.RunSeconds(0.1f); // the level's structures have had their first frame
        g.Decide(won);
        // The end screen comes up some time after the result is decided, so checking it straight
        // away would fail.
        g.RunSeconds(2.6f);
        Assert.True(g.Shown(won ? "WinScreen" : "FailScreen"));
    }

    /// <summary>
    /// Each row gives the last completed level and what the lobby makes of it. With (1, 0) the
    /// first three rows are done, 2-2 is the open one and "Play" loads it; with (1, 1) nothing is
    /// left open, so "Play" replays the last level.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, "open locked locked locked", "Completed: 0 of 4", "Next: 1-1  First Mine", "Mission1_Level1")]
    [InlineData(0, 0, "done open locked locked", "Completed: 1 of 4", "Next: 1-2  Twin Rivers", "Mission1_Level2")]
    [InlineData(1, 0, "done done done open", "Completed: 3 of 4", "Next: 2-2  Tower Siege", "Mission2_Level2")]
    [InlineData(1, 1, "done done done done", "Completed: 4 of 4", "Campaign complete! Replay 2-2", "Mission2_Level2")]
    public void TheLobbyMarksCompletedLevelsLocksTheOnesAfterTheFirstOpenOneAndPlayStartsIt(int mission, int level, string marks, string progress, string caption, string played)
    {
        var g = PlayedGame.InLobby(Returning(mission, level));
        Assert.Equal(marks, Marks(g));
        Assert.Equal(progress, Text(g, "Progress"));
        Assert.Equal(caption, Text(g, "PlayCaption"));

        // A locked level cannot be pressed, by pointer or keyboard focus.
        var firstLocked = Array.FindIndex(marks.Split(' '), m => m == "locked");
        // The last two rows of data have no locked level: FindIndex gives -1 and this check is
        // skipped.
        if (firstLocked >= 0)
        {
            Assert.Null(g.World.Ui.FindButtonCenter(LevelButtons[firstLocked]));
            var menu = g.Find("LobbyCanvas")!.GetComponent<KeyboardMenu>()!;
            for (var i = 0; i < 12; i++)
            {
                g.Press(Key.Tab);
                Assert.NotEqual(LevelButtons[firstLocked], menu.Focused!.Node.Name);
            }
        }

        g.Click("Play");
        g.RunSeconds(0.1f);
        Assert.Equal(played, g.World.Scenes.ActiveSceneName);
        Assert.Empty(g.World.Log.Errors);
    }

    [Theory]
    // Written before progress was kept: the fields at -1, or not there at all.
    [InlineData("{\"EnergyCount\":100,\"CrystalsCount\":0,\"Coins\":250.0,\"SoundVol\":1.0,\"PrivacyAgreed\":1,\"lastCompletedMission\":-1,\"lastCompletedLevel\":-1,\"currentRotation\":0,\"lastSaveTimeTicks\":638000000000000000,\"nextRestoreTimeInTicks\":0}")]
    [InlineData("{\"Coins\":250.0,\"PrivacyAgreed\":1}")]
    public void ASaveFromBeforeReadsAsNothingCompletedAndAWinKeepsTheStoredFormat(string stored)
    {
        var store = new RecordingStore();
        // The raw text is stored, not a serialised PlayerData, so that fields absent from the old
        // save are truly absent.
        store.SetString(PlayerData.key, stored);
        var g = PlayedGame.InLobby(store);
        // Absent progress fields must come out as -1, not as zero: 0, 0 would mark 1-1 as done.
        Assert.Equal("open locked locked locked", Marks(g));
        Assert.Equal(250f, PlayerData.CurrentData.Coins);

        PlayerData.CurrentData.lastCompletedMission = 0; // as if the first level were won
        PlayerData.CurrentData.lastCompletedLevel = 0;
        // Loading the lobby again makes it redraw its rows from the changed record, which unlocks
        // 1-2 for the click below.
        g.World.Scenes.LoadSceneAsync(LobbyScene.Name);
        g.RunSeconds(0.1f);
        g.Click("1-2  Twin Rivers");
        g.RunSeconds(0.1f);
        g.Decide(won: true);
        var text = store.GetString(PlayerData.key);
        // The level set the coins to its start gold on its first frame.
        Assert.StartsWith($"{{\"EnergyCount\":100,\"CrystalsCount\":0,\"Coins\":{Mission1Level2Scene.StartGold}.0,\"SoundVol\":1.0,\"PrivacyAgreed\":1,\"lastCompletedMission\":0,\"lastCompletedLevel\":1,\"currentRotation\":0,\"lastSaveTimeTicks\":", text, StringComparison.Ordinal);
        // The prefix above stops at the save time, so the count covers the rest: ten fields, as
        // many as in the full old record.
        Assert.Equal(10, System.Text.Json.JsonDocument.Parse(text).RootElement.EnumerateObject().Count());
    }

    [Fact]
    public void AWinIsSavedAtOnceAndNeitherAReplayNorAFailMovesProgressBack()
    {
        var store = Returning(1, 0);
        var g = PlayedGame.InLobby(store);

        g.Click("1-2  Twin Rivers"); // a replay of a completed level
        g.RunSeconds(0.1f);
        End(g, won: true);
        // Winning 1-2 again must not pull the record back from (1, 0) to (0, 1).
        Assert.Equal((1, 0), (PlayerData.CurrentData.lastCompletedMission, PlayerData.CurrentData.lastCompletedLevel));
        g.Click("Next"); // the level after the one replayed, not the first open one
        g.RunSeconds(0.1f);
        Assert.Equal("Mission2_Level1", g.World.Scenes.ActiveSceneName);

        End(g, won: false);
        Assert.Null(g.World.Ui.FindButtonCenter("Next")); // a defeat offers no way on
        var tower = g.Find("EnemyTower")!.GetComponent<HealthController>()!;
        // One point more than its remaining health, so a single blow is enough to bring it down.
        tower.TakeDamage(tower.Health + 1f); // the tower falling after the keep wins nothing
        g.RunSeconds(0.1f);
        Assert.Contains("\"lastCompletedMission\":1,\"lastCompletedLevel\":0", store.GetString(PlayerData.key), StringComparison.Ordinal);

        g.Click("Lobby");
        g.RunSeconds(0.1f);
        g.Click("2-2  Tower Siege");
        g.RunSeconds(0.1f);
        g.RunSeconds(0.1f);
        // Counted just before the blow, so that any later flush comes from the win.
        var flushes = store.Flushes.Count;
        var last = g.Find("EnemyTower")!.GetComponent<HealthController>()!;
        last.TakeDamage(last.Health + 1f);
        g.World.Step(Dt); // the goal sees the fall
        // Saved at the win, before its end screen shows.
        Assert.True(store.Flushes.Count > flushes);
        Assert.Contains("\"lastCompletedMission\":1,\"lastCompletedLevel\":1", store.GetString(PlayerData.key), StringComparison.Ordinal);
        // Only one frame has passed since the fall, which shows that saving does not wait for the
        // end screen.
        Assert.False(g.Shown("WinScreen"));
    }

    [Fact]
    public void TheWinScreenOffersNextUntilTheLastLevelAndEnterTakesTheWayOn()
    {
        // With 1-2 as the last completed level, "Play" opens 2-1, leaving two levels to win.
        var g = PlayedGame.InLobby(Returning(0, 1));
        g.Click("Play");
        g.RunSeconds(0.1f);
        Assert.Equal("Mission2_Level1", g.World.Scenes.ActiveSceneName);
        End(g, won: true);
        Assert.True(g.Shown("Next"));
        g.Press(Key.Enter); // Enter: "Next"
        g.RunSeconds(0.1f);
        Assert.Equal("Mission2_Level2", g.World.Scenes.ActiveSceneName);

        End(g, won: true);
        Assert.False(g.Shown("Next")); // the last level: no level after it
        Assert.NotNull(g.World.Ui.FindButtonCenter("Lobby"));
        Assert.NotNull(g.World.Ui.FindButtonCenter("Restart"));
        g.Press(Key.Enter); // Enter: "Lobby"
        g.RunSeconds(0.1f);
        Assert.Equal(LobbyScene.Name, g.World.Scenes.ActiveSceneName);
        Assert.Equal("done done done done", Marks(g));

        g.Click("1-2  Twin Rivers");
        g.RunSeconds(0.1f);
        End(g, won: false);
        g.Press(Key.Enter); // Enter on a defeat: another try
        g.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level2", g.World.Scenes.ActiveSceneName);
        // A restart keeps the same scene name, so the vanished fail screen is what shows that the
        // level really began again.
        Assert.False(g.Shown("FailScreen"));
        Assert.Empty(g.World.Log.Errors);
    }

    [Fact]
    public void ResetProgressAsksFirstThenClearsTheCampaignInOneWriteAndKeepsTheAgreement()
    {
        // 37 coins, and the volume of 0.3 set below, differ from the reset values of 100 and 1, so
        // a reset that skipped either would show.
        var store = Returning(1, 1, coins: 37f);
        var g = PlayedGame.InLobby(store);
        GameSettings.SetSoundVolume(0.3f);
        g.RunSeconds(0.1f);
        Assert.True(g.ShowsText("37"));

        g.Click("Reset progress");
        Assert.True(g.Shown("ConfirmReset"));
        g.Click("Cancel");
        Assert.Equal(37f, PlayerData.CurrentData.Coins);
        Assert.Equal("done done done done", Marks(g));

        g.Click("Reset progress");
        // Taken after the dialog is open, so that only what "Reset" writes is counted.
        var flushes = store.Flushes.Count;
        g.Click("Reset");
        Assert.False(g.Shown("ConfirmReset"));
        var write = Assert.Single(store.Flushes.Skip(flushes)); // one write: never a store without the record
        var record = (string)write[PlayerData.key];
        Assert.Contains("\"Coins\":100.0,\"SoundVol\":1.0,\"PrivacyAgreed\":1,\"lastCompletedMission\":-1,\"lastCompletedLevel\":-1", record, StringComparison.Ordinal);
        Assert.Equal(1f, g.World.Audio.MasterVolume);
        Assert.Equal("2.0.0", store.GetString("app_version"));

        g.RunSeconds(0.1f);
        Assert.Equal("open locked locked locked", Marks(g));
        Assert.Equal("Completed: 0 of 4", Text(g, "Progress"));
        Assert.True(g.ShowsText("100"));
        g.Click("Play");
        g.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level1", g.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheCampaignIsPlayedThroughPlayAndNextToEveryLevelMarkedComplete()
    {
        // A fresh data folder: the agreement is accepted first, then every level is won by its own script.
        var store = new RecordingStore();
        var levels = CampaignScript.Levels().ToList();
        Assert.Equal(["Mission1_Level1", "Mission1_Level2", "Mission2_Level1", "Mission2_Level2"], levels);
        var script = CampaignScript.Compose(levels, Path.Combine(AppContext.BaseDirectory, "scripts"));

        // Starts at the launch scene, not in the lobby, because an empty store still needs the
        // agreement. The script clicks "Accept" at 0.5 s and "Play" at 1.5 s, and the first
        // level's own steps count from 2.5 s.
        var g = new PlayedGame(store);
        g.World.SetInputScript(InputScript.Parse(script, "campaign"));
        var visited = new List<string>();
        // The script's final quit ends the loop; the bound of 54,000 frames, 900 s of game time,
        // only keeps a stuck campaign from running forever.
        for (var i = 0; i < 60 * 900 && !g.World.App.QuitRequested; i++)
        {
            g.World.Step(Dt);
            // A scene is noted only when it differs from the previous one, so the list holds the
            // route and not every frame.
            if (visited.Count == 0 || visited[^1] != g.World.Scenes.ActiveSceneName)
            {
                visited.Add(g.World.Scenes.ActiveSceneName);
            }
        }
        Assert.True(g.World.App.QuitRequested, "the campaign script did not reach its end");
        Assert.Empty(g.World.Log.Errors);
        Assert.Equal([LaunchScene.Name, LobbyScene.Name, .. levels, LobbyScene.Name], visited);
        Assert.Equal("done done done done", Marks(g));
        Assert.Equal("Completed: 4 of 4", Text(g, "Progress"));
        Assert.Contains("\"PrivacyAgreed\":1,\"lastCompletedMission\":1,\"lastCompletedLevel\":1,", store.GetString(PlayerData.key), StringComparison.Ordinal);
    }
}
