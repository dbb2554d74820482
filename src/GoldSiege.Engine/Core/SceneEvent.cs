namespace GoldSiege.Engine;

/// <summary>
/// An ordered list of listeners configured on a scene (a button's click, a stage's completion).
/// A listener is a target object plus an action on it, so that instantiation can move the target to
/// its copy; a listener whose target no longer exists is skipped.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Listener> listeners = [];

    public int Count => listeners.Count;

    /// <summary>Adds <paramref name="action"/> on <paramref name="target"/>.</summary>
    public SceneEvent Add<T>(T target, Action<T> action) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(new Listener(target, o => action((T)o!)));
        return this;
    }

    /// <summary>Adds a callback that needs no target.</summary>
    public SceneEvent Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        listeners.Add(new Listener(null, _ => callback()));
        return this;
    }

    public void Clear() => listeners.Clear();

    /// <summary>Invokes every listener in list order. One that throws is logged; the rest still run.</summary>
    public void Invoke()
    {
        // Index loop over a count taken now: listeners added by a listener run next time.
        var n = listeners.Count;
        for (var i = 0; i < n; i++)
        {
            var l = listeners[i];
            if (l.Target is not null && !l.Target.Exists())
            {
                continue;
            }
            try
            {
                l.Action(l.Target);
            }
            catch (Exception e)
            {
                var log = (l.Target?.OwnerWorld ?? World.CurrentOrNull)?.Log;
                if (log is null)
                {
                    throw;
                }
                log.Exception(l.Target, "scene event", e);
            }
        }
    }

    internal SceneEvent CopyRemapped(Cloner cloner)
    {
        var copy = new SceneEvent();
        foreach (var l in listeners)
        {
            copy.listeners.Add(new Listener(cloner.RemapObject(l.Target), l.Action));
        }
        return copy;
    }

    private readonly record struct Listener(EngineObject? Target, Action<EngineObject?> Action);
}
