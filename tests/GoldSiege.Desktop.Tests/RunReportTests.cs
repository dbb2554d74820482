/*
 * Runs the game through GameProgram.Execute and checks the JSON report it writes. Each test calls
 * Report, which adds the headless, report and data folder arguments, requires exit code 0 and
 * hands back the parsed root. The tests then check the state hash, the coin figure and the frame
 * phase timings.
 */
using System.Text.Json;

namespace GoldSiege.Desktop.Tests;

/// <summary>The report's fingerprint and the figures the game adds through its report hook.</summary>
[Collection("console")]
public sealed class RunReportTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gs-report-" + Guid.NewGuid().ToString("N"));

    public RunReportTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The name picks both the report file and the data folder, so runs with different names within
    /// a test cannot pass a save on to each other.
    /// </summary>
    private JsonElement Report(string name, params string[] args)
    {
        var report = Path.Combine(dir, name + ".json");
        var data = Path.Combine(dir, name);
        var old = Console.Error;
        using var err = new StringWriter();
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when the run fails.
        Console.SetError(err);
        try
        {
            Assert.Equal(0, GameProgram.Execute([.. args, "--headless", "--report", report, "--data-dir", data]));
        }
        finally
        {
            Console.SetError(old);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    [Fact]
    public void The_same_scene_seed_and_script_give_the_same_state_hash_and_another_seed_another()
    {
        // The stress scene places and sizes its props from the seeded generator; the click freezes them.
        var script = Path.Combine(dir, "freeze.txt");
        File.WriteAllText(script, "0.5 click Freeze\n");
        string[] run = ["--scene", "Stress", "--frames", "75", "--input-script", script];
        var first = Report("first", [.. run, "--seed", "3"]);
        var again = Report("again", [.. run, "--seed", "3"]);
        var other = Report("other", [.. run, "--seed", "4"]);

        var hash = first.GetProperty("stateHash").GetString();
        // Sixteen lowercase hex digits, leading zeros included. Checking the form first keeps two
        // missing hashes from passing as equal.
        Assert.Matches("^[0-9a-f]{16}$", hash!);
        Assert.Equal(hash, again.GetProperty("stateHash").GetString());
        Assert.NotEqual(hash, other.GetProperty("stateHash").GetString());
    }

    [Fact]
    public void The_game_reports_its_coin_balance_through_its_report_hook()
    {
        var r = Report("launch", "--frames", "30");
        // Only the kind is checked, so the test does not depend on the starting balance.
        Assert.Equal(JsonValueKind.Number, r.GetProperty("coins").ValueKind);
        // The program's own keys appear once each, whatever the game writes.
        Assert.Single(r.EnumerateObject(), p => p.Name == "frames");
    }

    [Fact]
    public void The_report_gives_the_median_and_worst_of_every_frame_phase()
    {
        var r = Report("phases", "--scene", "Stress", "--frames", "40");
        var phases = r.GetProperty("phases");
        // Compares names in sequence, so a phase that is added, renamed or moved in the report
        // fails here.
        Assert.Equal(
            ["scripts", "physics", "navigation", "animation", "ui", "renderPrep", "drawSubmit", "presentWait"],
            phases.EnumerateObject().Select(p => p.Name));
        foreach (var phase in phases.EnumerateObject())
        {
            var median = phase.Value.GetProperty("medianMs").GetDouble();
            // The phase's own worst time is the upper bound, so no fixed timing makes the test
            // depend on the machine's speed.
            Assert.InRange(median, 0, phase.Value.GetProperty("worstMs").GetDouble());
        }
        // Stress moves 2,000 props from its scripts; headless draws nothing.
        Assert.True(phases.GetProperty("scripts").GetProperty("worstMs").GetDouble() > 0);
        Assert.Equal(0, phases.GetProperty("drawSubmit").GetProperty("worstMs").GetDouble());
        Assert.Equal(0, phases.GetProperty("presentWait").GetProperty("worstMs").GetDouble());
    }
}
