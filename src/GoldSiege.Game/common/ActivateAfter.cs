using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Switches <see cref="Target"/> on <see cref="Seconds"/> of game time after this component's first
/// frame (a level's reinforcements, a late event); the target is switched off at the start.
/// </summary>
public sealed class ActivateAfter : Behaviour
{
    public SceneNode? Target;

    /// <summary>Seconds of game time from the first frame; 0 or less switches it on in the next frame.</summary>
    public float Seconds;

    protected override void Start()
    {
        if (Target.Exists())
        {
            Target.SetActive(false);
            StartSequence(Later());
        }
    }

    private IEnumerator<Wait> Later()
    {
        yield return Wait.Seconds(Seconds);
        if (Target.Exists())
        {
            Target.SetActive(true);
        }
    }
}
