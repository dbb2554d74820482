namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The battle levels played by their input scripts in the real program, headless and in the window, and left alone headless.</summary>
public class BattleLevelWindowTests(VirtualDisplay display)
{
    // The win screen's heading, "Victory!", in gold in the middle of the screen.
    private static bool Gold(byte r, byte g, byte b) => r > 220 && g is > 160 and < 220 && b < 90;

    [Theory]
    [InlineData("Mission2_Level1", "mission2_level1_win.txt")]
    [InlineData("Mission2_Level2", "mission2_level2_win.txt")]
    public void The_script_wins_the_level_headless_and_in_the_window(string scene, string script)
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", script);
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, scene, path, tmp.File("level.png"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal("win", Result(tmp.File("headless.json"), scene, headless.ExpectedWarnings));
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Equal("win", Result(tmp.File("window.json"), scene, window.ExpectedWarnings));
        var png = PngImage.Load(tmp.File("level.png"));
        Assert.True(png.Count(440, 230, 840, 330, Gold) > 400, "no win screen in the last frame");
    }

    [Theory]
    [InlineData("Mission2_Level1")]
    [InlineData("Mission2_Level2")]
    public void A_run_without_input_has_no_errors(string scene)
    {
        using var tmp = new TempFolder();
        var run = GameRun.Run(null, tmp.Path, "--headless", "--scene", scene, "--seconds", "90", "--report", tmp.File("report.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("none", Result(tmp.File("report.json"), scene, run.ExpectedWarnings));
    }

    /// <summary>Checks the run was clean and both sides fought; returns the level's result.</summary>
    private static string Result(string reportPath, string scene, int warnings)
    {
        var level = CleanReport.Assert(reportPath, scene, warnings).GetProperty("level");
        Assert.True(level.GetProperty("unitsAlive").GetProperty("0").GetInt32() > 0);
        Assert.True(level.GetProperty("structures").TryGetProperty("EnemyTower", out _));
        return level.GetProperty("result").GetString()!;
    }
}
