namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The first level played by its input script in the real program, headless and in the window.</summary>
public class Mission1Level1WindowTests(VirtualDisplay display)
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "scripts", "Mission1_Level1.txt");

    // The finished house's roof in the build zone (top middle of the view): a warm red.
    private static bool RoofRed(byte r, byte g, byte b) => r > 200 && g is > 60 and < 140 && b < 110;

    [Fact]
    public void The_script_plays_the_level_to_its_end_headless_and_in_the_window()
    {
        using var tmp = new TempFolder();
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, "Mission1_Level1", Script, tmp.File("level.png"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var mined = AssertClean(tmp.File("headless.json"), headless.ExpectedWarnings);

        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.InRange(AssertClean(tmp.File("window.json"), window.ExpectedWarnings), mined / 2, mined * 2); // the window's clock runs on real frames
        var png = PngImage.Load(tmp.File("level.png"));
        Assert.True(png.Count(440, 80, 620, 280, RoofRed) > 800, "no finished house in the build zone in the last frame");
    }

    private static int AssertClean(string reportPath, int warnings)
    {
        var level = CleanReport.Assert(reportPath, "Mission1_Level1", warnings).GetProperty("level");
        Assert.Equal(9, level.GetProperty("workers").GetInt32());
        var mined = level.GetProperty("goldMined").GetInt32();
        Assert.True(mined >= 64, $"goldMined {mined}");
        return mined;
    }
}
