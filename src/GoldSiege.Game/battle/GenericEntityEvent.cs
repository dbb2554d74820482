namespace GoldSiege.Game;

/// <summary>
/// Callbacks without arguments, called in the order they were added. A copied template gets its own
/// list (the type is a record to the cloner), with callbacks on objects of the copied tree moved to the copies.
/// </summary>
[Serializable]
public sealed class GenericEntityEvent
{
    private readonly List<Action> callbacks = [];

    public int Count => callbacks.Count;

    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callbacks.Add(callback);
    }

    public void RemoveListener(Action callback) => callbacks.Remove(callback);

    /// <summary>Calls every callback; one added meanwhile waits for the next call.</summary>
    public void Invoke()
    {
        var n = callbacks.Count;
        for (var i = 0; i < n && i < callbacks.Count; i++)
        {
            callbacks[i]();
        }
    }
}
