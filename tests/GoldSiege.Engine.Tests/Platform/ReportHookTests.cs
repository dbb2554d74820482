/*
 * Collects a report from three hooks, one of which throws, and checks the order of entries, the
 * merging of repeated names and the current world. A second world is made current first, so
 * CollectReport has to switch to its own world and back.
 */
namespace GoldSiege.Engine.Tests.Platform;

public class ReportHookTests
{
    [Fact]
    public void Hooks_write_figures_and_nested_sections_in_order_with_their_world_current()
    {
        var world = new World();
        world.AddReportHook(r => r.Number("coins", 12).Text("stage", "build"));
        // The broken hook sits between two good ones: "level" must still appear, and the failure
        // is counted as the single logged error.
        world.AddReportHook(_ => throw new InvalidOperationException("broken hook"));
        world.AddReportHook(r =>
        {
            Assert.Same(world, World.Current);
            var level = r.Section("level");
            level.Number("goldMined", 40).Flag("won", true).Number("time", double.NaN);
            r.Section("level").Number("workers", 3); // the same section again
            r.Number("coins", 15); // a figure written again keeps its place
        });
        var other = new World(); // current while the report is collected
        var report = world.CollectReport();

        Assert.Same(other, World.Current);
        Assert.Equal(["coins", "stage", "level"], report.Entries.Select(e => e.Name));
        // The last value written wins, 15 over 12.
        Assert.Equal(15d, report.Get("coins"));
        var level = Assert.IsType<ReportSection>(report.Get("level"));
        Assert.Equal(["goldMined", "won", "workers"], level.Entries.Select(e => e.Name)); // NaN is left out
        Assert.Equal(1, world.Log.ErrorCount);
    }
}
