using System.Text.Json;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The battle levels played by their input scripts in the real program, headless and in the window, and left alone headless.</summary>
[Collection("window programs")]
public class BattleLevelWindowTests(VirtualDisplay display)
{
    // The win screen's heading, "Victory!", in gold in the middle of the screen.
    private static bool Gold(byte r, byte g, byte b) => r > 220 && g is > 160 and < 220 && b < 90;

    [Theory]
    [InlineData("Mission2_Level1", "mission2_level1.txt")]
    [InlineData("Mission2_Level2", "mission2_level2.txt")]
    public void The_script_wins_the_level_headless_and_in_the_window(string scene, string script)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", script);
        using var tmp = new TempFolder();
        var headless = GameRun.Run(null, tmp.Path, "--headless", "--scene", scene, "--input-script", path, "--report", tmp.File("headless.json"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal("win", AssertClean(tmp.File("headless.json"), scene, headless.ExpectedWarnings));

        var window = GameRun.Run(display.Require(), tmp.Path, "--scene", scene, "--input-script", path, "--report", tmp.File("window.json"), "--screenshot", tmp.File("level.png"));
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Equal("win", AssertClean(tmp.File("window.json"), scene, window.ExpectedWarnings));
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
        Assert.Equal("playing", AssertClean(tmp.File("report.json"), scene, run.ExpectedWarnings));
    }

    /// <summary>Checks the run was clean; returns the level's result.</summary>
    private static string AssertClean(string reportPath, string scene, int warnings)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement;
        Assert.Equal(scene, root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal(warnings, root.GetProperty("warnings").GetInt32());
        var level = root.GetProperty("level");
        Assert.True(level.GetProperty("unitsAlive").GetProperty("0").GetInt32() > 0);
        Assert.True(level.GetProperty("structures").TryGetProperty("EnemyTower", out _));
        return level.GetProperty("result").GetString()!;
    }
}
