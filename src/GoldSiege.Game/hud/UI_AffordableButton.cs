using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Keeps a button that spends coins interactable only while the save record's coins cover its price
/// (and, with <see cref="available"/>, while that holds too: a cap), and greys its label out meanwhile
/// (the button's own disabled tint covers its background).
/// </summary>
public sealed class UI_AffordableButton : Behaviour
{
    public Button? button;

    /// <summary>Coins the button spends per press.</summary>
    public float price;

    /// <summary>Optional: the label dimmed while the price is not covered.</summary>
    public TextLabel? label;

    public Rgba labelColor = Rgba.White;

    public Rgba disabledLabelColor = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Optional: a further condition for the button, such as a cap on what it buys.</summary>
    public Func<bool>? available;

    /// <summary>The coins cover the price (and the further condition holds).</summary>
    public bool Affordable => PlayerData.CurrentData.Coins >= price && (available is null || available());

    protected override void Start() => Refresh();

    // LateUpdate: a purchase made this frame already counts when the layout draws the button.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var affordable = Affordable;
        if (button.Exists())
        {
            button.Interactable = affordable;
        }
        if (label.Exists())
        {
            label.Color = affordable ? labelColor : disabledLabelColor;
        }
    }
}
