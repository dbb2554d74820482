/*
 * Resolves World.Current afresh on each name query, load request or subscription, keeping no state
 * here.
 */
namespace GoldSiege.Engine;

/// <summary>Static view of the current world's scene catalog.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;

    public static bool LoadSceneAsync(string? name) => World.Current.Scenes.LoadSceneAsync(name);

    public static event Action<SceneInfo, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        // Must run while the world that took the handler is current, or it stays subscribed there.
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    public static void DontDestroyOnLoad(SceneNode node) => SceneCatalog.DontDestroyOnLoad(node);
}
