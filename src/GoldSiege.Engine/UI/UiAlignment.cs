namespace GoldSiege.Engine;

/// <summary>Where content sits in its box (text in its rect, children in a layout group). Upper is the top of the screen.</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
