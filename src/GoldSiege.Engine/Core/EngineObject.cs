namespace GoldSiege.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: nodes and components.
/// A destroyed object stays reachable through old references; test liveness with
/// <see cref="ObjectExtensions.Exists"/>, never with a null check alone.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the end-of-frame destroy has run on this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Queued for this frame's end-of-frame destroy (it has not run yet). Layout, hit tests and draw
    /// lists already leave such objects out, so a rebuilt widget shows only its new parts this frame.
    /// </summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The world the object lives in; null for a component not attached yet.</summary>
    internal abstract World? OwnerWorld { get; }

    /// <summary>Destroys the object at the end of its world's current frame.</summary>
    public static void Destroy(EngineObject? obj) => obj?.OwnerWorld?.Destroyer.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of its world's game time (at a frame end).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => obj?.OwnerWorld?.Destroyer.Destroy(obj, delaySeconds);

    /// <summary>A copy of <paramref name="original"/>'s tree, made in the original's world and placed at a world pose.</summary>
    public static T Instantiate<T>(T original, Vec3 position, Quat rotation, SceneNode? parent = null)
        where T : EngineObject => WorldOf(original).Cloner.Instantiate(original, parent, position, rotation, placed: true);

    /// <summary>A copy of <paramref name="original"/>'s tree, made in the original's world.</summary>
    public static T Instantiate<T>(T original, SceneNode? parent = null)
        where T : EngineObject => WorldOf(original).Cloner.Instantiate(original, parent, default, Quat.Identity, placed: false);

    /// <summary>
    /// A copy of <paramref name="original"/>'s tree made switched off: nothing on it wakes or is enabled
    /// until it is first switched on (a pool's spare copies, made ahead of use).
    /// </summary>
    public static T InstantiateSwitchedOff<T>(T original, SceneNode? parent = null)
        where T : EngineObject => WorldOf(original).Cloner.Instantiate(original, parent, default, Quat.Identity, placed: false, switchedOff: true);

    private static World WorldOf(EngineObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return original.OwnerWorld ?? throw new ArgumentException($"Cannot instantiate {original}: it belongs to no world");
    }

    /// <summary>The first component of type T on an active node, in creation order, or null.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
        => World.Current.FindFirst<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({Name})";
}
