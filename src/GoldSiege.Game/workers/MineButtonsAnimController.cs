using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Shows and hides the panel of mine buttons through the bool "show" of its animation.</summary>
public sealed class MineButtonsAnimController : Behaviour
{
    public const string ShowParameter = "show";

    public AnimController? anim;

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (anim.Exists())
        {
            anim.SetBool(ShowParameter, shown);
        }
    }
}
