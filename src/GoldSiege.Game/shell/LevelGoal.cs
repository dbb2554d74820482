using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A level's goal and how it ends. The player wins once every listed build zone stands at its last
/// stage and the enemy's base, when one is set, has fallen; the player loses when their own base falls
/// or the time limit runs out. The first rule met decides, once: <see cref="Finished"/> is raised with
/// the mission and level indices and the result, the level's end is registered with the scene loader
/// (the save record is written either way, so whatever a <see cref="Finished"/> handler changed is
/// kept) and the level manager shows the win or fail screen after its delay. One per level scene.
/// </summary>
public sealed class LevelGoal : Behaviour
{
    private static readonly WorldStatic<LevelGoal?> instance = new();
    private static readonly WorldStatic<List<Action<LevelOutcome>>> finished = new(() => []);

    /// <summary>
    /// The level's mission and its place in it, from 0, as the scene loader numbers them; below 0 (the
    /// default) they are looked up when the level ends: the first level of the scene loader's missions
    /// whose scene is the active scene (both stay below 0 when there is none).
    /// </summary>
    public int Mission = -1;

    public int Level = -1;

    /// <summary>The short goal line the HUD keeps on screen.</summary>
    public string Objective = "";

    /// <summary>Seconds of game time the player has from the level's first frame; 0 or less for no limit.</summary>
    public float TimeLimit;

    /// <summary>Each must reach its last stage to win.</summary>
    public List<TriggerZone> BuildZones = [];

    /// <summary>Optional: must fall to win.</summary>
    public HealthController? EnemyBase;

    /// <summary>Optional: its fall loses the level.</summary>
    public HealthController? PlayerBase;

    private LevelResult result;
    private float elapsed;

    /// <summary>The level's goal; none outside a level (a destroyed one counts as none).</summary>
    public static LevelGoal? Instance
    {
        get
        {
            var g = instance.Value;
            return g.Exists() ? g : null;
        }
    }

    /// <summary>
    /// Raised once per level, when it is won or lost, before the end is registered and saved: the hook
    /// for progression. Handlers stay for the whole game (a persistent object subscribes once).
    /// </summary>
    public static event Action<LevelOutcome> Finished
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            finished.Value.Add(value);
        }
        remove => finished.Value.Remove(value);
    }

    public LevelResult Result => result;

    /// <summary>Game seconds since the level's first frame; it stops when the level is decided.</summary>
    public float Elapsed => elapsed;

    public bool HasTimeLimit => TimeLimit > 0f;

    /// <summary>Seconds left of the time limit (never below 0); infinity without one.</summary>
    public float TimeLeft => HasTimeLimit ? MathF.Max(TimeLimit - elapsed, 0f) : float.PositiveInfinity;

    /// <summary>Build zones at their last stage, of <see cref="BuildZones"/>.</summary>
    public int ZonesBuilt
    {
        get
        {
            var n = 0;
            for (var i = 0; i < BuildZones.Count; i++)
            {
                if (Built(BuildZones[i]))
                {
                    n++;
                }
            }
            return n;
        }
    }

    protected override void Awake()
    {
        var registered = instance.Value;
        if (registered.Exists() && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
    }

    protected override void Update()
    {
        if (result != LevelResult.None)
        {
            return;
        }
        elapsed += Time.DeltaTime;
        // The win is tested first: the last stage paid in the frame the time runs out still counts.
        if (WinMet())
        {
            Finish(LevelResult.Win);
        }
        else if (Fell(PlayerBase) || (HasTimeLimit && elapsed >= TimeLimit))
        {
            Finish(LevelResult.Fail);
        }
    }

    /// <summary>Decides the level as won (nothing once it is decided).</summary>
    public void Win() => Finish(LevelResult.Win);

    /// <summary>Decides the level as lost (nothing once it is decided).</summary>
    public void Fail() => Finish(LevelResult.Fail);

    /// <summary>"none", "win" or "fail", as the run report writes it.</summary>
    public static string Text(LevelResult r) => r switch
    {
        LevelResult.Win => "win",
        LevelResult.Fail => "fail",
        _ => "none",
    };

    private void Finish(LevelResult r)
    {
        if (result != LevelResult.None || r == LevelResult.None)
        {
            return;
        }
        result = r;
        var scene = SceneManager.ActiveSceneName;
        if (Mission < 0 || Level < 0)
        {
            (Mission, Level) = Place(scene);
        }
        var outcome = new LevelOutcome(Mission, Level, scene, r, elapsed);
        var handlers = finished.Value;
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i](outcome);
        }
        var loader = ScenesLoader.Instance;
        var level = LevelManager.Instance;
        if (r == LevelResult.Win)
        {
            loader?.PostAnalitic_Win();
            loader?.RegisterFinishScene();
            if (level.Exists())
            {
                level.DelayedWinScreen();
            }
            return;
        }
        loader?.PostAnalitic_Fail();
        loader?.RegisterFail();
        loader?.RegisterFinishScene();
        if (level.Exists())
        {
            level.DelayedFailScreen();
        }
    }

    private static (int Mission, int Level) Place(string scene)
    {
        var missions = ScenesLoader.Instance?.missions;
        for (var m = 0; missions is not null && m < missions.Count; m++)
        {
            var levels = missions[m]?.levels;
            for (var l = 0; levels is not null && l < levels.Count; l++)
            {
                if (levels[l]?.LoadSceneName == scene)
                {
                    return (m, l);
                }
            }
        }
        return (-1, -1);
    }

    private bool WinMet()
    {
        if (BuildZones.Count == 0 && EnemyBase is null)
        {
            return false; // nothing to win by
        }
        for (var i = 0; i < BuildZones.Count; i++)
        {
            if (!Built(BuildZones[i]))
            {
                return false;
            }
        }
        return EnemyBase is null || Fell(EnemyBase);
    }

    private static bool Built(TriggerZone? zone) => zone.Exists() && zone.stages.Count > 0 && zone.index_stage >= zone.stages.Count - 1;

    // A structure that has had its first frame and has no health left; a destroyed one has fallen too.
    // Before its first frame a structure is not yet standing (its health is still 0) and has not fallen.
    private static bool Fell(HealthController? hc)
    {
        if (hc is null)
        {
            return false;
        }
        return !hc.Exists() || (!hc.Alive && HealthController.Controllers.Contains(hc));
    }
}
