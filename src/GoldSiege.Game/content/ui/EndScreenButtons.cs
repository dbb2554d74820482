using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>
/// An end screen's row of buttons. As the screen shows, "Next" is offered only when the campaign has a
/// level after this one (not on the last level, nor outside the campaign's levels), and Enter's default
/// follows: "Next" when offered, else "Lobby" on a win screen; "Restart" on a fail screen.
/// </summary>
public sealed class EndScreenButtons : Behaviour
{
    private const float Spacing = 180f;
    private const float Bottom = -36f;

    public KeyboardMenu? Keys;
    public Button? Lobby;
    public Button? Restart;

    /// <summary>On a win screen only.</summary>
    public Button? Next;

    protected override void OnEnable() => Arrange();

    /// <summary>Shows "Next" when there is a level after the active one and lays the shown buttons out side by side, centred.</summary>
    public void Arrange()
    {
        var offerNext = Next is not null && Campaign.NextLevel is not null;
        Next?.Node.SetActive(offerNext);
        var shown = offerNext ? 3 : 2;
        Place(Lobby, 0, shown);
        Place(Restart, 1, shown);
        if (offerNext)
        {
            Place(Next, 2, shown);
        }
        if (Keys is not null)
        {
            Keys.DefaultButton = Next is null ? Restart : offerNext ? Next : Lobby;
        }
    }

    private static void Place(Button? b, int slot, int count)
    {
        if (b?.Node.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchoredPosition = new Vec2((slot - (count - 1) * 0.5f) * Spacing, Bottom);
        }
    }
}
