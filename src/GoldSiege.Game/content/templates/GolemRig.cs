using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The scripted golem of a battle level: a big stone golem standing at its start, which, launched, curls
/// into a boulder and rolls to the enemy tower leaving a trail of dust, crashes into it and smashes it
/// until it falls (a <see cref="GolemController"/>). The rolling is a <see cref="Movement"/> on the rig
/// carrying it straight to the impact point and a <see cref="Rotator"/> turning the body about its
/// centre, so the roll covers the distance in the controller's rolling time.
/// </summary>
public static class GolemRig
{
    /// <summary>Size of the scripted golem relative to a standard one.</summary>
    public const float Scale = 1.4f;

    /// <summary>Ground-plane distance from the tower's centre at which the golem stops to smash it.</summary>
    public const float StrikeDistance = 3.8f;

    /// <summary>Seconds of rolling from the launch to the impact (after the one-second curl).</summary>
    public const float RollSeconds = 5f;

    /// <summary>
    /// Builds the golem at <paramref name="start"/>, rolling to strike <paramref name="tower"/> from the side
    /// it approaches; <paramref name="reveal"/> is shown at the impact. The HUD gives it its countdown widget.
    /// </summary>
    public static GolemController Build(World world, Vec3 start, HealthController tower, int team, SceneNode[] reveal)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tower);
        var towerAt = tower.Node.Position;
        var path = new Vec3(towerAt.X - start.X, 0f, towerAt.Z - start.Z);
        var length = path.Length();
        var dir = path / length;
        var distance = length - StrikeDistance;

        var rig = world.CreateNode("GolemRig");
        rig.Position = start;
        rig.Rotation = MathUtil.LookRotation(dir, Vec3.UnitY);
        var mover = rig.AddComponent(new Movement { movementVector = dir * (distance / RollSeconds), Enabled = false });

        // The body turns about its centre as a boulder rolls: the top tips forward.
        var centre = GolemModel.BallCentre * Scale;
        var body = world.CreateNode("Body", rig);
        body.LocalPosition = new Vec3(0f, centre, 0f);
        var spin = distance / RollSeconds / centre * MathUtil.Rad2Deg;
        var rotator = body.AddComponent(new Rotator { axis = rig.Right, rotationPoint = body, speed = spin, Enabled = false });
        var model = GolemModel.Build(body, TeamColors.Glow(team), Scale, mossiness: 0.7f);
        model.Model.LocalPosition = new Vec3(0f, -centre, 0f);
        var anim = rig.AddComponent(new AnimController { Graph = GolemClips.Rolling });
        rig.AddComponent<Sfx>(); // each smash's blow (an animation event)

        var trail = world.CreateNode("Trail", rig);
        trail.LocalPosition = new Vec3(0f, 0.15f, 0f);
        trail.AddComponent(new TrailRenderer
        {
            TrailTime = 1.8f,
            Width = 2.4f,
            EndWidth = 0.9f,
            MinVertexDistance = 0.25f,
            StartColor = new Rgba(0.58f, 0.48f, 0.36f, 0.75f),
            EndColor = new Rgba(0.62f, 0.55f, 0.45f, 0f),
            Material = new Material(ShaderKind.Trail, "golem trail") { MainTexture = ProceduralTextures.Noise(64, 8, 3, "trail_dust") },
            TextureLength = 3f,
        });
        trail.AddComponent(new humanMissileTail { tail = trail.GetComponent<TrailRenderer>(), scrollSpeed = 0.6f });
        var dust = world.CreateNode("RollDust", trail);
        dust.Rotation = MathUtil.LookRotation(Vec3.UnitY, -dir);
        dust.AddComponent(new ParticleEffect
        {
            Loop = true,
            EmissionRate = 24f,
            MaxParticles = 80,
            LifetimeMin = 0.6f,
            LifetimeMax = 1.2f,
            SpeedMin = 0.8f,
            SpeedMax = 2f,
            ConeAngle = 60f,
            Radius = 0.8f,
            StartSize = 0.6f,
            EndSize = 1.6f,
            StartColor = new Rgba(0.7f, 0.62f, 0.5f, 0.7f),
            EndColor = new Rgba(0.7f, 0.65f, 0.58f, 0f),
            Gravity = -0.05f,
            Drag = 1.4f,
            Texture = ProceduralTextures.SoftDot(),
        });
        trail.SetActive(false);

        return rig.AddComponent(new GolemController
        {
            golemAnim = anim,
            golemRotator = rotator,
            golemMover = mover,
            trailEffect = trail,
            activateOnFirstHit = reveal,
            towerHC = tower,
            timerToAttackTower = RollSeconds,
        });
    }

    /// <summary>The crash at the tower's foot: a ring of dust and flying stone chips, played when shown.</summary>
    public static SceneNode Impact(World world, HealthController tower, Vec3 from)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tower);
        var at = tower.Node.Position;
        var dir = Vec3.Normalize(new Vec3(from.X - at.X, 0f, from.Z - at.Z));
        var node = world.CreateNode("GolemImpact");
        node.Position = at + dir * (StrikeDistance - 1.2f);
        var cloud = world.CreateNode("Cloud", node);
        cloud.Rotation = MathUtil.LookRotation(Vec3.UnitY, Vec3.UnitZ);
        cloud.AddComponent(new ParticleEffect
        {
            Burst = 60,
            EmissionRate = 0f,
            Duration = 0.3f,
            MaxParticles = 80,
            LifetimeMin = 0.9f,
            LifetimeMax = 1.8f,
            SpeedMin = 3f,
            SpeedMax = 7f,
            ConeAngle = 85f,
            Radius = 1f,
            StartSize = 0.9f,
            EndSize = 2.4f,
            StartColor = new Rgba(0.72f, 0.64f, 0.52f, 0.9f),
            EndColor = new Rgba(0.68f, 0.62f, 0.55f, 0f),
            Gravity = 0.1f,
            Drag = 2f,
            Texture = ProceduralTextures.SoftDot(),
        });
        Effects.Burst("Chips", node, new Vec3(0f, 0.8f, 0f), GolemModel.Stone, GolemModel.StoneDark, 24, speed: 7f, cone: 60f, gravity: 2.2f, size: 0.3f, radius: 0.8f)
            .PlayOnEnable = true;
        for (var i = 0; i < 5; i++)
        {
            var a = i * 1.3f;
            Props.Shape(world, $"Rubble{i}", node, PrimitiveMesh.Sphere, new Vec3(MathF.Sin(a) * 1.3f, 0.15f, MathF.Cos(a) * 1.1f),
                new Vec3(0.5f + i % 2 * 0.3f, 0.3f, 0.45f), i % 2 == 0 ? GolemModel.Stone : GolemModel.StoneDark, shadow: false);
        }
        node.SetActive(false);
        return node;
    }
}
