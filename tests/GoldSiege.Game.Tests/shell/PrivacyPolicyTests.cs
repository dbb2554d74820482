/*
 * Checks the agreement window's two link buttons and its accept button. Window builds a fresh
 * world whose UrlOpener is replaced by a recorder, so a click ends in a list of addresses and no
 * browser is started. Addresses with a scheme other than http or https must stop before the opener
 * and leave a warning.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class PrivacyPolicyTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        /// <summary>What the platform reports: shown, no browser, or not known yet (null).</summary>
        public Func<bool?> Outcome { get; set; } = () => true;

        public UrlOpening Open(Uri address)
        {
            Opened.Add(address.AbsoluteUri);
            return new UrlOpening(Outcome);
        }
    }

    private static (PrivacyPolicy Policy, RecordingOpener Opener, ShellWorld Shell) Window(string privacy, string terms)
    {
        var s = new ShellWorld();
        var opener = new RecordingOpener();
        // Set before any button is clicked, so that each address reaches the recorder.
        s.World.App.UrlOpener = opener;
        var policy = new SceneNode("PrivacyAgreement").AddComponent(new PrivacyPolicy { privacy_policy_url = privacy, terms_of_use_url = terms });
        return (policy, opener, s);
    }

    [Fact]
    public void Buttons_OpenTheirAddressesInTheBrowser()
    {
        var (policy, opener, _) = Window("https://goldsiege.example/privacy", "http://goldsiege.example/terms?lang=en");

        policy.OnPrivacyPolicy();
        policy.OnTermsOfUse();

        Assert.Equal(["https://goldsiege.example/privacy", "http://goldsiege.example/terms?lang=en"], opener.Opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("goldsiege.example/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://goldsiege.example/privacy")]
    [InlineData("cmd.exe /c calc")]
    public void AddressesOtherThanHttpOrHttps_AreRefusedWithALogLine(string address)
    {
        var (policy, opener, s) = Window(address, address);

        policy.OnPrivacyPolicy();
        policy.OnTermsOfUse();

        Assert.Empty(opener.Opened);
        // The same address sits behind both buttons, and each refused click logs one warning: 1 +
        // 1 = 2.
        Assert.Equal(2, s.World.Log.WarningCount);
        Assert.True(s.World.Log.Contains("only http and https"));
    }

    [Fact]
    public void Accept_WithoutASceneLoader_StillSavesAndHides()
    {
        var (policy, _, s) = Window("", "");

        policy.AgreeClick();

        // The comma in the searched text ends the number, so a value such as 10 would not match.
        Assert.Contains("\"PrivacyAgreed\":1,", s.StoredRecord, StringComparison.Ordinal);
        Assert.False(policy.Node.ActiveSelf);
        Assert.False(s.World.Scenes.IsLoading);
        // With no scene loader in the world, accepting leaves one warning and requests no load,
        // yet the record is already stored and the window hidden.
        Assert.Equal(1, s.World.Log.WarningCount);
    }
}
