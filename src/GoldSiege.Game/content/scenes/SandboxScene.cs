using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>A small scene that proves the frame loop: a few spinning, bobbing nodes.</summary>
public static class SandboxScene
{
    public static void Build(World world)
    {
        _ = world;
        for (var i = 0; i < 8; i++)
        {
            var n = new SceneNode($"Spinner{i}");
            n.Position = new Vec3(i * 2f - 7f, 0.5f, 0f);
            n.AddComponent(new Spinner { DegreesPerSecond = 45f + i * 10f });
        }
    }

    private sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond;

        protected override void Update()
        {
            Node.LocalRotation *= Quat.CreateFromAxisAngle(Vec3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Time.DeltaTime);
            var p = Node.Position;
            Node.Position = new Vec3(p.X, 0.5f + 0.25f * MathF.Sin(Time.GameTime * 2f + p.X), p.Z);
        }
    }
}
