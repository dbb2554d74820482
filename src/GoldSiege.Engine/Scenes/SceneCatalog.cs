namespace GoldSiege.Engine;

/// <summary>
/// Scenes by name, each with a builder, and the loading of them. A load requested now completes at
/// phase 2 of the next frame; several requests are served one per frame in the order they came,
/// each raising its own scene-loaded notification.
/// </summary>
public sealed class SceneCatalog(World world)
{
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private readonly Queue<string> pending = new();
    private readonly List<Action> unloadHooks = [];
    private int loadCount;

    /// <summary>The name of the scene loaded last ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    public event Action<SceneInfo, LoadSceneMode>? SceneLoaded;

    public IEnumerable<string> Names => builders.Keys;

    public bool IsLoading => pending.Count > 0;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = build;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Runs <paramref name="hook"/> at every scene load, after the old scene's nodes are destroyed and
    /// before the new one is built: subsystems drop what belonged to the old level there.
    /// </summary>
    public void AddUnloadHook(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        unloadHooks.Add(hook);
    }

    /// <summary>Queues a load; an unknown name is reported and nothing is replaced.</summary>
    public bool LoadSceneAsync(string? name)
    {
        if (name is null || !builders.ContainsKey(name))
        {
            world.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene catalog");
            return false;
        }
        pending.Enqueue(name);
        return true;
    }

    /// <summary>Phase 2.</summary>
    internal void CompletePendingLoad()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var name = pending.Dequeue();
        Unload();
        ActiveSceneName = name;
        world.Lifecycle.BeginBuild();
        try
        {
            builders[name](world);
        }
        catch (Exception e)
        {
            world.Log.Exception(null, $"building scene '{name}'", e);
        }
        finally
        {
            world.Lifecycle.EndBuild();
        }
        loadCount++;
        try
        {
            SceneLoaded?.Invoke(new SceneInfo(name, loadCount), LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            world.Log.Exception(null, "scene-loaded handler", e);
        }
    }

    private void Unload()
    {
        var roots = world.Roots.ToArray();
        foreach (var r in roots)
        {
            if (!r.IsPersistent)
            {
                world.Destroyer.DestroyNow(r);
            }
        }
        world.Lifecycle.Compact();
        foreach (var hook in unloadHooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                world.Log.Exception(null, "scene unload hook", e);
            }
        }
    }

    /// <summary>Marks the root of <paramref name="node"/>'s tree to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.Root.IsPersistent = true;
    }
}
