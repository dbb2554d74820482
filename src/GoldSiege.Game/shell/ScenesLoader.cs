using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The second persistent singleton: every scene load goes through <see cref="LoadScene"/>. On launch
/// it holds the game behind the loading screen until the privacy agreement is accepted, then loads
/// the lobby; from the lobby and the levels it plays the current level, returns to the lobby,
/// restarts the active scene and registers a level's end (operations bound to buttons and events).
/// </summary>
public sealed class ScenesLoader : SingletonParent
{
    private static readonly WorldStatic<ScenesLoader?> instance = new();

    internal string lobbyScene = "Lobby";

    /// <summary>The missions in order; index = mission number.</summary>
    internal List<MissionData> missions = [];

    /// <summary>A scene the first frame loads in place of the launch routine (a run started in another scene), or null.</summary>
    internal string? startScene;

    private int currentMission;
    private int currentLevel;
    private Action<SceneInfo, LoadSceneMode>? loadedHandler;

    /// <summary>The registered scene loader, or null before one has registered.</summary>
    public static ScenesLoader? Instance => instance.Value;

    public int CurrentMission => currentMission;

    public int CurrentLevel => currentLevel;

    protected override void Awake()
    {
        var r = (ScenesLoader)_Awake(instance.Value);
        instance.Value = r;
        if (r == this)
        {
            SceneManager.DontDestroyOnLoad(Node);
        }
    }

    protected override void Start()
    {
        loadedHandler = OnSceneLoaded;
        SceneManager.SceneLoaded += loadedHandler;
        UI_GlobalCanvas.SetLoadingScreen(true);
        if (startScene is not null)
        {
            LoadScene(startScene);
            return;
        }
        StartSequence(Start_Game());
    }

    // The registered loader lives for the whole process; only a second loader, which ends with its
    // scene, ever gets here. Its handler would only hide the loading screen, as the first one does.
    protected override void OnDestroy()
    {
        if (loadedHandler is not null)
        {
            SceneManager.SceneLoaded -= loadedHandler;
        }
    }

    /// <summary>Polls the agreement every 0.1 s of game time and loads the lobby once it is given;
    /// the flag is read before the wait, so a returning player's lobby load starts 0.1 s in.</summary>
    private IEnumerator<Wait> Start_Game()
    {
        while (true)
        {
            var agreed = PlayerData.CurrentData.PrivacyAgreed;
            yield return Wait.Seconds(0.1f);
            if (agreed != 0)
            {
                LoadScene(lobbyScene);
                yield break;
            }
        }
    }

    /// <summary>
    /// Restores normal game speed, shows the loading screen and requests the scene. Requests are
    /// never merged or dropped: a second request made while one is pending is served after it, one
    /// load per frame in the order asked, and each completed load raises its own notification, which
    /// hides the loading screen. (On accepting the agreement the lobby is thus loaded twice: once
    /// for the accept and once for the launch routine, 0.1–0.2 s later.) A name the scene catalog
    /// does not hold is reported by the engine and the loading screen is hidden again, so the
    /// player keeps the current scene's controls.
    /// </summary>
    public void LoadScene(string? sceneName)
    {
        Time.TimeScale = 1f;
        UI_GlobalCanvas.SetLoadingScreen(true);
        if (!SceneManager.LoadSceneAsync(sceneName))
        {
            UI_GlobalCanvas.SetLoadingScreen(false);
        }
    }

    /// <summary>Every completed load, whoever asked for it, hides the loading screen.</summary>
    public void OnSceneLoaded(SceneInfo scene, LoadSceneMode mode) => UI_GlobalCanvas.SetLoadingScreen(false);

    /// <summary>Makes (m, l) current and loads that level's scene; out-of-range indices change and load nothing.</summary>
    public void LoadLevel(int m, int l)
    {
        var level = LevelAt(m, l);
        if (level is null)
        {
            Log.Warning($"ScenesLoader: there is no level {l} of mission {m}; nothing is loaded");
            return;
        }
        currentMission = m;
        currentLevel = l;
        LoadScene(level.LoadSceneName);
    }

    public void Play() => LoadLevel(currentMission, currentLevel);

    public void LoadCurrentLevel() => LoadLevel(currentMission, currentLevel);

    public void GotoLobby() => LoadScene(lobbyScene);

    /// <summary>Reloads the active scene from scratch, at normal speed.</summary>
    public void RestartScene() => LoadScene(SceneManager.ActiveSceneName);

    /// <summary>The current level, or null when the current indices are outside the missions.</summary>
    public LevelData? CurrentLevelData() => LevelAt(currentMission, currentLevel);

    /// <summary>A level's end: the save record is written (coins earned in the level are kept).</summary>
    public void RegisterFinishScene() => PlayerData.CurrentData.SaveData();

    // Level-end hooks for scene events. Nothing is recorded: the game sends no analytics and
    // finishing a level does not advance progress.
    public void RegisterFail()
    {
    }

    public void PostAnalitic_Fail()
    {
    }

    public void PostAnalitic_Win()
    {
    }

    private LevelData? LevelAt(int m, int l)
    {
        if (m < 0 || m >= missions.Count || missions[m]?.levels is not { } levels || l < 0 || l >= levels.Count)
        {
            return null;
        }
        return levels[l];
    }
}
