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

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.Destroyer.Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time (at a frame end).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds) => World.Current.Destroyer.Destroy(obj, delaySeconds);

    public static T Instantiate<T>(T original, Vec3 position, Quat rotation, SceneNode? parent = null)
        where T : EngineObject => World.Current.Cloner.Instantiate(original, parent, position, rotation, placed: true);

    public static T Instantiate<T>(T original, SceneNode? parent = null)
        where T : EngineObject => World.Current.Cloner.Instantiate(original, parent, default, Quat.Identity, placed: false);

    /// <summary>The first component of type T on an active node, in creation order, or null.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
        => World.Current.FindFirst<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}({Name})";
}
