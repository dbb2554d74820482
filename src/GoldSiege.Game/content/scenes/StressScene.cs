using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>
/// A load test for the window: 2,000 lit primitives of every kind on a ground plane, a quarter of
/// them turning and bobbing, under one camera and a sun.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const int Columns = 50;
    public const int Rows = 40;
    public const float Spacing = 1.6f;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var rng = world.Random;

        var cameraNode = new SceneNode("Main Camera");
        cameraNode.Position = new Vec3(0f, 50f, -54f);
        cameraNode.LookAt(new Vec3(0f, 0f, -3f));
        cameraNode.AddComponent(new Camera { FieldOfView = 50f, Background = new Rgba(0.55f, 0.72f, 0.92f) });

        var sun = new SceneNode("Sun");
        sun.EulerAngles = new Vec3(50f, -30f, 0f);
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = new Rgba(0.42f, 0.44f, 0.5f) });

        var ground = new SceneNode("Ground");
        ground.LocalScale = new Vec3(Columns * Spacing + 8f, 1f, Rows * Spacing + 8f);
        ground.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Plane, CastShadows = false, SharedMaterial = new Material(ShaderKind.Lit, "Ground") { Color = new Rgba(0.47f, 0.62f, 0.33f) } });

        var palette = new[]
        {
            new Material(ShaderKind.Lit, "Blue team") { Color = new Rgba(0.25f, 0.45f, 0.95f) },
            new Material(ShaderKind.Lit, "Red team") { Color = new Rgba(0.92f, 0.3f, 0.25f) },
            new Material(ShaderKind.Lit, "Gold") { Color = new Rgba(1f, 0.8f, 0.2f) },
            new Material(ShaderKind.Lit, "Stone") { Color = new Rgba(0.72f, 0.7f, 0.66f) },
            new Material(ShaderKind.Lit, "Wood") { Color = new Rgba(0.6f, 0.4f, 0.22f) },
        };
        var shapes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule, PrimitiveMesh.Cone };

        var field = new SceneNode("Field");
        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var i = row * Columns + col;
                var node = new SceneNode($"Prop{i}", field);
                var size = rng.Range(0.6f, 1.1f);
                var height = size * rng.Range(0.8f, 1.6f);
                node.LocalScale = new Vec3(size, height, size);
                node.LocalPosition = new Vec3((col - (Columns - 1) / 2f) * Spacing, height / 2f, (row - (Rows - 1) / 2f) * Spacing);
                node.LocalEulerAngles = new Vec3(0f, rng.Range(0f, 360f), 0f);
                node.AddComponent(new MeshRenderer { Mesh = shapes[i % shapes.Length], SharedMaterial = palette[rng.Range(0, palette.Length)] });
                if (i % 4 == 0)
                {
                    node.AddComponent(new Wobble { Phase = rng.Range(0f, 6.28f), BaseHeight = height / 2f });
                }
            }
        }
    }

    /// <summary>Turns the prop and bobs it, so the frame has real transform work.</summary>
    private sealed class Wobble : Behaviour
    {
        public float Phase;
        public float BaseHeight;

        protected override void Update()
        {
            var n = Node;
            n.LocalRotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, 90f * MathUtil.Deg2Rad * Time.DeltaTime);
            var p = n.LocalPosition;
            n.LocalPosition = new Vec3(p.X, BaseHeight + 0.4f * (1f + MathF.Sin(Time.GameTime * 2f + Phase)), p.Z);
        }
    }
}
