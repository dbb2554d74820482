/*
 * Follows the scene loader from launch to lobby and levels, in a simulated world that is stepped
 * frame by frame. LaunchFixture supplies the launch scene and keeps a list of completed loads,
 * each with its frame, game time and whether the loading screen was up. A request only marks the
 * scene system as loading; the scene becomes active in a later step, so tests step once after each
 * request before they look at the result. PlayerData.CurrentData, Time.TimeScale and the Instance
 * properties are static, so each test sets up its own fixture first.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class ScenesLoaderTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Stores the record but does not launch: the save has to be in place before Launch, or the
    /// player would be treated as new. The 60 coins make this record recognisable after loading.
    /// </summary>
    private static LaunchFixture ReturningPlayer()
    {
        var f = new LaunchFixture();
        f.Shell.StoreRecord(new PlayerData { PrivacyAgreed = 1, Coins = 60f });
        return f;
    }

    /// <summary>A returning player, already in the lobby.</summary>
    private static LaunchFixture InLobby()
    {
        var f = ReturningPlayer().Launch();
        // Ten frames are enough, since the lobby load completes in frame 8.
        f.World.Run(10);
        Assert.Equal(LaunchFixture.LobbyScene, f.World.Scenes.ActiveSceneName);
        // Drops the launch and lobby loads, so that tests starting here count only their own.
        f.Loads.Clear();
        return f;
    }

    [Fact]
    public void NewPlayer_StaysInLaunch_WithTheAgreementOverTheLoadingScreen()
    {
        var f = new LaunchFixture().Launch();

        f.Shell.RunSeconds(10f);

        Assert.Equal(LaunchFixture.LaunchScene, f.World.Scenes.ActiveSceneName);
        // Ten seconds is far beyond the 0.1 s delay of a returning player, so a single load shows
        // that the routine is waiting for the agreement and not just running late.
        Assert.Equal([LaunchFixture.LaunchScene], f.LoadedNames);
        Assert.True(f.AgreementWindow.ActiveSelf);
        Assert.True(f.LoadingScreen.ActiveSelf);
        Assert.Equal(0, PlayerData.CurrentData.PrivacyAgreed);
    }

    [Fact]
    public void ReturningPlayer_GoesToTheLobby_OneTenthOfASecondAfterTheFirstFrame()
    {
        var f = ReturningPlayer().Launch();
        Assert.True(f.LoadingScreen.ActiveSelf);
        Assert.False(f.AgreementWindow.ActiveSelf);

        // First frame is frame 1 (game time 1/60 s); 0.1 s later is frame 7, which requests the
        // lobby; the load completes in frame 8.
        f.World.Run(5);
        // Launch has already run frame 1, so five more end at frame 6, one short of the request.
        Assert.False(f.World.Scenes.IsLoading);
        f.World.Step(Dt);
        Assert.True(f.World.Scenes.IsLoading);
        f.World.Run(20);

        Assert.Equal([LaunchFixture.LaunchScene, LaunchFixture.LobbyScene], f.LoadedNames);
        // Loads[0] is the launch scene, so Loads[1] is the lobby: requested in frame 7, completed
        // in frame 8.
        Assert.Equal(8, f.Loads[1].Frame);
        Assert.True(f.Loads[1].LoadingScreenShown);
        Assert.False(f.LoadingScreen.ActiveSelf);
        Assert.False(f.AgreementWindow.ActiveSelf);
        Assert.Equal(60f, PlayerData.CurrentData.Coins);
    }

    /// <summary>
    /// The accept times differ by fractions of a tenth of a second, so that the click falls at
    /// different points of the launch routine's wait. Both the short window and the full policy
    /// window must lead to the same result.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0.55f)]
    [InlineData(true, 0.6f)]
    [InlineData(true, 0.52f)]
    public void Accepting_SavesHidesAndLoadsTheLobby_ThenTheLaunchRoutineLoadsItAgain(bool shortWindow, float acceptAfter)
    {
        var f = new LaunchFixture().Launch();
        f.Shell.RunSeconds(acceptAfter);
        var acceptedAt = f.World.Clock.GameTimeExact;

        if (shortWindow)
        {
            f.ShortWindow.AgreeClick();
        }
        else
        {
            f.Policy.AgreeClick();
        }

        // The last flush is read instead of the live store, which proves that accepting wrote the
        // record out and did not only change it in memory.
        Assert.Contains("\"PrivacyAgreed\":1,", (string)f.Shell.Recording.Flushes[^1][PlayerData.key], StringComparison.Ordinal);
        Assert.False(f.AgreementWindow.ActiveSelf);
        Assert.True(f.LoadingScreen.ActiveSelf);
        // The accept itself requests the lobby, before any further frame runs.
        Assert.True(f.World.Scenes.IsLoading);

        f.World.Step(Dt);
        Assert.Equal(LaunchFixture.LobbyScene, f.World.Scenes.ActiveSceneName);
        Assert.False(f.LoadingScreen.ActiveSelf);

        f.Shell.RunSeconds(1f);
        var lobbyLoads = f.Loads.Where(l => l.Name == LaunchFixture.LobbyScene).ToList();
        // One load comes from the accept and one from the launch routine, which sees the flag a
        // little later and asks for the lobby on its own.
        Assert.Equal(2, lobbyLoads.Count);
        Assert.All(lobbyLoads, l => Assert.True(l.LoadingScreenShown));
        Assert.False(f.LoadingScreen.ActiveSelf);
        // The routine's request comes 0.1 to 0.2 s after the accept; its load completes a frame later.
        var requestDelay = lobbyLoads[1].GameTime - Dt - acceptedAt;
        // Taking off Dt turns the time of the completed load into the time of its request. The
        // upper limit has one extra frame, about 0.217 s in all, because game time moves in whole
        // frames; 1e-4 absorbs rounding.
        Assert.InRange(requestDelay, 0.1 - 1e-4, 0.2 + Dt + 1e-4);
        Assert.True(GameManager.Instance.Exists());
        Assert.True(ScenesLoader.Instance.Exists());
        Assert.True(UI_GlobalCanvas.Instance.Exists());
    }

    [Fact]
    public void Acceptance_SurvivesARestart_ThroughTheDataFolder()
    {
        // The random folder name keeps runs from reading each other's saved agreement.
        var dir = Path.Combine(Path.GetTempPath(), "goldsiege-shell-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        try
        {
            var first = new LaunchFixture(new FilePreferencesStore(file)).Launch();
            first.Shell.RunSeconds(1f);
            Assert.True(first.AgreementWindow.ActiveSelf);
            first.Policy.AgreeClick();
            first.Shell.RunSeconds(1f);
            // Ends the first session before a second store is opened on the same file.
            first.World.App.NotifyQuit();

            var next = new LaunchFixture(new FilePreferencesStore(file)).Launch();
            Assert.False(next.AgreementWindow.ActiveSelf);
            // Eight frames after Launch reach frame 9, just past the lobby load in frame 8.
            next.World.Run(8);

            Assert.Equal([LaunchFixture.LaunchScene, LaunchFixture.LobbyScene], next.LoadedNames);
            Assert.Equal(8, next.Loads[1].Frame);
            Assert.Equal(1, PlayerData.CurrentData.PrivacyAgreed);
            // The new player's 100 coins come back through the file along with the agreement.
            Assert.Equal(100f, PlayerData.CurrentData.Coins);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Play_LoadsTheFirstLevelOfTheFirstMission_AndLoadLevelMovesTheCurrentLevel()
    {
        var f = InLobby();

        // Before any level is chosen the current one is mission 0, level 0, which is the scene
        // Level_1_1.
        Assert.Equal("Level_1_1", f.Loader.CurrentLevelData()!.LoadSceneName);
        f.Loader.Play();
        f.World.Step(Dt);
        Assert.Equal("Level_1_1", f.World.Scenes.ActiveSceneName);

        f.Loader.LoadLevel(1, 0);
        f.World.Step(Dt);
        // Indices count from 0 while names count from 1, so (1, 0) is shown as "2-1" and loads
        // Level_2_1.
        Assert.Equal((1, 0), (f.Loader.CurrentMission, f.Loader.CurrentLevel));
        Assert.Equal("2-1", f.Loader.CurrentLevelData()!.Name);
        f.Loader.GotoLobby();
        f.World.Step(Dt);
        // Going to the lobby must not reset the current level, so this loads Level_2_1 again.
        f.Loader.LoadCurrentLevel();
        f.World.Step(Dt);

        Assert.Equal(["Level_1_1", "Level_2_1", LaunchFixture.LobbyScene, "Level_2_1"], f.LoadedNames);
        Assert.All(f.Loads, l => Assert.True(l.LoadingScreenShown));
        Assert.False(f.LoadingScreen.ActiveSelf);
    }

    /// <summary>
    /// Covers both ends of each index. (1, 1) is refused although mission 1 exists, because the
    /// level limit belongs to the chosen mission.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(0, -1)]
    public void LoadLevel_OutsideTheMissions_ChangesAndLoadsNothing(int m, int l)
    {
        var f = InLobby();

        f.Loader.LoadLevel(m, l);
        f.World.Run(3);

        // InLobby cleared the list, so an empty one means that the refused call loaded nothing.
        Assert.Empty(f.Loads);
        Assert.Equal((0, 0), (f.Loader.CurrentMission, f.Loader.CurrentLevel));
        Assert.False(f.LoadingScreen.ActiveSelf);
        Assert.Empty(f.World.Log.Errors);
    }

    [Fact]
    public void RestartScene_ReloadsTheActiveLevel_AtNormalSpeed()
    {
        var f = InLobby();
        f.Loader.Play();
        f.World.Step(Dt);
        var firstManager = LevelManager.Instance;
        // Stops game time as a paused level would, so that the restart has something to restore.
        Time.TimeScale = 0f;

        f.Loader.RestartScene();
        // The speed is restored by the call itself, before the reload has completed.
        Assert.Equal(1f, Time.TimeScale);
        f.World.Step(Dt);

        Assert.Equal(["Level_1_1", "Level_1_1"], f.LoadedNames);
        // The reload must replace the level's objects: the old manager is gone and Instance has
        // moved on to a new one.
        Assert.False(firstManager.Exists());
        Assert.True(LevelManager.Instance.Exists());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TwoRequestsInOneFrame_AreServedInOrder_OnePerFrame()
    {
        var f = InLobby();

        f.Loader.Play();
        f.Loader.GotoLobby();
        f.World.Step(Dt);
        // The second request waits for its turn and does not replace the first, so the level is
        // active for one frame before the lobby.
        Assert.Equal("Level_1_1", f.World.Scenes.ActiveSceneName);
        f.World.Step(Dt);

        Assert.Equal(["Level_1_1", LaunchFixture.LobbyScene], f.LoadedNames);
        Assert.Equal(f.Loads[0].Frame + 1, f.Loads[1].Frame);
        Assert.False(f.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void UnknownScene_IsReportedByTheEngine_AndTheLoadingScreenDoesNotStayUp()
    {
        var f = InLobby();
        // A failed load must also restore the speed, or the lobby would stay frozen.
        Time.TimeScale = 0f;

        f.Loader.LoadScene("NoSuchScene");
        f.World.Run(2);

        Assert.Single(f.World.Log.Errors);
        Assert.Empty(f.Loads);
        Assert.False(f.LoadingScreen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(LaunchFixture.LobbyScene, f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void EveryLoadedNotification_HidesTheLoadingScreen_AlsoForLoadsByOtherMeans()
    {
        var f = InLobby();
        // Shown by hand, because the load below bypasses the loader and so nothing else would put
        // the screen up.
        f.LoadingScreen.SetActive(true);

        SceneManager.LoadSceneAsync("Level_1_2");
        f.World.Step(Dt);

        Assert.False(f.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void RegisterFinishScene_SavesTheRecord_AndTheOtherHooksChangeNothing()
    {
        var f = InLobby();
        // Launching may already have flushed the store, so the checks compare against this count
        // and not against zero.
        var flushes = f.Shell.Recording.Flushes.Count;
        PlayerData.CurrentData.Coins = 321f;

        f.Loader.RegisterFail();
        f.Loader.PostAnalitic_Fail();
        f.Loader.PostAnalitic_Win();
        Assert.Equal(flushes, f.Shell.Recording.Flushes.Count);

        f.Loader.RegisterFinishScene();
        Assert.Equal(flushes + 1, f.Shell.Recording.Flushes.Count);
        // The value changed in memory above has to be in the stored text, so the save writes the
        // current record.
        Assert.Contains("\"Coins\":321.0,", f.Shell.StoredRecord, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondLoader_IsReported_AndEndsWithItsScene()
    {
        var f = InLobby();
        var first = f.Loader;

        SceneManager.LoadSceneAsync("LobbyWithLoader");
        f.World.Step(Dt);
        var second = f.World.RootNodes.Single(n => n.Name == "SecondLoader").GetComponent<ScenesLoader>()!;

        // Without persistence the second loader belongs to its scene and goes away with the next
        // load.
        Assert.False(second.Node.IsPersistent);
        // The whole message is compared, so any change to its wording in the singleton code breaks
        // this test.
        Assert.Equal(["Попытка повторного создания синглтона - ScenesLoader"], f.World.Log.Errors);
        Assert.Same(first, ScenesLoader.Instance);

        // Its own launch routine still runs: the flag is set, so it asks for the lobby 0.1 s later,
        // and that load ends the second loader with its scene.
        f.World.Run(10);
        Assert.Equal(["LobbyWithLoader", LaunchFixture.LobbyScene], f.LoadedNames);
        Assert.Same(first, ScenesLoader.Instance);
        Assert.True(first.Exists());
        Assert.False(second.Exists());
        Assert.Single(f.World.Log.Errors);
        Assert.False(f.LoadingScreen.ActiveSelf);
    }
}
