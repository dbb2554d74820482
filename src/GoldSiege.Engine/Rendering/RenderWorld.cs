namespace GoldSiege.Engine;

/// <summary>
/// What the window backend draws for one world, kept up to date by the components themselves
/// (they join on enable and leave on disable), so a frame's drawing walks plain lists:
/// <list type="bullet">
/// <item>3D: <see cref="MainCamera"/>, <see cref="MainLight"/>, <see cref="MeshRenderers"/>,
/// <see cref="SpriteRenderers"/> with <see cref="SpriteMasks"/>, <see cref="TrailRenderers"/>,
/// <see cref="ParticleEffects"/>; every list is in creation order.</item>
/// <item>UI: <see cref="UiWorld.DrawItems"/>, already laid out and projected, drawn after the 3D scene.</item>
/// </list>
/// Particles and trails advance in their own phase of the frame (<see cref="Prepare"/>), after
/// LateUpdate and before UI layout and drawing, so they see the frame's final positions; headless
/// runs simulate them too.
/// </summary>
public sealed class RenderWorld
{
    internal RenderWorld(World world) => World = world;

    public World World { get; }

    public ComponentRegistry<Camera> Cameras { get; } = new();

    public ComponentRegistry<DirectionalLight> Lights { get; } = new();

    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();

    public ComponentRegistry<SpriteRenderer> SpriteRenderers { get; } = new();

    public ComponentRegistry<SpriteMask> SpriteMasks { get; } = new();

    public ComponentRegistry<TrailRenderer> TrailRenderers { get; } = new();

    public ComponentRegistry<ParticleEffect> ParticleEffects { get; } = new();

    /// <summary>The rendering data of <paramref name="world"/>.</summary>
    public static RenderWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Rendering;
    }

    /// <summary>The first enabled camera on an active node, in creation order, or null.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;

    /// <summary>The first enabled directional light, or null (the backend then uses a default sun).</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Particles and trails advance by the frame's game-time delta.</summary>
    internal void Prepare(float deltaTime)
    {
        var particles = ParticleEffects.AsSpan();
        for (var i = 0; i < particles.Length; i++)
        {
            particles[i].Simulate(deltaTime);
        }
        var trails = TrailRenderers.AsSpan();
        for (var i = 0; i < trails.Length; i++)
        {
            trails[i].Sample(deltaTime);
        }
    }
}
