namespace GoldSiege.Engine;

/// <summary>Something a UI node draws: an <see cref="Image"/> or a <see cref="TextLabel"/>. One per node.</summary>
public abstract class Graphic : UiComponent
{
    // A button's tint for this frame (its target graphic may sit on another node).
    internal long TintFrame = -1;
    internal Rgba Tint = Rgba.White;

    private protected Graphic()
    {
    }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether the pointer stops here (the click goes to the nearest button on this node or above).</summary>
    public bool RaycastTarget { get; set; } = true;
}
