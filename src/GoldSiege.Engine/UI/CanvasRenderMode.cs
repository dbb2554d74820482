namespace GoldSiege.Engine;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen, scaled from the reference resolution; drawn over the 3D scene.</summary>
    ScreenSpace,

    /// <summary>A panel in the world at its node, projected through the main camera every frame.</summary>
    WorldSpace,
}
