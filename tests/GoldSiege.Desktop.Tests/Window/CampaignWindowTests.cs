using System.Text.Json;
using GoldSiege.Game.Tests.Content;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The pause menu, the settings in it and the campaign played in the real window.</summary>
public class CampaignWindowTests(VirtualDisplay display)
{
    private static string Scripts => Path.Combine(AppContext.BaseDirectory, "scripts");

    // The dialog box's opaque deep blue, and the gold of its buttons and slider.
    private static bool DialogBlue(byte r, byte g, byte b) => r is > 20 and < 45 && g is > 30 and < 52 && b is > 55 and < 80;

    private static bool Gold(byte r, byte g, byte b) => r > 230 && g is > 170 and < 215 && b < 90;

    private static bool TickGreen(byte r, byte g, byte b) => g > 150 && r is > 60 and < 110 && b is > 70 and < 120;

    [Fact]
    public void The_pause_menu_stops_the_level_and_its_settings_open_over_it()
    {
        using var tmp = new TempFolder();
        var screen = display.Require();
        File.WriteAllText(tmp.File("pause.txt"), "2.0 key Escape\n");
        File.WriteAllText(tmp.File("settings.txt"), "2.0 click Pause\n2.5 click Settings\n");
        var (pause, settings) = GameRun.Together(
            () => GameRun.Run(screen, tmp.Folder("pause"), "--scene", "Mission1_Level1", "--seconds", "4", "--input-script", tmp.File("pause.txt"),
                "--report", tmp.File("pause.json"), "--screenshot", tmp.File("pause.png")),
            () => GameRun.Run(display.Require(), tmp.Folder("settings"), "--scene", "Mission1_Level1", "--seconds", "4", "--input-script", tmp.File("settings.txt"),
                "--screenshot", tmp.File("settings.png")));
        Assert.True(pause.ExitCode == 0, pause.ToString());
        Assert.True(settings.ExitCode == 0, settings.ToString());

        using var report = JsonDocument.Parse(File.ReadAllText(tmp.File("pause.json")));
        var root = report.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Assert.Equal(pause.ExpectedWarnings, root.GetProperty("warnings").GetInt32());
        // Game time stood still from the pause at 2 s while the window ran on to 4 s.
        Assert.InRange(root.GetProperty("gameTime").GetDouble(), 1.9, 2.2);
        Assert.InRange(root.GetProperty("unscaledTime").GetDouble(), 3.9, 4.2);

        // The menu's box in the middle with its gold "Resume" at the top.
        var png = PngImage.Load(tmp.File("pause.png"));
        Assert.True(png.Count(440, 150, 400, 420, DialogBlue) > 60_000, "no pause menu box in the middle");
        Assert.True(png.Count(510, 258, 260, 46, Gold) > 9_000, "no gold Resume button");

        // Settings in place of the menu: its wider box, the gold slider fill and "Back".
        var shot = PngImage.Load(tmp.File("settings.png"));
        Assert.True(shot.Count(330, 190, 620, 340, DialogBlue) > 120_000, "no settings box");
        Assert.True(shot.Count(550, 455, 180, 40, Gold) > 5_000, "no gold Back button");
        Assert.True(shot.Count(615, 306, 220, 10, Gold) > 1_500, "no volume slider at full");
    }

    [Fact]
    public void The_campaign_is_played_through_Play_and_Next_to_every_level_marked_complete_headless_and_in_the_window()
    {
        using var tmp = new TempFolder();
        var screen = display.Require();
        // Fresh data folders: the agreement is accepted first, then every level is won by its own script.
        var levels = CampaignScript.Levels().ToList();
        File.WriteAllText(tmp.File("campaign.txt"), CampaignScript.Compose(levels, Scripts));
        GameRun Play(string? display, string name, params string[] extra)
        {
            var data = tmp.Folder(name);
            // The window plays in real time: every level's full length.
            return GameRun.Finish(GameRun.Start(display, data, [.. extra, "--input-script", tmp.File("campaign.txt"), "--report", tmp.File(name + ".json")]),
                data, TimeSpan.FromMinutes(18));
        }
        var (headless, window) = GameRun.Together(
            () => Play(null, "headless", "--headless"),
            () => Play(screen, "window", "--screenshot", tmp.File("lobby.png")));

        foreach (var (run, name) in new[] { (headless, "headless"), (window, "window") })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            using var report = JsonDocument.Parse(File.ReadAllText(tmp.File(name + ".json")));
            Assert.Equal("Lobby", report.RootElement.GetProperty("scene").GetString());
            Assert.Equal(0, report.RootElement.GetProperty("errors").GetArrayLength());
            // Every level but the last left through "Next"; a click that finds no button is an error.
            Assert.Equal(levels.Count - 1, run.LogText.Split("input script: click 'Next'").Length - 1);
            Assert.Contains("\"PrivacyAgreed\":1,\"lastCompletedMission\":1,\"lastCompletedLevel\":1,", StoredRecord(run.DataDir), StringComparison.Ordinal);
        }

        // A green tick at the right end of each of the four level rows.
        var png = PngImage.Load(tmp.File("lobby.png"));
        foreach (var rowTop in new[] { 216, 274, 382, 440 })
        {
            Assert.True(png.Count(352, rowTop, 48, 34, TickGreen) > 500, $"no tick on the level row at y {rowTop}");
        }
    }

    private static string StoredRecord(string dataDir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return prefs.RootElement.GetProperty("entries").GetProperty("playerdata").GetProperty("v").GetString()!;
    }
}
