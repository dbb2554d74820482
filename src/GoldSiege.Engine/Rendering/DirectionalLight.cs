namespace GoldSiege.Engine;

/// <summary>Sunlight along the node's forward, plus the scene's ambient term.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    public Rgba Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);
}
