using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Marks a pooled copy: free while switched off, in use while on. The timed operations take a float so
/// that animation and scene events of the copy can call them; each runs on this component and is
/// dropped when the copy is switched off or destroyed first.
/// </summary>
public sealed class PoolingObject : Behaviour
{
    /// <summary>Seconds between stopping a particle effect's emission and switching the copy off.</summary>
    public const float ParticleFadeSeconds = 0.5f;

    /// <summary>True while the copy is available for reuse.</summary>
    public bool free;

    /// <summary>The pool's node, to which a timed switch-off returns the copy.</summary>
    public SceneNode? poolParent;

    /// <summary>
    /// Switches the copy off after <paramref name="time"/> seconds, stopping its particle emission first
    /// and waiting <see cref="ParticleFadeSeconds"/> more; 0 switches it off at once.
    /// </summary>
    public void OffByTimer(float time)
    {
        if (time == 0f)
        {
            SwitchOff();
            return;
        }
        // PERF: one iterator and sequence record per call; calls come per effect, not per frame.
        StartSequence(OffWithParticleStop(time));
    }

    /// <summary>Switches the copy off after exactly <paramref name="time"/> seconds; 0 at once.</summary>
    public void OffByTimerEffect(float time)
    {
        if (time == 0f)
        {
            SwitchOff();
            return;
        }
        StartSequence(OffAfter(time));
    }

    /// <summary>
    /// Switches the copy on after <paramref name="time"/> seconds (0: at once). A delayed switch-on can only
    /// be started while the copy is on, and a switch-off in between drops it.
    /// </summary>
    public void OnByTimer(float time)
    {
        if (time == 0f)
        {
            Node.SetActive(true);
            return;
        }
        StartSequence(OnAfter(time));
    }

    // A copy that is on is in use, however it was switched on; only the pool hands out copies.
    protected override void OnEnable() => free = false;

    protected override void OnDisable() => free = true;

    private void SwitchOff()
    {
        Node.SetActive(false);
        if (poolParent.Exists())
        {
            Node.SetParent(poolParent);
        }
    }

    private IEnumerator<Wait> OffWithParticleStop(float time)
    {
        yield return Wait.Seconds(time);
        var particles = GetComponent<ParticleEffect>();
        if (particles.Exists())
        {
            particles.Stop();
        }
        yield return Wait.Seconds(ParticleFadeSeconds);
        SwitchOff();
    }

    private IEnumerator<Wait> OffAfter(float time)
    {
        yield return Wait.Seconds(time);
        SwitchOff();
    }

    private IEnumerator<Wait> OnAfter(float time)
    {
        yield return Wait.Seconds(time);
        Node.SetActive(true);
    }
}
