namespace GoldSiege.Desktop.Tests.Window;

/// <summary>BuildYard played by its input script in the real program, headless and in the window.</summary>
public class BuildYardWindowTests(VirtualDisplay display)
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "scripts", "buildyard.txt");

    // The finished house's roof: a warm red nothing else in the yard has.
    private static bool RoofRed(byte r, byte g, byte b) => r > 200 && g is > 60 and < 140 && b < 110;

    [Fact]
    public void The_script_plays_the_yard_to_its_last_stage_without_errors_headless_and_in_the_window()
    {
        using var tmp = new TempFolder();
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, "BuildYard", Script, tmp.File("yard.png"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        AssertClean(tmp.File("headless.json"), headless.ExpectedWarnings);

        Assert.True(window.ExitCode == 0, window.ToString());
        AssertClean(tmp.File("window.json"), window.ExpectedWarnings);
        var png = PngImage.Load(tmp.File("yard.png"));
        Assert.True(png.Count(300, 200, 360, 300, RoofRed) > 2000, "no finished house in the last frame");
    }

    private static void AssertClean(string reportPath, int warnings)
    {
        var root = CleanReport.Assert(reportPath, "BuildYard", warnings);
        Assert.True(root.GetProperty("gameTime").GetDouble() >= 15.0);
    }
}
