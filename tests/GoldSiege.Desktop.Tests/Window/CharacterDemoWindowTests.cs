using System.Text.Json;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The character demo played by its input script in the real program, headless and in the window.</summary>
[Collection("window programs")]
public class CharacterDemoWindowTests(VirtualDisplay display)
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "scripts", "characterdemo.txt");

    // The soldier's tunic: a strong blue nothing else on the training ground has.
    private static bool TunicBlue(byte r, byte g, byte b) => b > 150 && r < 90 && g < 150;

    [Fact]
    public void The_script_bursts_the_character_and_the_scene_starts_again_without_errors_headless_and_in_the_window()
    {
        using var tmp = new TempFolder();
        var headless = GameRun.Run(null, tmp.Path, "--headless", "--scene", "CharacterDemo", "--input-script", Script, "--report", tmp.File("headless.json"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        AssertReloaded(tmp.File("headless.json"), headless.ExpectedWarnings);

        var window = GameRun.Run(display.Require(), tmp.Path, "--scene", "CharacterDemo", "--input-script", Script, "--report", tmp.File("window.json"), "--screenshot", tmp.File("demo.png"));
        Assert.True(window.ExitCode == 0, window.ToString());
        AssertReloaded(tmp.File("window.json"), window.ExpectedWarnings);
        // The last frame: the fade has cleared and the soldier stands whole at the start again.
        var png = PngImage.Load(tmp.File("demo.png"));
        Assert.True(png.Count(560, 260, 160, 200, TunicBlue) > 1500, "no soldier at the start in the last frame");
        Assert.True(png.Mean(880, 560, 120, 60).R > 170, "the screen is still dark");
    }

    private static void AssertReloaded(string reportPath, int warnings)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement;
        Assert.Equal("CharacterDemo", root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal(warnings, root.GetProperty("warnings").GetInt32());
        var demo = root.GetProperty("demo");
        Assert.Equal(2, demo.GetProperty("starts").GetInt32());
        Assert.Equal(1, demo.GetProperty("bursts").GetInt32());
        Assert.Equal(1, demo.GetProperty("reloads").GetInt32());
        Assert.Equal(1, demo.GetProperty("hits").GetInt32());
        Assert.Equal(1, demo.GetProperty("jumps").GetInt32());
    }
}
