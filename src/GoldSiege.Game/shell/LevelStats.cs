using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Figures of the running level, for its end screens and for scripts and tooling (the <c>level</c>
/// object of a run report): the result, the time, the gold mined, the workers, the units lost and
/// defeated, the units alive per team, the health of every structure and the stage of every build
/// zone. One per level scene; the figures start at zero with the level.
/// </summary>
public sealed class LevelStats : Behaviour
{
    /// <summary>The player's side, numbered like <see cref="Unit.team"/>; every other team is an enemy.</summary>
    public const int PlayerTeam = 0;

    private static readonly WorldStatic<LevelStats?> instance = new();
    private readonly List<PlayerAssistDummy> workerScratch = [];
    private readonly List<Unit> unitScratch = [];
    private readonly List<HealthController> structureScratch = [];
    private readonly List<TriggerZone> zoneScratch = [];
    private double started;

    /// <summary>The level mines gold: its end screens show the gold mined and the workers.</summary>
    public bool HasWorkers;

    /// <summary>The level fights: its end screens show the units lost and defeated.</summary>
    public bool HasUnits;

    /// <summary>The level's stats; none outside a level (a destroyed one counts as none).</summary>
    public static LevelStats? Instance
    {
        get
        {
            var s = instance.Value;
            return s.Exists() ? s : null;
        }
    }

    /// <summary>Gold the player's workers delivered to the town hall since the level started.</summary>
    public int GoldMined { get; private set; }

    /// <summary>Deliveries that added <see cref="GoldMined"/>.</summary>
    public int Deliveries { get; private set; }

    /// <summary>Falls of the player's units (a unit brought back and felled again counts again).</summary>
    public int UnitsLost { get; private set; }

    /// <summary>Falls of enemy units.</summary>
    public int UnitsDefeated { get; private set; }

    /// <summary>Game seconds since the level was built.</summary>
    public float LevelTime => (float)(World.Clock.GameTimeExact - started);

    protected override void Awake()
    {
        var registered = instance.Value;
        if (registered.Exists() && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
        started = World.Clock.GameTimeExact;
    }

    /// <summary>
    /// Counts a delivery of <paramref name="amount"/> gold by a player worker; nothing outside a level, nor
    /// once the level is decided (the figures are what happened up to its end).
    /// </summary>
    public static void AddGoldMined(int amount)
    {
        var s = Instance;
        if (s is not null && !Decided)
        {
            s.GoldMined += amount;
            s.Deliveries++;
        }
    }

    /// <summary>Counts the fall of a unit of <paramref name="team"/>; nothing outside a level, nor once it is decided.</summary>
    public static void CountFall(int team)
    {
        var s = Instance;
        if (s is null || Decided)
        {
            return;
        }
        if (team == PlayerTeam)
        {
            s.UnitsLost++;
        }
        else
        {
            s.UnitsDefeated++;
        }
    }

    private static bool Decided => LevelGoal.Instance is { Result: not LevelResult.None };

    /// <summary>
    /// Live, active workers in the scene: the ones bought, the two automatic ones (paid from the start
    /// gold) included, since workers never fall (walks the scene; for reports and end screens, not for every frame).
    /// </summary>
    public int CountWorkers()
    {
        workerScratch.Clear();
        CollectAll(workerScratch, includeInactive: false);
        var count = workerScratch.Count;
        workerScratch.Clear();
        return count;
    }

    /// <summary>Writes the level's figures into its report section.</summary>
    public void Collect(ReportSection level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var goal = LevelGoal.Instance;
        level.Text("result", LevelGoal.Text(goal?.Result ?? LevelResult.None));
        level.Number("time", Math.Round(LevelTime, 3));
        if (goal is not null && goal.Result != LevelResult.None)
        {
            level.Number("finishedAt", Math.Round(goal.Elapsed, 3));
        }
        level.Number("goldMined", GoldMined);
        level.Number("workers", CountWorkers());
        level.Number("unitsLost", UnitsLost);
        level.Number("unitsDefeated", UnitsDefeated);

        var alive = level.Section("unitsAlive");
        unitScratch.Clear();
        CollectAll(unitScratch, includeInactive: true);
        var teams = new SortedDictionary<int, int>();
        foreach (var u in unitScratch)
        {
            teams.TryAdd(u.team, 0);
            if (u.Health > 0f && u.Node.ActiveInHierarchy)
            {
                teams[u.team]++;
            }
        }
        unitScratch.Clear();
        foreach (var (team, count) in teams)
        {
            alive.Number(team.ToString(CultureInfo.InvariantCulture), count);
        }

        var structures = level.Section("structures");
        structureScratch.Clear();
        structureScratch.AddRange(HealthController.Controllers);
        structureScratch.Sort((a, b) => string.CompareOrdinal(a.Node.Name, b.Node.Name));
        foreach (var s in structureScratch)
        {
            structures.Number(s.Node.Name, s.Health);
        }
        structureScratch.Clear();

        var stages = level.Section("stage");
        zoneScratch.Clear();
        CollectAll(zoneScratch, includeInactive: true);
        foreach (var z in zoneScratch)
        {
            stages.Number(z.Node.Name, z.index_stage);
        }
        zoneScratch.Clear();
    }

    private void CollectAll<T>(List<T> into, bool includeInactive) where T : class
    {
        var roots = World.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsTemplate)
            {
                roots[i].GetComponentsInChildren(into, includeInactive);
            }
        }
    }
}
