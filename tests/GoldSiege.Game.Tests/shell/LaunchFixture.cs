using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

/// <summary>
/// The launch scene made in code: the two persistent singletons, the global canvas with its loading
/// screen and agreement window, two missions; plus a lobby and three level scenes with a level
/// manager and end screens. Records every completed load and whether the loading screen was up then.
/// </summary>
internal sealed class LaunchFixture
{
    public const string LaunchScene = "Launch";
    public const string LobbyScene = "Lobby";

    public LaunchFixture(IPreferencesStore? store = null)
    {
        Shell = new ShellWorld(store);
        var scenes = Shell.World.Scenes;
        scenes.Register(LaunchScene, _ => BuildLaunch());
        scenes.Register(LobbyScene, w => w.CreateNode("LobbyRoot"));
        scenes.Register("LobbyWithLoader", w => w.CreateNode("SecondLoader").AddComponent<ScenesLoader>());
        foreach (var level in new[] { "Level_1_1", "Level_1_2", "Level_2_1" })
        {
            scenes.Register(level, _ => BuildLevel(level));
        }
        // Subscribed before the scene loader, so it sees each load before the loading screen is hidden.
        scenes.SceneLoaded += (scene, _) => Loads.Add(new Load(scene.Name, Shell.World.Clock.FrameCount, Shell.World.Clock.GameTimeExact, LoadingScreen.ActiveSelf));
    }

    public ShellWorld Shell { get; }

    public World World => Shell.World;

    public List<Load> Loads { get; } = [];

    public SceneNode LoadingScreen { get; private set; } = null!;

    public SceneNode AgreementWindow { get; private set; } = null!;

    public PrivacyPolicy Policy { get; private set; } = null!;

    public PrivacyWindow ShortWindow { get; private set; } = null!;

    public ScenesLoader Loader => ScenesLoader.Instance!;

    public IEnumerable<string> LoadedNames => Loads.Select(l => l.Name);

    /// <summary>Requests the launch scene; the first frame builds it and runs its Starts.</summary>
    public LaunchFixture Launch()
    {
        World.Scenes.LoadSceneAsync(LaunchScene);
        World.Step(1f / 60f);
        return this;
    }

    private void BuildLaunch()
    {
        new SceneNode("GameManager").AddComponent(new GameManager { energyRestoreTimeMinutes = 30 });
        new SceneNode("ScenesLoader").AddComponent(new ScenesLoader
        {
            missions =
            [
                new MissionData { levels = [new LevelData { Name = "1-1", LoadSceneName = "Level_1_1" }, new LevelData { Name = "1-2", LoadSceneName = "Level_1_2" }] },
                new MissionData { levels = [new LevelData { Name = "2-1", LoadSceneName = "Level_2_1" }] },
            ],
        });
        var canvas = new SceneNode("GlobalCanvas");
        LoadingScreen = new SceneNode("LoadingScreen", canvas);
        LoadingScreen.SetActive(false);
        AgreementWindow = new SceneNode("PrivacyAgreement", canvas);
        AgreementWindow.SetActive(false);
        Policy = AgreementWindow.AddComponent(new PrivacyPolicy
        {
            privacy_policy_url = "https://goldsiege.example/privacy",
            terms_of_use_url = "https://goldsiege.example/terms",
        });
        ShortWindow = AgreementWindow.AddComponent<PrivacyWindow>();
        canvas.AddComponent(new UI_GlobalCanvas { LoadingScreen = LoadingScreen, PrivacyAgreement = AgreementWindow });
        new SceneNode("Analytics").AddComponent(new Analytics { amplitudeApiKey = "0123456789abcdef0123456789abcdef" });
    }

    private static void BuildLevel(string name)
    {
        var root = new SceneNode(name + "Root");
        var win = new SceneNode("WinScreen", root);
        win.SetActive(false);
        var fail = new SceneNode("FailScreen", root);
        fail.SetActive(false);
        root.AddComponent(new LevelManager { WinScreen = win, FailScreen = fail });
    }

    public readonly record struct Load(string Name, long Frame, double GameTime, bool LoadingScreenShown);
}
