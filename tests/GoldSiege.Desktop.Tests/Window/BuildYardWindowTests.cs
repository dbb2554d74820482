using System.Text.Json;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>BuildYard played by its input script in the real program, headless and in the window.</summary>
[Collection("window programs")]
public class BuildYardWindowTests(VirtualDisplay display)
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "scripts", "buildyard.txt");

    // The finished house's roof: a warm red nothing else in the yard has.
    private static bool RoofRed(byte r, byte g, byte b) => r > 200 && g is > 60 and < 140 && b < 110;

    [Fact]
    public void The_script_plays_the_yard_to_its_last_stage_without_errors_headless_and_in_the_window()
    {
        using var tmp = new TempFolder();
        var headless = GameRun.Run(null, tmp.Path, "--headless", "--scene", "BuildYard", "--input-script", Script, "--report", tmp.File("headless.json"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        AssertClean(tmp.File("headless.json"), headless.ExpectedWarnings);

        var window = GameRun.Run(display.Require(), tmp.Path, "--scene", "BuildYard", "--input-script", Script, "--report", tmp.File("window.json"), "--screenshot", tmp.File("yard.png"));
        Assert.True(window.ExitCode == 0, window.ToString());
        AssertClean(tmp.File("window.json"), window.ExpectedWarnings);
        var png = PngImage.Load(tmp.File("yard.png"));
        Assert.True(png.Count(300, 200, 360, 300, RoofRed) > 2000, "no finished house in the last frame");
    }

    private static void AssertClean(string reportPath, int warnings)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement;
        Assert.Equal("BuildYard", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal(warnings, root.GetProperty("warnings").GetInt32());
        Assert.True(root.GetProperty("gameTime").GetDouble() >= 15.0);
    }
}
