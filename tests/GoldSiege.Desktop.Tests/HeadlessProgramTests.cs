/*
 * Calls GameProgram.Execute inside the test process and judges a run by its exit code, its console
 * output and the files it leaves. Run swaps Console.Error for a string writer; that is state of
 * the whole process, so the class belongs to the "console" collection. xUnit builds a new instance
 * per test case, so each case has a temporary folder of its own for scripts, reports and saves,
 * deleted when it ends. Refused options, paths and scripts give code 2; completed runs give 0, and
 * several tests then read the JSON report back.
 */
using System.Text.Json;

namespace GoldSiege.Desktop.Tests;

/// <summary>
/// The name ties this definition to the Collection attribute below. Without the flag, the
/// assembly's parallel mode would let other tests use the console while it is redirected.
/// </summary>
[CollectionDefinition("console", DisableParallelization = true)]
public sealed class ConsoleCollection
{
}

/// <summary>The program's command line and headless runs, in process (the console is shared, so serial).</summary>
[Collection("console")]
public sealed class HeadlessProgramTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gs-cli-" + Guid.NewGuid().ToString("N"));

    public HeadlessProgramTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Recursive because runs leave saves and reports inside. A file still held open can make this
    /// throw on Windows and fail the test.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Runs the program in this process with standard error captured.</summary>
    internal static (int Code, string Err) Run(params string[] args)
    {
        var old = Console.Error;
        using var err = new StringWriter();
        Console.SetError(err);
        try
        {
            // Tuple elements are evaluated left to right, so the text is read only after the
            // program has ended; in the other order it would be empty.
            return (GameProgram.Execute(args), err.ToString());
        }
        finally
        {
            // Restored even when the program throws; otherwise later tests would write to a
            // disposed writer.
            Console.SetError(old);
        }
    }

    [Fact]
    public void AnEmptyDataFolderIsRefusedAndOneThatCannotBeMadeSaysSo()
    {
        var (code, err) = Run("--headless", "--data-dir", "");
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder path", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

        // A plain file stands where a parent folder is needed, so creating "saves" below it fails
        // whatever rights the user has.
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        (code, err) = Run("--headless", "--data-dir", Path.Combine(file, "saves"));
        Assert.Equal(2, code);
        Assert.Contains("cannot create the data folder", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    // A run started in any scene has the persistent singletons and the global canvas, so the
    // lobby, restart and play buttons lead on as they do for a player.
    [Theory]
    [InlineData("mission1_level1", "0.3 click Pause\n0.6 click Lobby\n1.2 click Play\n1.8 quit\n", "Mission1_Level1")]
    [InlineData("LOBBY", "0.3 click \"1-1  First Mine\"\n0.8 key Escape\n1.2 click Restart\n1.8 quit\n", "Mission1_Level1")]
    [InlineData("Stress", "0.5 quit\n", "Stress")]
    public void AnyStartingSceneLeadsOnAsItDoesForAPlayer(string scene, string steps, string endsIn)
    {
        var script = Path.Combine(dir, "steps.txt");
        File.WriteAllText(script, steps);
        var report = Path.Combine(dir, "r.json");
        var (code, err) = Run("--headless", "--scene", scene, "--input-script", script, "--report", report, "--data-dir", dir);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The report carries the scene's own spelling, so a start given as "mission1_level1" or
        // "LOBBY" also shows that scene names are matched without regard to case.
        Assert.Equal(endsIn, doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void AClickThatFindsNoButtonListsTheButtonsThatAreThere()
    {
        var script = Path.Combine(dir, "steps.txt");
        File.WriteAllText(script, "0.3 click Ply\n4.0 quit\n");
        var (code, err) = Run("--headless", "--scene", "Lobby", "--input-script", script, "--data-dir", dir);
        // A missed click is only reported: the run goes on to its quit step and still ends with 0.
        Assert.Equal(0, code);
        Assert.Contains("no clickable button 'Ply' in scene Lobby; the buttons there: ", err, StringComparison.Ordinal);
        Assert.Contains("'Play'", err, StringComparison.Ordinal);
        Assert.Contains("'Reset progress'", err, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunWritesTheReport()
    {
        // The folder "out" does not exist yet, so the program has to create it to write the
        // report.
        var report = Path.Combine(dir, "out", "r.json");
        var (code, _) = Run("--headless", "--frames", "120", "--report", report, "--data-dir", dir);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        // Game time advances by a fixed 1/60 second per headless frame, so 120 frames give 2.0 on
        // a machine of any speed; the 3 is the number of decimals compared.
        Assert.Equal(2.0, r.GetProperty("gameTime").GetDouble(), 3);
        Assert.False(string.IsNullOrEmpty(r.GetProperty("scene").GetString()));
        // Frame cost depends on the machine, so only its presence and sign are tested.
        Assert.True(r.GetProperty("frameMs").GetProperty("median").GetDouble() >= 0);
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        Assert.True(r.TryGetProperty("allocBytesPerFrame", out _));
    }

    [Fact]
    public void ALevelRunReportsItsLevelObjectAndOtherScenesDoNot()
    {
        var report = Path.Combine(dir, "level.json");
        var (code, _) = Run("--headless", "--scene", "Mission1_Level1", "--seconds", "30", "--report", report, "--data-dir", dir);
        Assert.Equal(0, code);
        using (var doc = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var level = doc.RootElement.GetProperty("level");
            // WorkersSpawnerAuto creates its two workers 2 and 5 seconds after its first frame,
            // well within the 30 seconds.
            Assert.Equal(2, level.GetProperty("workers").GetInt32());
            var mined = level.GetProperty("goldMined").GetInt32();
            // A worker gains 4 per struck resource and goes home at 8, so deliveries come in whole
            // loads: 0 + 4 + 4 = 8.
            Assert.True(mined >= 8 && mined % 8 == 0, $"goldMined {mined}");
            Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
        }

        // Reuses the report path: had this run written nothing, the level report would still be
        // there and fail the last check.
        Run("--headless", "--scene", "Sandbox", "--frames", "10", "--report", report, "--data-dir", dir);
        using var other = JsonDocument.Parse(File.ReadAllText(report));
        Assert.False(other.RootElement.TryGetProperty("level", out _));
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames -1", "--frames")]
    [InlineData("--seconds -2", "--seconds")]
    [InlineData("--headless --scene Nowhere", "Nowhere")]
    [InlineData("--frames 1.5", "--frames needs a whole number, got '1.5'")]
    [InlineData("--seed x", "--seed needs a whole number, got 'x'")]
    [InlineData("--seconds soon", "--seconds needs a number of seconds, got 'soon'")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs the window")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--screenshot shot", "ending in .png")]
    public void BadOptionsExitTwoWithOneLineNamingThem(string args, string named)
    {
        // Splitting at spaces turns "--frames 1.5" into two arguments, so a case here cannot hold
        // a value that contains a space.
        var (code, err) = Run([.. args.Split(' '), "--data-dir", dir]);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // A missing display also exits with 2 and one line, so for cases without --headless this
        // text is what proves the option itself was refused.
        Assert.Contains(named, lines[0], StringComparison.Ordinal);
    }

    // Checked before the run: a bad output path found only at the end would crash past the quit save.
    [Theory]
    [InlineData("--report", "")]
    [InlineData("--report", " ")]
    [InlineData("--report", "/")]
    [InlineData("--report", "out/")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "shots/")]
    public void OutputPathsThatNameNoFileExitTwoWithOneLineNamingTheOption(string option, string value)
    {
        var (code, err) = Run("--headless", "--frames", "5", option, value, "--data-dir", dir);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, ":0: file not found")]
    [InlineData("0.5 key Q\n1.0 fly away\n", ":2: unknown action")]
    [InlineData("90000 quit\n", ":1: time '90000' is beyond one day")]
    [InlineData("f6000000 quit\n", ":1: frame 'f6000000' is beyond one day")]
    public void BadInputScriptsExitTwoNamingFileAndLine(string? content, string expected)
    {
        var path = Path.Combine(dir, "script.txt");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }
        var (code, err) = Run("--headless", "--input-script", path, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains(path + expected, err, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableSaveIsKeptAsideAndTheGameStartsFresh()
    {
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{ truncated");
        var (code, err) = Run("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("could not be read", err, StringComparison.Ordinal);
        // The end of the kept file's name varies, hence the pattern; Single also rules out a
        // second copy.
        var kept = Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        Assert.Equal("{ truncated", File.ReadAllText(kept));
        Assert.True(File.Exists(prefs)); // the quit flush wrote a fresh, readable store
        // Parsing is itself the check, as it throws on invalid JSON.
        using var _ = JsonDocument.Parse(File.ReadAllText(prefs));
    }

    [Fact]
    public void AScriptWithoutQuitEndsShortlyAfterItsLastAction()
    {
        var script = Path.Combine(dir, "noquit.txt");
        // At 60 frames per second the run should last about 30 + 2 + 60 = 92 frames, which the
        // range below allows for.
        File.WriteAllText(script, "0.5 key Q\n");
        var report = Path.Combine(dir, "r.json");
        var (code, _) = Run("--headless", "--input-script", script, "--report", report, "--data-dir", dir);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The key's release is two frames after its press at frame 30, then one more second.
        Assert.InRange(doc.RootElement.GetProperty("frames").GetInt32(), 90, 100);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var old = Console.Out;
        using var sw = new StringWriter();
        // Help goes to standard output, which Run does not capture, so this test redirects it
        // itself.
        Console.SetOut(sw);
        int code;
        try
        {
            code = GameProgram.Execute(["--help"]);
        }
        finally
        {
            Console.SetOut(old);
        }
        Assert.Equal(0, code);
        // Scene names are expected beside the options. The list is kept by hand: a new option is
        // covered only once it is added here.
        foreach (var o in new[] { "--headless", "--frames", "--seconds", "--scene", "--seed", "--data-dir", "--input-script", "--report", "--screenshot", "--uncapped", "Launch", "Lobby", "Mission1_Level1", "Stress" })
        {
            Assert.Contains(o, sw.ToString(), StringComparison.Ordinal);
        }
    }
}
