/*
 * Runs the game with a null display and with display ":987", and checks that it ends with exit
 * code 2 and a single error line offering both --headless and xvfb-run as ways on.
 */
using GoldSiege.Desktop.Tests.Window;

namespace GoldSiege.Desktop.Tests;

/// <summary>No display at all: these run anywhere.</summary>
public class DisplayCheckTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_reachable_display_the_program_says_so_in_one_line_and_exits_2(string? display)
    {
        using var tmp = new TempFolder();
        var run = GameRun.Run(display, tmp.Path, "--frames", "3");
        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
        Assert.Contains("xvfb-run", lines[0], StringComparison.Ordinal);
    }
}
