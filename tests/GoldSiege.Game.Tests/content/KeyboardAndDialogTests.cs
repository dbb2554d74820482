/*
 * Plays the launch scene, the lobby and the first level through PlayedGame, sending keys and
 * clicks and then reading which nodes are shown, which scene is active and what PlayerData holds.
 * Press and Click step the world themselves, so a dialog's state can be asserted right after them,
 * while scene changes get some extra running time. A game gets a fresh in-memory store unless a
 * test passes its own, which is how a saved balance or a failing save is set up before launch.
 * PlayerData.CurrentData is static, so read it only after the game under test has been created.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>Menus from the keyboard, dialogs, the coin box and the bundled documents, played headless.</summary>
public class KeyboardAndDialogTests
{
    [Fact]
    public void EnterAcceptsTheAgreementAndPressesTheLobbysDefaultButton()
    {
        // The fresh store holds no accepted agreement, which is why the game stops at the privacy
        // window instead of going on to the lobby.
        var g = new PlayedGame();
        g.RunSeconds(0.2f);
        Assert.True(g.Shown("PrivacyWindow"));
        g.Press(Key.Escape); // the gate is not dismissed by Escape
        Assert.True(g.Shown("PrivacyWindow"));

        g.Press(Key.Enter);
        g.RunSeconds(0.5f);
        Assert.Equal(LobbyScene.Name, g.World.Scenes.ActiveSceneName);
        Assert.Equal(1, PlayerData.CurrentData.PrivacyAgreed);

        g.Press(Key.Enter);
        g.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level1", g.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void EscapeClosesOnlyTheTopmostDialogAndNeverQuits()
    {
        var g = PlayedGame.InLobby();
        g.Click("Reset progress");
        Assert.True(g.Shown("ConfirmReset"));
        // A marker balance: finding 55 again after Escape, and later after Enter, shows that
        // neither key carried out the reset.
        PlayerData.CurrentData.Coins = 55f;

        g.Press(Key.Escape);
        Assert.False(g.Shown("ConfirmReset"));
        Assert.Equal(55f, PlayerData.CurrentData.Coins);

        g.Press(Key.Escape); // no dialog left: nothing happens
        g.RunSeconds(0.2f);
        Assert.False(g.World.App.QuitRequested);
        Assert.Equal(LobbyScene.Name, g.World.Scenes.ActiveSceneName);

        // Enter in the question takes the safe answer, and the lobby below does not get the press.
        g.Click("Reset progress");
        g.Press(Key.Enter);
        g.RunSeconds(0.2f);
        Assert.False(g.Shown("ConfirmReset"));
        Assert.Equal(55f, PlayerData.CurrentData.Coins);
        Assert.Equal(LobbyScene.Name, g.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TabMovesAFocusRingOverTheButtonsAndEnterPressesTheFocusedOne()
    {
        var g = PlayedGame.InLobby();
        var menu = g.Find("LobbyCanvas")!.GetComponent<KeyboardMenu>()!;
        Assert.Null(menu.Focused);

        g.Press(Key.Tab);
        var first = menu.Focused;
        Assert.NotNull(first);
        // The ring is parented to the focused button's node, so its parent tells which button it
        // surrounds.
        Assert.True(g.Find("FocusRing") is { ActiveInHierarchy: true } ring && ring.Parent == first.Node);
        g.Press(Key.Tab);
        Assert.NotSame(first, menu.Focused);
        g.Press(Key.Tab, held: Key.LeftShift);
        Assert.Same(first, menu.Focused);

        // Steps by node name instead of a fixed number of presses, so buttons may be added or
        // reordered. The loop ends only on reaching this name, so rename the node and the test
        // together.
        while (menu.Focused!.Node.Name != "Reset progress")
        {
            g.Press(Key.Tab);
        }
        g.Press(Key.Enter);
        Assert.True(g.Shown("ConfirmReset"));
        // The dialog now has the keys: Tab moves within it only.
        var dialog = g.Find("ConfirmReset")!.GetComponent<KeyboardMenu>()!;
        g.Press(Key.Tab);
        // The first Tab lands on the button that erases progress, although Enter without a Tab
        // takes the safe answer: the default button and the focus order are separate things.
        Assert.Equal("Reset", dialog.Focused!.Node.Name);
    }

    [Fact]
    public void EveryDialogIsAnOpaqueBoxOverADimmedScreen()
    {
        var g = new PlayedGame();
        var dialogs = 0;
        foreach (var scene in new[] { LaunchScene.Name, LobbyScene.Name, "Mission1_Level1" })
        {
            g.World.Scenes.LoadSceneAsync(scene);
            g.World.Run(3);
            foreach (var root in g.World.RootNodes.ToList())
            {
                var menus = new List<KeyboardMenu>();
                // Inactive nodes are included because dialogs sit hidden in their scenes until
                // something opens them.
                root.GetComponentsInChildren(menus, includeInactive: true);
                // A child named "Box" is what marks a menu as a dialog here; menus without one are
                // passed over.
                foreach (var m in menus.Where(m => m.Node.FindChild("Box") is not null))
                {
                    dialogs++;
                    // The dialog's own image is the dimming layer: dark enough to set the box off,
                    // yet below full opacity so that the scene still shows through.
                    Assert.True(m.Node.GetComponent<Image>()!.Color.A is > 0.3f and < 1f, $"{m.Node.Name} dims the screen");
                    Assert.Equal(1f, m.Node.FindChild("Box")!.GetComponent<Image>()!.Color.A);
                }
            }
        }
        // Keeps the test from passing on nothing: if the "Box" name changed, the loop would find
        // no dialogs and check none.
        Assert.True(dialogs >= 5, $"{dialogs} dialogs found");
    }

    /// <summary>
    /// The cases sit around the changes of format: fractions are cut, not rounded (37.9 gives 37),
    /// 999999 still shows in full, millions and billions take a suffix with one decimal, and 1e15
    /// turns to an exponent. Infinity shows as the largest float and NaN as 0. The longest text,
    /// "-3.4e38", fills the 7 characters allowed.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(37.9f, "37")]
    [InlineData(999_999f, "999999")]
    [InlineData(-250f, "-250")]
    [InlineData(1_234_567f, "1.2M")]
    [InlineData(-5_000_000f, "-5M")]
    [InlineData(999_900_000_000f, "999.9B")]
    [InlineData(1e15f, "1e15")]
    [InlineData(float.MaxValue, "3.4e38")]
    [InlineData(float.MinValue, "-3.4e38")]
    [InlineData(float.PositiveInfinity, "3.4e38")]
    [InlineData(float.NaN, "0")]
    public void TheCoinBoxFitsAnyBalance(float coins, string shown)
    {
        // The expected texts use a decimal point, so the culture is fixed while they are compared.
        using var _ = new CultureScope("en-US");
        Assert.Equal(shown, CoinText.Format(coins));
        Assert.True(shown.Length <= 7);
    }

    [Fact]
    public void ANegativeStoredBalanceShowsAsStoredAndPlayGoesOn()
    {
        var store = new MemoryPreferencesStore();
        // Written before the game is built, so that it launches with this data. PrivacyAgreed is
        // set, which lets InLobby arrive without clicking "Accept".
        store.SetString(PlayerData.key, new PlayerData { PrivacyAgreed = 1, Coins = -40f }.ToJson());
        var g = PlayedGame.InLobby(store);
        g.RunSeconds(0.1f);
        Assert.True(g.ShowsText("-40"));

        g.Click("Play");
        g.RunSeconds(0.1f);
        Assert.Equal("Mission1_Level1", g.World.Scenes.ActiveSceneName);
        Assert.Empty(g.World.Log.Errors);
    }

    /// <summary>A store whose saves never reach the disk, as on a read-only data folder.</summary>
    private sealed class ReadOnlyFolderStore : MemoryPreferencesStore
    {
        /// <summary>
        /// The lobby puts this text between "Progress will not be kept: " and a full stop, so it is
        /// worded as a clause without its own ending.
        /// </summary>
        public override string? SaveProblem => "the data folder cannot be written (read-only file system)";
    }

    [Fact]
    public void TheLobbySaysWhenProgressWillNotBeKept()
    {
        var g = PlayedGame.InLobby(new ReadOnlyFolderStore());
        g.RunSeconds(0.1f);
        Assert.True(g.Shown("SaveNotice"));
        Assert.Equal("Progress will not be kept: the data folder cannot be written (read-only file system).", g.Find("SaveNoticeText")!.GetComponent<TextLabel>()!.Text);

        // The counter-case: with the ordinary memory store the notice must stay hidden.
        var fine = PlayedGame.InLobby();
        fine.RunSeconds(0.1f);
        Assert.False(fine.Shown("SaveNotice"));
    }

    [Theory]
    [InlineData("Privacy Policy", "Privacy Policy")]
    [InlineData("Terms of Use", "Terms of Use")]
    public void WithoutABrowserTheBundledTextOpensInAScrollablePanel(string button, string heading)
    {
        var g = new PlayedGame(); // headless: no browser here
        g.RunSeconds(0.2f);
        g.Click(button);
        g.RunSeconds(0.1f);
        Assert.True(g.Shown("DocumentPanel"));
        Assert.True(g.ShowsText(heading));
        var panel = g.Find("DocumentPanel")!.GetComponent<DocumentPanel>()!;
        // Some paragraphs must be in view, but not all of them, or the scrolling below would have
        // nowhere to go.
        Assert.True(panel.ShownCount is > 0 and var n && n < panel.ParagraphCount, "the text is longer than one view");

        // The key and the button each scroll by one paragraph, so together they reach 2, and Up
        // then goes back to 1.
        g.Press(Key.Down);
        g.Click("Scroll down");
        g.RunSeconds(0.05f);
        Assert.Equal(2, panel.FirstParagraph);
        g.Press(Key.Up);
        Assert.Equal(1, panel.FirstParagraph);

        g.Press(Key.Escape); // closes the reader, not the agreement under it
        Assert.False(g.Shown("DocumentPanel"));
        Assert.True(g.Shown("PrivacyWindow"));
    }
}
