/*
 * Plays the Skirmish script headless and in the window through one GameRun call, then checks exit
 * codes, JSON reports and the last frame. The headless run must end with a winner, while the
 * windowed run needs only a clean report and both sides' colours on screen.
 */
using System.Text.Json;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>Skirmish played by its input script in the real program, headless and in the window.</summary>
public class SkirmishWindowTests(VirtualDisplay display)
{
    private static string Script => Path.Combine(AppContext.BaseDirectory, "scripts", "skirmish.txt");

    // Both sides' colours: the blue and red of tunics, shields, roofs and flags.
    private static bool Blue(byte r, byte g, byte b) => b > 150 && r < 110 && g < 150;

    /// <summary>
    /// The low green limit keeps orange out: (200, 60, 60) counts, (200, 120, 40) does not.
    /// </summary>
    private static bool Red(byte r, byte g, byte b) => r > 150 && g < 90 && b < 90;

    [Fact]
    public void The_battle_is_fought_to_a_fallen_tower_headless_and_plays_without_errors_in_the_window()
    {
        using var tmp = new TempFolder();
        var (headless, window) = GameRun.PlayHeadlessAndInWindow(display.Require(), tmp, "Skirmish", Script, tmp.File("skirmish.png"));
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var level = AssertClean(tmp.File("headless.json"), expectedWarnings: 0);
        // Only the ending is compared, so either side may win.
        Assert.EndsWith("wins!", level.GetProperty("outcome").GetString(), StringComparison.Ordinal);

        Assert.True(window.ExitCode == 0, window.ToString());
        AssertClean(tmp.File("window.json"), window.ExpectedWarnings);
        var png = PngImage.Load(tmp.File("skirmish.png"));
        // The whole frame is counted, so it does not matter where the units stand.
        Assert.True(png.Count(0, 0, png.Width, png.Height, Blue) > 500, "no blue side in the last frame");
        Assert.True(png.Count(0, 0, png.Width, png.Height, Red) > 500, "no red side in the last frame");
    }

    /// <summary>
    /// Also requires at least 54.9 of game time, so a run that stops early fails, and returns the
    /// report's level part for further checks.
    /// </summary>
    private static JsonElement AssertClean(string reportPath, int expectedWarnings)
    {
        var root = CleanReport.Assert(reportPath, "Skirmish", expectedWarnings);
        Assert.True(root.GetProperty("gameTime").GetDouble() >= 54.9);
        return root.GetProperty("level");
    }
}
