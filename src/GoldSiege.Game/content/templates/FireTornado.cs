using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The hero's fire tornado: a funnel of flame tongues whirling faster toward the top, embers flying off
/// and a scorched ring on the ground, round a trigger volume that burns the hero's enemies, roaring
/// while it spins. Built under the hero, hidden until a cast shows it.
/// </summary>
public static class FireTornado
{
    /// <summary>Ground-plane reach of the burning volume, world units.</summary>
    public const float Radius = 2.4f;

    private static readonly WorldStatic<Texture> SwirlTexture = new(PaintSwirl);

    private static readonly Rgba Ember = new(1f, 0.78f, 0.25f, 0.95f);

    /// <summary>Adds the tornado under <paramref name="hero"/>; each tick burns every enemy inside for <paramref name="damage"/>.</summary>
    public static TornadoTrigger Add(Unit hero, float damage)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var world = hero.Node.World;
        var node = world.CreateNode("FireTornado", hero.Node);
        node.AddComponent(new SphereCollider { IsTrigger = true, Radius = Radius, Center = new Vec3(0f, 0.8f, 0f) });
        var trigger = node.AddComponent(new TornadoTrigger { Owner = hero, Damage = damage });
        node.AddComponent(new Sfx { cue = Cues.Tornado, playOnEnable = true }); // its roar loops while it shows

        Props.Glow(world, "Scorch", node, PrimitiveMesh.Cylinder, new Vec3(0f, 0.02f, 0f), new Vec3(Radius * 2f, 0.02f, Radius * 2f), new Rgba(1f, 0.38f, 0.05f, 0.45f));
        // Two funnels of flame streaks wound round them, the inner one hotter and faster: spinning, the
        // streaks climb like a whirlwind's. A white-hot heart burns in the middle.
        Funnel(node, "Outer", new Vec3(4.2f, 5.4f, 4.2f), new Rgba(1f, 0.45f, 0.08f, 0.8f), 420f, 0f);
        Funnel(node, "Inner", new Vec3(2.6f, 5f, 2.6f), new Rgba(1f, 0.86f, 0.35f, 0.9f), 640f, 90f);
        Props.Glow(world, "Heart", node, PrimitiveMesh.Cone, new Vec3(0f, 2.2f, 0f), new Vec3(0.7f, 4.4f, 0.7f), new Rgba(1f, 0.96f, 0.7f, 0.8f))
            .LocalEulerAngles = new Vec3(180f, 0f, 0f); // narrow at the ground

        var embers = world.CreateNode("Embers", node);
        embers.LocalPosition = new Vec3(0f, 0.5f, 0f);
        embers.Rotation = MathUtil.LookRotation(Vec3.UnitY, Vec3.UnitZ);
        embers.AddComponent(new ParticleEffect
        {
            Loop = true,
            Duration = 1f,
            EmissionRate = 60f,
            MaxParticles = 140,
            LifetimeMin = 0.7f,
            LifetimeMax = 1.4f,
            SpeedMin = 3f,
            SpeedMax = 6f,
            ConeAngle = 40f,
            Radius = 1.3f,
            StartSize = 0.36f,
            EndSize = 0.05f,
            StartColor = Ember,
            EndColor = new Rgba(0.9f, 0.2f, 0.05f, 0f),
            Gravity = -0.2f,
            Drag = 0.8f,
            Texture = ProceduralTextures.SoftDot(),
        });
        node.SetActive(false);
        return trigger;
    }

    /// <summary>An upside-down cone (narrow at the ground) with the streaks, turning about the tornado's axis.</summary>
    private static void Funnel(SceneNode parent, string name, Vec3 size, Rgba tint, float spin, float yaw)
    {
        var world = parent.World;
        var turn = world.CreateNode(name, parent);
        turn.LocalPosition = new Vec3(0f, size.Y * 0.5f, 0f);
        turn.LocalEulerAngles = new Vec3(0f, yaw, 0f);
        turn.AddComponent(new Rotator { axis = Vec3.UnitY, rotationPoint = turn, speed = spin });
        var cone = world.CreateNode("Cone", turn);
        cone.LocalEulerAngles = new Vec3(180f, 0f, 0f);
        cone.LocalScale = size;
        cone.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Cone,
            SharedMaterial = new Material(ShaderKind.Unlit, "tornado " + name) { Color = tint, MainTexture = SwirlTexture.Value },
            CastShadows = false,
        });
    }

    /// <summary>White streaks wound diagonally round the cone (three turns top to bottom), fading at their edges.</summary>
    private static Texture PaintSwirl()
    {
        const int size = 64;
        var t = new Texture("tornado_swirl", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var wave = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (4f * u + 1.5f * v));
                var streak = wave * wave * (3f - 2f * wave);
                t.SetPixel(x, y, Rgba.White.WithAlpha(0.25f + 0.75f * streak));
            }
        }
        t.MarkChanged();
        return t;
    }
}
