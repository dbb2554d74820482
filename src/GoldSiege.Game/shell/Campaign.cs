using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The campaign beside the scene loader: a won level is recorded as completed and saved at once
/// (<see cref="LevelFinished"/>, the levels' one call), the lobby's "Play" starts the first level not
/// yet completed (after the last one: the last level), the win screen's "Next" the level after the one
/// just won, and "Reset progress" clears the progress together with the record's reset, in one write.
/// Lives in the launch scene and survives every load. The rules are <see cref="CampaignProgress"/>'s;
/// the levels come from the scene loader's missions.
/// </summary>
public sealed class Campaign : Behaviour
{
    private static readonly WorldStatic<Campaign?> instance = new();

    // The level whose end was registered: a level ends once, as its end screen is shown once.
    private LevelManager? decided;

    /// <summary>The registered campaign, or null (a destroyed one counts as none).</summary>
    public static Campaign? Instance
    {
        get
        {
            var c = instance.Value;
            return c.Exists() ? c : null;
        }
    }

    /// <summary>The scene loader's missions, or none without a scene loader.</summary>
    public static IReadOnlyList<MissionData> Missions => ScenesLoader.Instance?.missions ?? [];

    /// <summary>The level the active scene is, or null outside the campaign's levels.</summary>
    public static LevelIndex? ActiveLevel => CampaignProgress.Find(Missions, SceneManager.ActiveSceneName);

    /// <summary>The level after the active one, or null on the last level and outside the levels.</summary>
    public static LevelIndex? NextLevel => ActiveLevel is { } at ? CampaignProgress.After(Missions, at) : null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            instance.Value = this;
            SceneManager.DontDestroyOnLoad(Node);
            LevelGoal.Finished += OnLevelDecided;
        }
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
        {
            LevelGoal.Finished -= OnLevelDecided;
        }
    }

    // Raised before the goal registers the level's end and saves, so the recorded progress goes out in that write too.
    private void OnLevelDecided(LevelOutcome outcome) => LevelFinished(outcome.Mission, outcome.Level, outcome.Result == LevelResult.Win);

    /// <summary>
    /// A level's end, as the level decides it: a win of (<paramref name="mission"/>, <paramref name="level"/>)
    /// records it when it lies beyond the recorded progress and saves the record; a fail changes nothing.
    /// Only a level's first end counts (a tower that falls after the keep has fallen wins nothing), as
    /// only the first end screen asked for is shown.
    /// </summary>
    public void LevelFinished(int mission, int level, bool won)
    {
        var manager = LevelManager.Instance;
        if (manager.Exists())
        {
            if (decided == manager)
            {
                return;
            }
            decided = manager;
        }
        var data = PlayerData.CurrentData;
        if (won && CampaignProgress.Record(data, new LevelIndex(mission, level)))
        {
            data.SaveData();
        }
    }

    /// <summary>The end of the active scene's level, found by its scene name; nothing outside the campaign's levels.</summary>
    public void ActiveLevelFinished(bool won)
    {
        if (ActiveLevel is { } at)
        {
            LevelFinished(at.Mission, at.Level, won);
        }
    }

    /// <summary>Loads the first level not completed, or the last one once all are (bound to the lobby's "Play").</summary>
    public void Play()
    {
        var loader = ScenesLoader.Instance;
        if (loader is null)
        {
            return;
        }
        if (CampaignProgress.PlayLevel(loader.missions, PlayerData.CurrentData) is { } l)
        {
            loader.LoadLevel(l.Mission, l.Level);
            return;
        }
        loader.Play();
    }

    /// <summary>Loads the level after the active one (bound to the win screen's "Next"); after the last one, the lobby.</summary>
    public void Next()
    {
        var loader = ScenesLoader.Instance;
        if (loader is null)
        {
            return;
        }
        if (NextLevel is { } l)
        {
            loader.LoadLevel(l.Mission, l.Level);
            return;
        }
        loader.GotoLobby();
    }

    /// <summary>
    /// Clears the progress and resets the record (coins, energy and sound to their start values; the
    /// agreement and the energy clock's target stay) in the reset's one write, then applies the reset volume.
    /// </summary>
    public void ResetProgress()
    {
        var data = PlayerData.CurrentData;
        CampaignProgress.Clear(data);
        if (GameManager.Instance is { } manager)
        {
            manager.ResetPlayerData();
        }
        else
        {
            data.Reset(null);
        }
        GameSettings.ApplySoundVolume();
    }
}
