using System.Globalization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A battle level's figures for scripts and tooling (the <c>level</c> object of a run report): the
/// result shown ("playing", "win" or "fail", from the level's end screen), the seconds of game time since
/// the level started, the living units of each team and the health of every standing or fallen structure.
/// One per battle level.
/// </summary>
public sealed class BattleStats : Behaviour
{
    public const string Playing = "playing";
    public const string Win = "win";
    public const string Fail = "fail";

    private static readonly WorldStatic<BattleStats?> instance = new();

    private readonly List<Unit> units = [];
    private readonly List<HealthController> structures = [];
    private double started;

    /// <summary>The level's stats; none outside a battle level (a destroyed one counts as none).</summary>
    public static BattleStats? Instance
    {
        get
        {
            var s = instance.Value;
            return s.Exists() ? s : null;
        }
    }

    /// <summary>"win" or "fail" once the level's end screen is up, else "playing".</summary>
    public static string Result
    {
        get
        {
            var level = LevelManager.Instance;
            if (!level.Exists())
            {
                return Playing;
            }
            return level.WinScreen is { ActiveInHierarchy: true } ? Win
                : level.FailScreen is { ActiveInHierarchy: true } ? Fail
                : Playing;
        }
    }

    /// <summary>Seconds of game time since the level started.</summary>
    public float LevelTime => (float)(World.Clock.GameTimeExact - started);

    protected override void Awake()
    {
        if (instance.Value.Exists() && instance.Value != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
        started = World.Clock.GameTimeExact;
    }

    /// <summary>Writes the figures into <paramref name="level"/>.</summary>
    public void Collect(ReportSection level)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.Text("result", Result);
        level.Number("time", Math.Round(LevelTime, 3));
        var alive = level.Section("unitsAlive");
        CollectUnits();
        var teams = new SortedDictionary<int, int>();
        foreach (var u in units)
        {
            teams.TryAdd(u.team, 0);
            if (u.Health > 0f && u.Node.ActiveInHierarchy)
            {
                teams[u.team]++;
            }
        }
        units.Clear();
        foreach (var (team, count) in teams)
        {
            alive.Number(team.ToString(CultureInfo.InvariantCulture), count);
        }
        var section = level.Section("structures");
        structures.Clear();
        structures.AddRange(HealthController.Controllers);
        structures.Sort((a, b) => string.CompareOrdinal(a.Node.Name, b.Node.Name));
        foreach (var s in structures)
        {
            section.Number(s.Node.Name, s.Health);
        }
        structures.Clear();
    }

    private void CollectUnits()
    {
        units.Clear();
        var roots = World.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(units, includeInactive: true);
        }
    }
}
