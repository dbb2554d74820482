/*
 * Checks how the game copes when its storage fails it: a folder already locked, planted links, a
 * full or read-only disk, and files it has no permission for. The save tests put a known save in
 * place, cause the fault, run the game headless, then compare the exit code, the stderr text and
 * the save left behind. Disk faults use a ScratchMount and permission faults an UnprivilegedRun;
 * those tests skip themselves where the machine cannot provide them. The log-filling test drives
 * StreamLogSink directly instead of running the game.
 */
using System.Text.Json;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests;

/// <summary>
/// The machine's faults met by the whole program: a full disk, a read-only folder, a save the
/// player may not read, links planted in the data folder, and a second game on the same folder.
/// </summary>
[Collection("console")]
public sealed class MachineFaultTests : IDisposable
{
    /// <summary>
    /// The value of "v" is itself JSON held in a string, hence the double escaping. Tests compare
    /// the file with this exact text, so even an equivalent rewrite of the save would fail them.
    /// </summary>
    private const string AcceptedSave = "{\"version\":1,\"entries\":{\"playerdata\":{\"t\":\"s\",\"v\":\"{\\\"Coins\\\":321.0,\\\"PrivacyAgreed\\\":1}\"}}}";

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("gs-faults-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static (int Code, string Err) Run(params string[] args) => HeadlessProgramTests.Run(args);

    /// <summary>
    /// Dropping empty entries keeps the final newline from counting as a line, which the
    /// single-line asserts rely on.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoInOneLineAndExitsTwo()
    {
        // Held until the test returns, so the run below meets a lock that is already taken.
        using var first = DataFolderLock.Acquire(Path.Combine(dir, GameProgram.LockFileName));
        Assert.True(first.IsHeld);

        var (code, err) = Run("--headless", "--frames", "5", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("another GoldSiege is running", Assert.Single(Lines(err)), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void LinksPlantedAtTheLogAndTemporaryNamesAreNotFollowed()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir, "goldsiege.log"), victim);
        File.CreateSymbolicLink(Path.Combine(dir, "prefs.json.tmp"), victim);

        var (code, _) = Run("--headless", "--frames", "30", "--data-dir", dir);

        Assert.Equal(0, code);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null LinkTarget means the name now holds an ordinary file: the link was replaced, not
        // written through.
        Assert.Null(new FileInfo(Path.Combine(dir, "goldsiege.log")).LinkTarget);
        Assert.Contains("GoldSiege", File.ReadAllText(Path.Combine(dir, "goldsiege.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskBeforeStartStillStartsTheGameAndTheSaveIsKept()
    {
        // The fallback only satisfies the non-null parameter, as the reason is evaluated even when
        // the test is not skipped.
        Assert.SkipWhen(ScratchMount.Unavailable is not null, ScratchMount.Unavailable ?? "");
        using var disk = new ScratchMount(256 * 1024);
        // The save must go in before Fill, which leaves no room for it. The report goes to the
        // ordinary folder so that it can still be written.
        File.WriteAllText(disk.File("prefs.json"), AcceptedSave);
        disk.Fill();
        var report = Path.Combine(dir, "r.json");

        var (code, err) = Run("--headless", "--frames", "240", "--data-dir", disk.Path, "--report", report);

        Assert.Equal(0, code);
        Assert.Contains("could not be written", err, StringComparison.Ordinal); // a failed save is a warning
        Assert.True(Lines(err).Count(l => l.Contains("log:", StringComparison.Ordinal)) <= 1);
        Assert.Equal(AcceptedSave, File.ReadAllText(disk.File("prefs.json")));
        Assert.False(File.Exists(disk.File("prefs.json.tmp")));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Lobby", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());
    }

    [Fact]
    public void TheLogFileFillingTheDiskDropsLinesAndWarnsOnce()
    {
        Assert.SkipWhen(ScratchMount.Unavailable is not null, ScratchMount.Unavailable ?? "");
        using var disk = new ScratchMount(64 * 1024);
        var notice = new StringWriter();
        using (var file = new StreamWriter(NoFollowFile.Create(disk.File("goldsiege.log"), bufferSize: 0)))
        {
            var sink = new StreamLogSink(file, LogLevel.Info, notice);
            // Each line has at least 47 characters, so 5000 of them come to over 235,000 bytes
            // against a 65,536-byte disk.
            for (var i = 0; i < 5000; i++)
            {
                sink.Write(LogLevel.Info, $"line {i} with some words to fill the disk quickly");
            }
            Assert.True(sink.DroppedLines > 0);
        }
        // Read after the writer is closed, so a second warning raised while closing would be
        // caught too.
        Assert.Single(Lines(notice.ToString()));
    }

    [Fact]
    public void AReadOnlyFolderStillPlaysAndSaysProgressWillNotBeKept()
    {
        Assert.SkipWhen(ScratchMount.Unavailable is not null, ScratchMount.Unavailable ?? "");
        using var disk = new ScratchMount(256 * 1024);
        File.WriteAllText(disk.File("prefs.json"), AcceptedSave);
        disk.MakeReadOnly();
        var report = Path.Combine(dir, "r.json");

        var (code, err) = Run("--headless", "--frames", "240", "--data-dir", disk.Path, "--report", report);

        Assert.Equal(0, code);
        Assert.Contains("progress will not be kept", err, StringComparison.Ordinal);
        Assert.Equal(AcceptedSave, File.ReadAllText(disk.File("prefs.json")));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("Lobby", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASaveThePlayerMayNotReadIsReportedAndNeverSetAsideOrWritten()
    {
        Assert.SkipWhen(UnprivilegedRun.Unavailable is not null, UnprivilegedRun.Unavailable ?? "");
        // Under root the game runs as nobody, so the folder is opened to everyone. Being writable,
        // it would let the game rename the save, which gives the check for set-aside files its
        // meaning.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, AcceptedSave);
        // No permission bits at all shuts out the owner too, so the fault also holds when the
        // tests run without root.
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        var run = UnprivilegedRun.Run(dir, "--headless", "--frames", "120");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("permission denied", run.Stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        // Gives the owner access again; without it a test run that is not root could not read the
        // save back.
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(AcceptedSave, File.ReadAllText(prefs));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFolderThePlayerMayNotWriteStillPlays()
    {
        Assert.SkipWhen(UnprivilegedRun.Unavailable is not null, UnprivilegedRun.Unavailable ?? "");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), AcceptedSave);
        // Under root, nobody falls in the "other" class here: it may enter and read the folder but
        // not create files in it.
        File.SetUnixFileMode(dir, UnprivilegedRun.Readable);
        File.SetUnixFileMode(Path.Combine(dir, "prefs.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var run = UnprivilegedRun.Run(dir, "--headless", "--frames", "120");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("progress will not be kept", run.Stderr, StringComparison.Ordinal);
        Assert.Equal(AcceptedSave, File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }
}
