using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>Particle effect templates: short bursts that play when they are switched on.</summary>
public static class BattleEffects
{
    /// <summary>Stone chips and dust knocked off a wall by a hit (a structure's "blood").</summary>
    public static SceneNode HitDust(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateTemplate("HitDust");
        root.AddComponent(new ParticleEffect
        {
            Burst = 14,
            EmissionRate = 0f,
            Duration = 0.2f,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.9f,
            SpeedMin = 1.5f,
            SpeedMax = 3.5f,
            ConeAngle = 70f,
            StartSize = 0.35f,
            EndSize = 0.9f,
            StartColor = new Rgba(0.78f, 0.72f, 0.62f, 0.9f),
            EndColor = new Rgba(0.7f, 0.66f, 0.6f, 0f),
            Gravity = 0.35f,
            Drag = 1.5f,
            Texture = ProceduralTextures.SoftDot(),
        });
        root.LocalEulerAngles = new Vec3(-90f, 0f, 0f); // emit upward
        return root;
    }

    /// <summary>A big cloud of dust rolling out of a collapsing building; added to its broken model.</summary>
    public static ParticleEffect CollapseDust(SceneNode parent, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.World.CreateNode("CollapseDust", parent);
        node.LocalPosition = new Vec3(0f, height * 0.3f, 0f);
        node.LocalEulerAngles = new Vec3(-90f, 0f, 0f);
        return node.AddComponent(new ParticleEffect
        {
            MaxParticles = 160,
            Burst = 70,
            EmissionRate = 40f,
            Duration = 1.2f,
            LifetimeMin = 1.4f,
            LifetimeMax = 2.6f,
            SpeedMin = 1f,
            SpeedMax = 5f,
            ConeAngle = 100f,
            Radius = 1.2f,
            StartSize = 0.8f,
            EndSize = 2.6f,
            StartColor = new Rgba(0.74f, 0.68f, 0.58f, 0.85f),
            EndColor = new Rgba(0.66f, 0.62f, 0.56f, 0f),
            Gravity = -0.04f,
            Drag = 1.2f,
            Texture = ProceduralTextures.SoftDot(),
        });
    }
}
