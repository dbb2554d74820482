namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The battle levels played by their input scripts in the real program, headless and in the window, and left alone headless.</summary>
public class BattleLevelWindowTests(VirtualDisplay display)
{
    // The win screen's heading, "Victory!", in gold in the middle of the screen.
    private static bool Gold(byte r, byte g, byte b) => r > 220 && g is > 160 and < 220 && b < 90;

    // The fail screen's heading, "Defeat", in red.
    private static bool Red(byte r, byte g, byte b) => r > 190 && g < 110 && b < 110;

    /// <summary>The window plays in real time: the level's whole length, and a margin for a busy machine.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(9);

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "scripts", name);

    [Theory]
    [InlineData("Mission2_Level1", "mission2_level1_win.txt")]
    [InlineData("Mission2_Level2", "mission2_level2_win.txt")]
    public void The_script_wins_the_level_headless_and_in_the_window(string scene, string script)
    {
        using var tmp = new TempFolder();
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, scene, Script(script), tmp.File("level.png"), Limit);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal("win", Result(tmp.File("headless.json"), scene, headless.ExpectedWarnings));
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Equal("win", Result(tmp.File("window.json"), scene, window.ExpectedWarnings));
        var png = PngImage.Load(tmp.File("level.png"));
        Assert.True(png.Count(440, 230, 840, 330, Gold) > 400, "no win screen in the last frame");
    }

    [Fact]
    public async Task The_lose_scripts_lose_both_levels_headless_and_in_the_window()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        var screen = display.Require();
        // Both levels at once: each plays its full length in real time.
        var one = Task.Run(() => GameRun.PlayHeadlessAndInWindow(screen, first, "Mission2_Level1", Script("mission2_level1_lose.txt"), first.File("level.png"), Limit));
        var two = Task.Run(() => GameRun.PlayHeadlessAndInWindow(screen, second, "Mission2_Level2", Script("mission2_level2_lose.txt"), second.File("level.png"), Limit));
        var (h1, w1) = await one;
        var (h2, w2) = await two;
        foreach (var (tmp, scene, headless, window) in new[] { (first, "Mission2_Level1", h1, w1), (second, "Mission2_Level2", h2, w2) })
        {
            Assert.True(headless.ExitCode == 0, headless.ToString());
            Assert.Equal("fail", Result(tmp.File("headless.json"), scene, headless.ExpectedWarnings));
            Assert.True(window.ExitCode == 0, window.ToString());
            Assert.Equal("fail", Result(tmp.File("window.json"), scene, window.ExpectedWarnings));
            var png = PngImage.Load(tmp.File("level.png"));
            Assert.True(png.Count(440, 230, 840, 330, Red) > 400, $"{scene}: no fail screen in the last frame");
        }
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
