using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The launch scene's global interface: the loading screen shown during every scene load and the
/// privacy agreement window. The first canvas keeps its tree alive across scene loads (so put it
/// on a root of its own or under the persistent singletons), which keeps the loading screen
/// reachable from every scene; <see cref="Instance"/> finds another one if it is gone.
/// </summary>
public sealed class UI_GlobalCanvas : Behaviour
{
    private static readonly WorldStatic<UI_GlobalCanvas?> _instance = new();

    public SceneNode? LoadingScreen;

    /// <summary>The privacy agreement window; normally hidden, shown while the agreement is missing.</summary>
    public SceneNode? PrivacyAgreement;

    /// <summary>The cached canvas; when absent or destroyed, the first active canvas in the loaded scenes (or null).</summary>
    public static UI_GlobalCanvas? Instance
    {
        get
        {
            var c = _instance.Value;
            if (!c.Exists())
            {
                c = EngineObject.FindFirstObjectByType<UI_GlobalCanvas>();
                _instance.Value = c;
            }
            return c;
        }
    }

    protected override void Awake()
    {
        if (!_instance.Value.Exists())
        {
            _instance.Value = this;
            SceneManager.DontDestroyOnLoad(Node);
        }
    }

    protected override void Start()
    {
        if (PlayerData.CurrentData.PrivacyAgreed == 0 && PrivacyAgreement.Exists())
        {
            PrivacyAgreement.SetActive(true);
        }
    }

    internal static void SetLoadingScreen(bool shown)
    {
        var c = Instance;
        if (c.Exists() && c.LoadingScreen.Exists())
        {
            c.LoadingScreen.SetActive(shown);
        }
    }
}
