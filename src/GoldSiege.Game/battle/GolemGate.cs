using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Keeps the scripted golem asleep until the hero has learned the fire tornado: until then its
/// controller is switched off (W does nothing), its countdown widget with the launch button is hidden
/// and <see cref="Hint"/> says what wakes it. Once the tornado is learned the controller is switched on
/// for good, and its own first frame starts the countdown. The golem alone brings a tower down, so it
/// must not answer a single key pressed over and over.
/// </summary>
public sealed class GolemGate : Behaviour
{
    /// <summary>Required: the golem, switched off in the scene until it wakes (so its first frame waits too).</summary>
    public GolemController? Golem;

    /// <summary>The golem's countdown widget (its launch button inside), hidden while it sleeps.</summary>
    public SceneNode? Widget;

    /// <summary>Shown while the golem sleeps.</summary>
    public SceneNode? Hint;

    /// <summary>The golem has woken.</summary>
    public bool Woken { get; private set; }

    protected override void Start()
    {
        if (Golem.Exists())
        {
            Golem.Enabled = false;
        }
        Widget?.SetActive(false);
        Hint?.SetActive(true);
    }

    protected override void Update()
    {
        if (Woken || RTS_LevelManager.Instance is not { FireTornadoLearned: true })
        {
            return;
        }
        Woken = true;
        Hint?.SetActive(false);
        if (Golem.Exists())
        {
            Golem.Enabled = true;
        }
    }
}
