using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// What the demo did this run, for the run report's "demo" section: class-wide, so the counts
/// survive the scene's reloads. Written only once the demo has been entered.
/// </summary>
public static class DemoStats
{
    private static readonly WorldStatic<DemoCounts> counts = new(() => new DemoCounts());

    /// <summary>This run's counts.</summary>
    public static DemoCounts Current => counts.Value;

    /// <summary>The report hook: the "demo" section, once the demo scene has been entered.</summary>
    public static void Write(ReportSection report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var c = Current;
        if (c.Starts == 0)
        {
            return;
        }
        report.Section("demo")
            .Number("starts", c.Starts)
            .Number("swings", c.Swings)
            .Number("hits", c.Hits)
            .Number("jumps", c.Jumps)
            .Number("bursts", c.Bursts)
            .Number("reloads", c.Reloads);
    }
}
