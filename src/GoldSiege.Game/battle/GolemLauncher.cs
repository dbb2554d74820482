using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Launches a scripted golem by itself <see cref="Seconds"/> of game time into the level: the enemy's
/// golem, which rolls into the player's keep and smashes it until it falls. Its controller is off but
/// for the launch (switched on for the two frames its own first-frame set-up needs), so the player's W
/// never moves it. <see cref="OnLaunch"/> runs as it sets off.
/// </summary>
public sealed class GolemLauncher : Behaviour
{
    /// <summary>Required: the golem, its controller switched off in the scene.</summary>
    public GolemController? Golem;

    /// <summary>Seconds of game time from this component's first frame to the launch.</summary>
    public float Seconds;

    public SceneEvent OnLaunch = new();

    /// <summary>The golem has been launched.</summary>
    public bool Launched { get; private set; }

    protected override void Start()
    {
        if (Golem.Exists())
        {
            Golem.Enabled = false;
            StartSequence(Launch());
        }
    }

    private IEnumerator<Wait> Launch()
    {
        yield return Wait.Seconds(Seconds);
        if (!Golem.Exists())
        {
            yield break;
        }
        Golem.Enabled = true;
        Golem.LaunchGolem();
        Launched = true;
        OnLaunch.Invoke();
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (Golem.Exists())
        {
            Golem.Enabled = false;
        }
    }
}
