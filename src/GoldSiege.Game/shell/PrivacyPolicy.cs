using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>The privacy agreement window's buttons: the two documents and the accept.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    /// <summary>http or https address; anything else is refused (and logged) by the opener.</summary>
    internal string privacy_policy_url = "";

    /// <summary>http or https address; anything else is refused (and logged) by the opener.</summary>
    internal string terms_of_use_url = "";

    /// <summary>Called when no browser could show the privacy policy (none here, or it failed); the scene shows the bundled text.</summary>
    public Action? onPrivacyPolicyUnavailable;

    /// <summary>Called when no browser could show the terms of use.</summary>
    public Action? onTermsOfUseUnavailable;

    // The opening under way, polled each frame until it settles; one at a time (the last press wins).
    private UrlOpening? pending;
    private Action? pendingFallback;

    public void OnPrivacyPolicy() => Open(privacy_policy_url, onPrivacyPolicyUnavailable);

    public void OnTermsOfUse() => Open(terms_of_use_url, onTermsOfUseUnavailable);

    private void Open(string address, Action? fallback)
    {
        pending = Application.StartOpenUrl(address);
        pendingFallback = fallback;
        Settle();
    }

    protected override void Update() => Settle();

    private void Settle()
    {
        if (pending?.Succeeded is not { } shown)
        {
            return;
        }
        var fallback = pendingFallback;
        pending = null;
        pendingFallback = null;
        if (!shown)
        {
            fallback?.Invoke();
        }
    }

    public void AgreeClick() => Accept(this);

    /// <summary>
    /// Accepts the agreement from <paramref name="window"/>: the flag is set and saved at once, the
    /// window's node is hidden, and the registered scene loader loads the lobby.
    /// </summary>
    internal static void Accept(Component window)
    {
        var data = PlayerData.CurrentData;
        data.PrivacyAgreed = 1;
        data.SaveData();
        window.Node.SetActive(false);
        var loader = ScenesLoader.Instance;
        if (loader.Exists())
        {
            loader.GotoLobby();
        }
        else
        {
            Log.Warning("Privacy agreement accepted, but no scene loader is registered to load the lobby");
        }
    }
}
