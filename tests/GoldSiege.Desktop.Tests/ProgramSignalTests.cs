/*
 * Starts the headless game as a child process, sends it a stop signal with kill, and checks that
 * it exits with 0, writes its report and leaves a save. The huge frame limit leaves the signal to
 * end the run.
 */
using System.Diagnostics;
using System.Text.Json;
using GoldSiege.Desktop.Tests.Window;

namespace GoldSiege.Desktop.Tests;

/// <summary>A run stopped by the system (terminal closed, Ctrl+C, logout) ends like a quit: the save is written.</summary>
public sealed class ProgramSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_ends_the_run_through_quit_and_keeps_the_save(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var tmp = new TempFolder();
        var report = tmp.File("r.json");
        var p = GameRun.Start(null, tmp.Path, ["--headless", "--frames", "100000000", "--report", report]);
        var prefs = Path.Combine(tmp.Path, "prefs.json");
        // The first save shows that the game is up before it is signalled. Watching HasExited as
        // well ends the wait early if the child dies, and the next assert then reports it.
        _ = Poll.Until(() => File.Exists(prefs) || p.HasExited, TimeSpan.FromSeconds(60));
        Assert.True(File.Exists(prefs), "the run never stored its first save");
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var run = GameRun.Finish(p, tmp.Path, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0);
        Assert.Contains("playerdata", File.ReadAllText(prefs), StringComparison.Ordinal);
    }
}
