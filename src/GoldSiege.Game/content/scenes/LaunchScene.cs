/*
 * Sets up what the game starts with: nodes for the game manager, scene loader, campaign and
 * analytics, then a canvas with the loading screen and, when no start scene is set, the privacy
 * window. The one-argument Build reads the settings from the environment and passes them to the
 * overload that does the work. The private builders return their pieces already switched off, and
 * UI_GlobalCanvas receives the two windows so that they can be shown later. The privacy window
 * also builds a document reader on the same canvas and ties it to PrivacyPolicy through callbacks.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// The first scene: the two persistent singletons, the global canvas (loading screen and privacy
/// window) and the mission list. It holds the player here until the agreement is accepted.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";

    public static void Build(World world) => Build(world, LaunchSettings.FromEnvironment());

    /// <summary>
    /// StartScene matters twice here: the scene loader receives it, and its being null decides
    /// whether the privacy window is built.
    /// </summary>
    public static void Build(World world, LaunchSettings settings)
    {
        Props.CameraAndSun(world, new Vec3(0, 8, -12), Vec3.Zero, Palette.Backdrop);

        world.CreateNode("GameManager").AddComponent(new GameManager { energyRestoreTimeMinutes = 30, energyRestoreAmount = 10, onCheats = false });
        world.CreateNode("ScenesLoader").AddComponent(new ScenesLoader { lobbyScene = LobbyScene.Name, missions = Missions.Build(), startScene = settings.StartScene });
        world.CreateNode("Campaign").AddComponent<Campaign>();
        world.CreateNode("Analytics").AddComponent(new Analytics { amplitudeApiKey = settings.AnalyticsKey });

        // The high sort order draws this canvas over those with a lower one, so the loading screen
        // can cover a scene's own interface.
        var canvas = UiKit.ScreenCanvas(world, "GlobalCanvas", sortOrder: 100);
        var global = canvas.AddComponent<UI_GlobalCanvas>();
        global.LoadingScreen = BuildLoadingScreen(canvas);
        // A run started in another scene skips the gate; everything else of the launch scene persists.
        if (settings.StartScene is null)
        {
            // With a start scene set, PrivacyAgreement is never assigned here, so code that reads
            // it must allow for a missing window.
            global.PrivacyAgreement = BuildPrivacyWindow(canvas, settings);
        }
    }

    private static SceneNode BuildLoadingScreen(SceneNode canvas)
    {
        var screen = UiKit.Fill("LoadingScreen", canvas);
        // Full alpha hides the scene behind while it is being swapped.
        screen.AddComponent(new Image { Color = Palette.Backdrop.WithAlpha(1f) });
        UiKit.Label(screen, "Title", "GoldSiege", 84, Palette.Gold, new Vec2(0.5f, 0.38f), new Vec2(900, 110));
        UiKit.Label(screen, "Subtitle", "Mine gold. Raise your town. Take the tower.", 26, Palette.TextDim, new Vec2(0.5f, 0.48f), new Vec2(900, 40));
        // Has the same anchor and size as the gold ring below and is created first, so it shows
        // wherever the gold is not yet filled.
        var ringBack = UiKit.Element("RingBack", screen, new Vec2(0.5f, 0.66f), new Vec2(84, 84));
        ringBack.AddComponent(new Image { Color = Palette.PanelLight });
        var ring = UiKit.Element("Ring", screen, new Vec2(0.5f, 0.66f), new Vec2(84, 84));
        // The radial fill starts at the top and at nothing; a FillAmount of 0.25 would show a
        // quarter of the ring. The spinner gets this image to work on.
        var ringImage = ring.AddComponent(new Image { Color = Palette.Gold, FillMethod = ImageFillMethod.Radial360, FillOrigin = ImageFillOrigin.Top, FillAmount = 0f });
        ring.AddComponent(new LoadingSpinner { Ring = ringImage });
        UiKit.Label(screen, "Loading", "Loading…", 24, Palette.Text, new Vec2(0.5f, 0.76f), new Vec2(400, 36));
        screen.SetActive(false);
        return screen;
    }

    private static SceneNode BuildPrivacyWindow(SceneNode canvas, LaunchSettings settings)
    {
        // Dialog returns the inner box; its parent is the whole window. Content goes into the box,
        // while the component and the on/off switch belong to the parent.
        var panel = UiKit.Dialog(canvas, "PrivacyWindow", new Vec2(760, 430), out var keys);
        var window = panel.Parent!;
        var policy = window.AddComponent(new PrivacyPolicy
        {
            privacy_policy_url = settings.PrivacyPolicyUrl,
            terms_of_use_url = settings.TermsOfUseUrl,
        });
        // Anchor y 0 is the top edge and 1 the bottom, and positive offsets go down: the texts sit
        // at 56 and 170 from the top, the buttons are lifted by 70 from the bottom.
        UiKit.Label(panel, "Heading", "Before you play", 40, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(700, 60), new Vec2(0, 56));
        UiKit.Label(panel, "Text",
            "GoldSiege keeps your progress on this device. Please read our Privacy Policy and Terms of Use, then press Accept to start playing.",
            24, Palette.Text, new Vec2(0.5f, 0f), new Vec2(660, 130), new Vec2(0, 170));
        // Three buttons 220 wide at -240, 0 and 240 leave gaps of 20 and span 700 of the panel's
        // 760.
        UiKit.Button(panel, "Privacy Policy", new Vec2(0.5f, 1f), new Vec2(220, 56), policy.OnPrivacyPolicy,
            new Vec2(-240, -70), Palette.Neutral, Palette.Text, 22);
        UiKit.Button(panel, "Terms of Use", new Vec2(0.5f, 1f), new Vec2(220, 56), policy.OnTermsOfUse,
            new Vec2(0, -70), Palette.Neutral, Palette.Text, 22);
        // Enter accepts; Escape does nothing here: the gate is left only by accepting.
        keys.DefaultButton = UiKit.Button(panel, "Accept", new Vec2(0.5f, 1f), new Vec2(220, 56), policy.AgreeClick, new Vec2(240, -70));

        // Where no browser can show the pages, their bundled texts open in the game, over the window.
        var reader = BuildDocumentPanel(canvas);
        // The bundled text is fetched when the callback runs, not while the scene is built.
        policy.onPrivacyPolicyUnavailable = () => reader.Show(DocumentPanel.Bundled("PrivacyPolicy"));
        policy.onTermsOfUseUnavailable = () => reader.Show(DocumentPanel.Bundled("TermsOfUse"));
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds the reader hidden and hands it the parts it works with: keys, heading, page and
    /// position label. One reader serves both documents, so its labels start empty.
    /// </summary>
    private static DocumentPanel BuildDocumentPanel(SceneNode canvas)
    {
        var box = UiKit.Dialog(canvas, "DocumentPanel", new Vec2(960, 600), out var keys);
        var reader = box.Parent!.AddComponent(new DocumentPanel { Keys = keys });
        reader.Heading = UiKit.Label(box, "Heading", "", 36, Palette.Gold, new Vec2(0.5f, 0f), new Vec2(880, 56), new Vec2(0, 44));
        var page = UiKit.Fill("Page", box);
        reader.Page = page.GetComponent<RectTransform>()!;
        // Fill stretches the page over the box, so a negative delta shrinks it: 960 x 600 becomes
        // 864 x 400, which leaves room for the heading above and the buttons below.
        reader.Page.SizeDelta = new Vec2(-96, -200);
        reader.Position = UiKit.Label(box, "Position", "", 20, Palette.TextDim, new Vec2(0f, 1f), new Vec2(200, 52), new Vec2(48, -40), UiAlignment.MiddleLeft);
        // Scroll buttons 170 wide at -110 and 70 stand 10 apart, between the position label on the
        // left and Close on the right.
        UiKit.Button(box, "Scroll up", new Vec2(0.5f, 1f), new Vec2(170, 52), reader.ScrollUp, new Vec2(-110, -40), Palette.Neutral, Palette.Text, 22);
        UiKit.Button(box, "Scroll down", new Vec2(0.5f, 1f), new Vec2(170, 52), reader.ScrollDown, new Vec2(70, -40), Palette.Neutral, Palette.Text, 22);
        keys.DefaultButton = UiKit.Button(box, "Close", new Vec2(1f, 1f), new Vec2(170, 52), reader.Close, new Vec2(-40, -40), Palette.Gold, Palette.TextOnGold, 22);
        // Enter and Escape both close the reader, unlike the privacy window, which has no Escape
        // action.
        keys.OnEscape = reader.Close;
        box.Parent!.SetActive(false);
        return reader;
    }
}
