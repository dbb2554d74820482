namespace GoldSiege.Engine;

/// <summary>
/// Where a fill starts: horizontal fills use Left or Right, vertical ones Bottom or Top (Bottom fills
/// upward), radial ones start their sweep at that side of the circle.
/// </summary>
public enum ImageFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
