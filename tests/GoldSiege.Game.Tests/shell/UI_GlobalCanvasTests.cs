/*
 * Checks which global canvas counts as the instance and when it shows the privacy agreement. The
 * instance tests add canvases straight to a running world, while the others build a small scene,
 * step it and read the outcome. The stored record must be written before the scene is built, since
 * its agreement flag decides what the first frame shows.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class UI_GlobalCanvasTests
{
    private static UI_GlobalCanvas AddCanvas(string name, bool active = true)
    {
        var node = new SceneNode(name);
        node.SetActive(active);
        return node.AddComponent<UI_GlobalCanvas>();
    }

    [Fact]
    public void Instance_IsTheFirstCanvas_ThenTheFirstActiveOneOnceThatIsDestroyed()
    {
        var s = new ShellWorld();
        Assert.Null(UI_GlobalCanvas.Instance);
        var first = AddCanvas("First");
        // Placed before the third canvas, so a search that ignored the active state would pick
        // this one.
        _ = AddCanvas("Inactive", active: false);
        var third = AddCanvas("Third");

        Assert.Same(first, UI_GlobalCanvas.Instance);
        Assert.True(first.Node.IsPersistent);
        Assert.False(third.Node.IsPersistent);

        EngineObject.Destroy(first.Node);
        // Lets the destruction take effect before the instance is looked up again.
        s.World.Step(1f / 60f);

        Assert.Same(third, UI_GlobalCanvas.Instance);
        // Reads it a second time to show that the replacement stays the same.
        Assert.Same(third, UI_GlobalCanvas.Instance);
    }

    /// <summary>
    /// The last case matters most: with the agreement given, a window that the scene already shows
    /// stays up, so the canvas opens it but does not close it.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void FirstFrame_ShowsTheAgreementOnlyWhileItIsMissing(int agreed, bool shownByScene, bool shownAfter)
    {
        var s = new ShellWorld();
        s.StoreRecord(new PlayerData { PrivacyAgreed = agreed });
        using (s.World.Build())
        {
            var canvas = new SceneNode("Canvas");
            var window = new SceneNode("PrivacyAgreement", canvas);
            window.SetActive(shownByScene);
            canvas.AddComponent(new UI_GlobalCanvas { PrivacyAgreement = window });
        }

        s.World.Step(1f / 60f);

        Assert.Equal(shownAfter, UI_GlobalCanvas.Instance!.PrivacyAgreement!.ActiveSelf);
    }

    [Fact]
    public void CanvasWithoutScreens_IsToleratedByTheSceneLoader()
    {
        var s = new ShellWorld();
        s.StoreRecord(new PlayerData { PrivacyAgreed = 1 });
        s.World.Scenes.Register("Lobby", w => w.CreateNode("LobbyRoot"));
        using (s.World.Build())
        {
            // Neither a loading screen nor an agreement window is assigned, so the loader has to
            // reach the lobby with both missing.
            new SceneNode("Canvas").AddComponent<UI_GlobalCanvas>();
            new SceneNode("Loader").AddComponent<ScenesLoader>();
        }

        s.World.Run(10);

        Assert.Equal("Lobby", s.World.Scenes.ActiveSceneName);
        Assert.Empty(s.World.Log.Errors);
    }
}
