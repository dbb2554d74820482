using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>The short form of the agreement window: accept only.</summary>
public sealed class PrivacyWindow : Behaviour
{
    public void AgreeClick() => PrivacyPolicy.Accept(this);
}
