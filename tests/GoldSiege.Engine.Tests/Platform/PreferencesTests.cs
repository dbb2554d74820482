namespace GoldSiege.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gs-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void ValuesSurviveAReloadOnlyAfterSave()
    {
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
        var b = new FilePreferencesStore(FilePath);
        Assert.Equal(1, b.GetInt("k"));
        b.SetInt("k", 2);
        b.Save();
        Assert.Equal(2, new FilePreferencesStore(FilePath).GetInt("k"));
    }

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
        store.SetInt("k", 5);
        store.Save();
        Assert.Equal(5, new FilePreferencesStore(FilePath).GetInt("k"));
    }
}
