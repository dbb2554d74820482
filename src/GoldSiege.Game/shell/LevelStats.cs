using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Figures of the running level for scripts and tooling: the <c>level</c> object of a run report.
/// One per level scene; the figures start at zero with the level.
/// </summary>
public sealed class LevelStats : Behaviour
{
    private static readonly WorldStatic<LevelStats?> instance = new();
    private readonly List<PlayerAssistDummy> scratch = [];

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

    /// <summary>Counts a delivery of <paramref name="amount"/> gold by a player worker; nothing outside a level.</summary>
    public static void AddGoldMined(int amount)
    {
        var s = Instance;
        if (s is not null)
        {
            s.GoldMined += amount;
            s.Deliveries++;
        }
    }

    /// <summary>Live, active workers in the scene (walks the scene; for reports, not for every frame).</summary>
    public int CountWorkers()
    {
        scratch.Clear();
        var roots = World.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsTemplate)
            {
                roots[i].GetComponentsInChildren(scratch);
            }
        }
        var count = scratch.Count;
        scratch.Clear();
        return count;
    }

    /// <summary>Writes the level's figures into its report section; later figures are added here.</summary>
    public void Collect(ReportSection level)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.Number("goldMined", GoldMined);
        level.Number("workers", CountWorkers());
    }
}
