/*
 * Checks two duties of the application object: passing web addresses to the platform's opener, and
 * telling components about pause, resume and quit. A fake opener and a probe component record what
 * reaches them, and the tests compare those records with what was asked.
 */
namespace GoldSiege.Engine.Tests.Platform;

public class ApplicationTests
{
    /// <summary>
    /// Records each address and reports success without launching anything.
    /// </summary>
    private sealed class FakeOpener : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public UrlOpening Open(Uri address)
        {
            Opened.Add(address);
            return UrlOpening.Opened;
        }
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?x=1", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com/; rm -rf ~", true, Label = "shell text in the address: one argument, never a shell, harmless")]
    public void OnlyHttpAndHttpsAddressesReachThePlatform(string? address, bool opened)
    {
        var world = new World();
        var opener = new FakeOpener();
        world.App.UrlOpener = opener;
        // The static call goes to the opener set on this world's App. A refused address, null and
        // empty included, never gets to the opener and logs exactly one warning; an accepted one
        // logs none.
        Assert.Equal(opened, Application.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, world.Log.WarningCount);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<string> Calls = [];

        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused ? "pause" : "resume");

        protected internal override void OnApplicationQuit() => Calls.Add("quit");
    }

    [Fact]
    public void PauseResumeAndQuitReachComponentsAndQuitFlushesPreferences()
    {
        var prefs = new MemoryPreferencesStore();
        var world = new World(new WorldOptions { Preferences = prefs });
        var probe = new SceneNode("p").AddComponent<PauseProbe>();
        world.App.SetPaused(true);
        // Repeating the current state sends nothing, so the probe sees a single pause.
        world.App.SetPaused(true);
        world.App.SetPaused(false);
        world.App.NotifyQuit();
        Assert.Equal(["pause", "resume", "quit"], probe.Calls);
        // Pause, resume and quit together cause one save.
        Assert.Equal(1, prefs.SaveCount);
    }
}
