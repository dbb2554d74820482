using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>The privacy agreement window's buttons: the two documents and the accept.</summary>
public sealed class PrivacyPolicy : Behaviour
{
    /// <summary>http or https address; anything else is refused (and logged) by the opener.</summary>
    internal string privacy_policy_url = "";

    /// <summary>http or https address; anything else is refused (and logged) by the opener.</summary>
    internal string terms_of_use_url = "";

    public void OnPrivacyPolicy() => Application.OpenUrl(privacy_policy_url);

    public void OnTermsOfUse() => Application.OpenUrl(terms_of_use_url);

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
