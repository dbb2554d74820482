/*
 * Tells Slider which axis and end its normalized value grows from.
 */
namespace GoldSiege.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
