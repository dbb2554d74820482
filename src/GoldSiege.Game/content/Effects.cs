using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>One-shot particle bursts for the economy's feedback (chips on a strike, a puff on an extraction, confetti on a stage).</summary>
public static class Effects
{
    /// <summary>A burst that plays only when asked (damage chips, extraction puffs, stage effects).</summary>
    public static ParticleEffect Burst(string name, SceneNode parent, Vec3 localPosition, Rgba start, Rgba end, int count,
        float speed = 3f, float cone = 55f, float gravity = 1f, float size = 0.2f, float radius = 0.2f)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = localPosition;
        n.Rotation = MathUtil.LookRotation(Vec3.UnitY, Vec3.UnitZ); // bursts go up
        return n.AddComponent(new ParticleEffect
        {
            PlayOnEnable = false,
            Duration = 0.05f,
            EmissionRate = 0f,
            Burst = count,
            MaxParticles = Math.Max(count, 8),
            SpeedMin = speed * 0.5f,
            SpeedMax = speed,
            ConeAngle = cone,
            Radius = radius,
            Gravity = gravity,
            Drag = 0.6f,
            LifetimeMin = 0.55f,
            LifetimeMax = 0.95f,
            StartSize = size,
            EndSize = size * 0.3f,
            StartColor = start,
            EndColor = end,
        });
    }
}
