namespace GoldSiege.Engine;

/// <summary>A fading ribbon along the node's recent world positions.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point stays on the ribbon.</summary>
    public float TrailTime { get; set; } = 0.5f;

    public float Width { get; set; } = 0.2f;
}
