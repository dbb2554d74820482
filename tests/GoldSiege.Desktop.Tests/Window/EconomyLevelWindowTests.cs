namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The economy levels played by their input scripts in the real program, headless and in the window.</summary>
public class EconomyLevelWindowTests(VirtualDisplay display)
{
    // The win screen's heading, "Victory!", in gold; the fail screen's "Defeat" in red.
    private static bool Gold(byte r, byte g, byte b) => r > 220 && g is > 160 and < 220 && b < 90;

    private static bool Red(byte r, byte g, byte b) => r > 190 && g < 110 && b < 110;

    [Theory]
    [InlineData("Mission1_Level1", "mission1_level1_win.txt", "win")]
    [InlineData("Mission1_Level2", "mission1_level2_win.txt", "win")]
    [InlineData("Mission1_Level1", "mission1_level1_lose.txt", "fail")]
    [InlineData("Mission1_Level2", "mission1_level2_lose.txt", "fail")]
    public void The_script_ends_the_level_alike_headless_and_in_the_window(string scene, string script, string result)
    {
        using var tmp = new TempFolder();
        var path = Path.Combine(AppContext.BaseDirectory, "scripts", script);
        // The window plays in real time: the whole level, up to its time limit.
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, scene, path, tmp.File("level.png"), TimeSpan.FromMinutes(9));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var inHeadless = Level(tmp.File("headless.json"), scene, headless.ExpectedWarnings);
        Assert.True(window.ExitCode == 0, window.ToString());
        var inWindow = Level(tmp.File("window.json"), scene, window.ExpectedWarnings);

        Assert.Equal((result, result), (inHeadless.Result, inWindow.Result));
        // Every purchase of the script went through in both: each click waits for its coins.
        Assert.Equal(inHeadless.Workers, inWindow.Workers);
        Assert.InRange(inWindow.Mined, inHeadless.Mined / 2, inHeadless.Mined * 2); // the window's clock runs on real frames
        var png = PngImage.Load(tmp.File("level.png"));
        Assert.True(png.Count(440, 160, 400, 130, result == "win" ? Gold : Red) > 400, $"no {result} screen heading in the last frame");
    }

    private static (string Result, int Workers, int Mined) Level(string reportPath, string scene, int warnings)
    {
        var level = CleanReport.Assert(reportPath, scene, warnings).GetProperty("level");
        var mined = level.GetProperty("goldMined").GetInt32();
        Assert.True(mined >= 64, $"goldMined {mined}");
        return (level.GetProperty("result").GetString()!, level.GetProperty("workers").GetInt32(), mined);
    }
}
