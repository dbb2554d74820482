using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A floating label with an icon (the "+8" of a delivery), handed out by the pool. Its "fly_up"
/// animation ends by calling <see cref="Off"/>, which switches it off and so returns it to the pool.
/// </summary>
public sealed class UI_PopupLabel : Behaviour
{
    public const string FlyUpTrigger = "fly_up";

    // Set in the scene.
    internal AnimController? animator;
    internal TextLabel? label;
    internal Image? icon;

    /// <summary>Shows the text and icon and moves the label under the HUD's popup container (world placement kept, scale 1).</summary>
    public void Init(string? _text, Texture? _sprite)
    {
        if (label.Exists())
        {
            label.Text = _text ?? "";
        }
        if (icon.Exists())
        {
            icon.Texture = _sprite;
        }
        var hud = UI_LevelManager.Instance;
        if (hud is not null && hud.poups_container.Exists())
        {
            Node.SetParent(hud.poups_container, worldPositionStays: true);
        }
        Node.LocalScale = Vec3.One;
    }

    public void PlayAnimation()
    {
        if (animator.Exists())
        {
            animator.SetTrigger(FlyUpTrigger);
        }
    }

    /// <summary>Bound to the end of the popup's animation: switches the label off, back into the pool.</summary>
    public void Off() => Node.SetActive(false);
}
