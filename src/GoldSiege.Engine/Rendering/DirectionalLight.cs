namespace GoldSiege.Engine;

/// <summary>Sunlight along the node's forward, plus the scene's ambient term. The first enabled one lights the scene.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    public float Intensity { get; set; } = 1f;

    public Rgba Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>World direction the light travels (unit length).</summary>
    public Vec3 Direction => Node.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(World).Lights.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(World).Lights.Remove(this);
}
