/*
 * Builds the HUD scene that the tests of the info panel, countdown and popups share, and exposes
 * its parts for reading. The constructor creates the world, sets the old coin balance, then builds
 * the scene in one build scope, ending with the HUD manager that refers to the rest. Tests then
 * change Coins, advance time with Step and read labels, animator flags or the visible popups.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

/// <summary>
/// A headless level HUD: the info panel, the HUD manager with its countdown, a pool and a popup
/// template, a camera, and (unless told otherwise) a battle timer with the given phase length and start gold.
/// </summary>
internal sealed class HudFixture
{
    public const float Dt = 1f / 60f;

    public HudFixture(float? timeToAttack = 10f, int startGold = 0, float coinsBefore = 0f)
    {
        World = new World();
        // Must follow the creation of the world, whose save record is written here, and precede
        // the level manager, which replaces the balance with its start gold.
        PlayerData.CurrentData.Coins = coinsBefore;
        // One graph serves the coin icon, the countdown and the popups, so it has to declare the
        // parameters of all three.
        var flags = new AnimGraph("test-hud").AddBool("pulse").AddBool("hide").AddTrigger("fly_up");
        flags.AddState("idle");
        using (World.Build())
        {
            new SceneNode("Pooler").AddComponent<Pooler>();
            var cam = new SceneNode("Main Camera") { Position = new Vec3(0f, 10f, -10f) };
            // Looking from (0, 10, -10) at the origin gives the view direction (0, -1, 1); a point
            // such as (0, 20, -30) therefore lies behind the camera.
            cam.LookAt(Vec3.Zero);
            Camera = cam.AddComponent(new Camera());
            // Only null leaves the level manager out. Zero and negative times still create one,
            // which lets tests cover a countdown that is already up.
            if (timeToAttack is { } t)
            {
                Level = new SceneNode("RTS_LevelManager").AddComponent(new RTS_LevelManager { TimeToAttackPhase = t, StartGold = startGold });
            }
            var canvas = new SceneNode("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            Popups = new SceneNode("Popups", canvas);
            Popups.AddComponent<RectTransform>().Stretch();
            var panel = new SceneNode("InfoPanel", canvas);
            CoinsText = new SceneNode("Coins", panel).AddComponent(new TextLabel());
            MoneyAnim = new SceneNode("CoinIcon", panel).AddComponent(new AnimController { Graph = flags });
            Panel = panel.AddComponent(new UI_InfoPanel { coins_tmp = CoinsText, moneyAnim = MoneyAnim });
            var timer = new SceneNode("Countdown", canvas);
            TimerText = timer.AddComponent(new TextLabel());
            TimerAnim = timer.AddComponent(new AnimController { Graph = flags });

            // Made as a template and not as a child of Popups, so Shown never lists it, only the
            // copies placed in the container.
            var popup = World.CreateTemplate("PopupLabel");
            popup.AddComponent<RectTransform>();
            var label = new SceneNode("Text", popup).AddComponent(new TextLabel());
            var icon = new SceneNode("Icon", popup).AddComponent(new Image());
            PopupTemplate = popup.AddComponent(new UI_PopupLabel
            {
                animator = popup.AddComponent(new AnimController { Graph = flags }),
                label = label,
                icon = icon,
            });
            // Comes last because it needs the panel, timer and popup template from above. The
            // countdown text is already set when the constructor returns, before any Step.
            Hud = new SceneNode("UI_LevelManager").AddComponent(new UI_LevelManager
            {
                poups_container = Popups,
                poup_label_prefab = PopupTemplate,
                info_panel = Panel,
                timerAnim = TimerAnim,
                timerText = TimerText,
            });
        }
    }

    public World World { get; }

    public Camera Camera { get; }

    public RTS_LevelManager? Level { get; }

    public SceneNode Popups { get; }

    public UI_InfoPanel Panel { get; }

    public TextLabel CoinsText { get; }

    public AnimController MoneyAnim { get; }

    public TextLabel TimerText { get; }

    public AnimController TimerAnim { get; }

    public UI_PopupLabel PopupTemplate { get; }

    public UI_LevelManager Hud { get; }

    public bool Pulse => MoneyAnim.GetBool(UI_InfoPanel.PulseParameter);

    public bool TimerHidden => TimerAnim.GetBool(UI_LevelManager.HideParameter);

    /// <summary>
    /// Goes through WorldCoins, which activates this world first, so the right save record is used
    /// even if another world was current.
    /// </summary>
    public float Coins
    {
        get => World.Coins();
        set => World.SetCoins(value);
    }

    /// <summary>
    /// Sixty frames make one second of game time.
    /// </summary>
    public void Step(int frames = 1) => World.Run(frames, Dt);

    /// <summary>
    /// Popups that were switched off are left out, so the count covers just those on screen.
    /// </summary>
    public List<UI_PopupLabel> Shown() =>
        [.. Popups.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<UI_PopupLabel>()!)];
}
