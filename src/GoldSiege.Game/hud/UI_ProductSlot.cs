using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>One product slot of a widget: the product's picture and a count text.</summary>
public sealed class UI_ProductSlot : Behaviour
{
    public Image? icon;

    public TextLabel? label_tmp;
}
