/*
 * Checks how preferences are kept on disk by FilePreferencesStore, and how the static Preferences
 * reads treat a value of the wrong kind. Most tests write prefs.json by hand, open a store on it,
 * then check its values, its warnings and the files left in the folder. Opening a second store on
 * the same path shows what really reached the disk, since the first one could answer from memory.
 * xUnit makes a new instance for each test, so each has its own temporary folder, which Dispose
 * removes.
 */
namespace GoldSiege.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gs-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a test that uses only the memory
        // store never creates it.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void ValuesSurviveAReloadOnlyAfterSave()
    {
        // The folder does not exist yet, so this also requires Save to create it.
        var a = new FilePreferencesStore(FilePath);
        a.SetString("playerdata", "{\"Coins\":100.0}");
        a.SetInt("currentSession", 3);
        a.SetFloat("vol", 0.25f);
        Assert.False(File.Exists(FilePath));
        a.Save();
        var b = new FilePreferencesStore(FilePath);
        Assert.Equal("{\"Coins\":100.0}", b.GetString("playerdata"));
        Assert.Equal(3, b.GetInt("currentSession"));
        Assert.Equal(0.25f, b.GetFloat("vol"));
        Assert.Equal(7, b.GetInt("vol", 7)); // another kind reads as the default
        // The temporary file must be gone once Save has finished.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void ACrashBeforeTheRenameLeavesThePreviousSave()
    {
        var a = new FilePreferencesStore(FilePath);
        a.SetInt("k", 1);
        a.Save();
        // A save that died mid-write leaves only a partial temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"entries\":{\"k\":{\"t\":\"i\",\"v\":");
        // The leftover temporary file must neither be read in place of prefs.json nor block the
        // next save, which uses the same temporary name.
        var b = new FilePreferencesStore(FilePath);
        Assert.Equal(1, b.GetInt("k"));
        b.SetInt("k", 2);
        b.Save();
        Assert.Equal(2, new FilePreferencesStore(FilePath).GetInt("k"));
    }

    /// <summary>
    /// The cases are text that is not JSON, an entry of unknown kind "q", an integer entry holding
    /// a string, and an empty file. One bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"entries\":{\"k\":{\"t\":\"q\",\"v\":1}}}")]
    [InlineData("{\"entries\":{\"k\":{\"t\":\"i\",\"v\":\"x\"}}}")]
    [InlineData("")]
    public void AnUnreadableFileIsKeptAsideReportedOnceAndTheStoreStartsFresh(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var log = new GameLog();
        var store = new FilePreferencesStore(FilePath, log);
        Assert.False(store.HasKey("k"));
        Assert.NotNull(store.QuarantinedPath);
        Assert.Equal(content, File.ReadAllText(store.QuarantinedPath));
        Assert.Equal(1, log.WarningCount);
        // Setting the file aside must leave the store able to write a new one at the same path.
        store.SetInt("k", 5);
        store.Save();
        Assert.Equal(5, new FilePreferencesStore(FilePath).GetInt("k"));
    }

    /// <summary>A wall clock stopped at one moment: every set-aside copy is made "within the same second".</summary>
    private sealed class StoppedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 1, 2, 3, 4, 5, TimeSpan.Zero);

        /// <summary>
        /// With the local zone fixed to UTC, a name built from local time is the same on every
        /// machine too.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void AByteOrderMarkInFrontOfAValidFileReadsAsValid()
    {
        Directory.CreateDirectory(dir);
        // The first three bytes are the UTF-8 byte order mark; the store has to skip them before
        // parsing, or a valid file would be quarantined.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"entries\":{\"k\":{\"t\":\"i\",\"v\":4}}}"u8]);
        var log = new GameLog();
        var store = new FilePreferencesStore(FilePath, log);
        Assert.Equal(4, store.GetInt("k"));
        Assert.Null(store.QuarantinedPath);
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void UnreadableFilesSetAsideInTheSameSecondAreAllKept()
    {
        Directory.CreateDirectory(dir);
        var kept = new List<string>();
        foreach (var content in new[] { "first", "second", "third" })
        {
            File.WriteAllText(FilePath, content);
            // Each pass opens a new store under the same stopped time, so the timestamp cannot
            // tell the copies apart and the name needs something more.
            var store = new FilePreferencesStore(FilePath, new GameLog(), new StoppedClock());
            kept.Add(store.QuarantinedPath!);
            Assert.Equal(content, File.ReadAllText(store.QuarantinedPath!));
        }
        Assert.Equal(3, kept.Distinct().Count());
        // Reading all three again at the end shows that no later copy overwrote an earlier one.
        Assert.Equal(["first", "second", "third"], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void ANewerVersionsFileIsCopiedAsideBeforeTheFirstWriteWithOneWarning()
    {
        Directory.CreateDirectory(dir);
        // Kind "b" is unknown here, yet the version number 3 changes the outcome: the entry is
        // skipped and the others are read, whereas an unknown kind in a file with no version
        // quarantines it.
        const string newer = "{\"version\":3,\"entries\":{\"playerdata\":{\"t\":\"s\",\"v\":\"{}\"},\"n\":{\"t\":\"i\",\"v\":2},\"blob\":{\"t\":\"b\",\"v\":[1,2]}}}";
        File.WriteAllText(FilePath, newer);
        var log = new GameLog();
        var store = new FilePreferencesStore(FilePath, log, new StoppedClock());
        Assert.Equal("{}", store.GetString("playerdata"));
        Assert.Equal(2, store.GetInt("n"));
        Assert.False(store.HasKey("blob"));
        Assert.Equal(1, log.WarningCount);
        Assert.True(log.Contains("newer version"));
        Assert.Equal(newer, File.ReadAllText(FilePath)); // nothing written yet

        store.SetInt("n", 5);
        store.Save();
        // The second Save must make no further copy: the first one has already replaced the newer
        // file, so another copy would hold the rewritten contents.
        store.Save();

        var copy = store.NewerVersionCopyPath!;
        Assert.Equal(newer, File.ReadAllText(copy));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.v3-*"));
        Assert.Equal(5, new FilePreferencesStore(FilePath).GetInt("n"));
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void ALinkPlantedAtTheTemporaryNameIsReplacedNotFollowed()
    {
        Directory.CreateDirectory(dir);
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var store = new FilePreferencesStore(FilePath);
        // The link is made after the store is opened, so it is Save that meets it. Opening the
        // temporary name for writing without removing the link would overwrite victim.txt.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        store.SetInt("k", 9);
        store.Save();

        Assert.Equal("keep me", File.ReadAllText(victim));
        // Renaming the link itself into place would leave prefs.json pointing at the victim; a
        // null LinkTarget shows it is a regular file.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(9, new FilePreferencesStore(FilePath).GetInt("k"));
    }

    [Fact]
    public void ANumberReadAsTextIsKeptAsideAndReportedOnce()
    {
        var store = new MemoryPreferencesStore();
        // The static Preferences calls below reach this store through the world created here.
        var world = new World(new WorldOptions { Preferences = store });
        store.SetInt("record", 7);
        // This takes the first name for a set-aside value, so the number 7 has to go to
        // record_unreadable_2 and the older text must stay.
        store.SetString("record_unreadable", "an older one");

        Assert.Equal("", Preferences.GetString("record"));
        // The second read must add neither another copy nor another warning.
        Assert.Equal("", Preferences.GetString("record"));

        Assert.Equal(7, store.GetInt("record_unreadable_2"));
        Assert.Equal("an older one", store.GetString("record_unreadable"));
        Assert.Equal(1, world.Log.WarningCount);
        Assert.True(world.Log.Contains("record_unreadable_2"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileThatCannotBeOpenedIsReportedAndNeverWrittenOver()
    {
        // Root ignores file modes; the program test runs this fault as an unprivileged user instead.
        Assert.SkipWhen(Environment.IsPrivilegedProcess, "runs as root, which ignores file permissions; covered by the unprivileged program test");
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{\"entries\":{}}");
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        try
        {
            var log = new GameLog();
            var store = new FilePreferencesStore(FilePath, log);
            Assert.Null(store.QuarantinedPath);
            Assert.Contains("permission denied", store.SaveProblem, StringComparison.Ordinal);
            store.SetInt("k", 1);
            store.Save();
            // A save that renamed a new file into place would normally change the mode, so finding
            // it still None shows that the file was not replaced.
            Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(FilePath));
            Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        }
        finally
        {
            File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
