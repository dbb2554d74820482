/*
 * Builds a row of eight props under a movable level camera, then leaves the motion to a behaviour
 * on each prop, which turns it and sets its height every frame.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Scenes;

/// <summary>A small scene that proves the frame loop: a row of spinning, bobbing props.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
    {
        var camera = Props.CameraAndSun(world, new Vec3(0, 6, -14), new Vec3(0, 0.5f, 0), new Rgba(0.55f, 0.74f, 0.92f));
        var rig = LevelCamera.Rig(world, camera, new Vec3(0, 0.5f, 0), new Vec2(-25, -25), new Vec2(25, 25), distance: 15f, minDistance: 6f, maxDistance: 40f);
        rig.PitchNear = 16f; // low over the props, with the sky behind them
        rig.PitchFar = 48f;
        rig.FrameOn(new Vec3(0, 0.5f, 0));
        Props.Ground(world, new Vec2(60, 60), new Rgba(0.45f, 0.66f, 0.36f));
        var meshes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone };
        // X runs from -7 to 7 in steps of 2, centring the row; the colour blend i / 7 therefore
        // reaches exactly 1 on the last prop.
        for (var i = 0; i < 8; i++)
        {
            var n = Props.Shape(world, $"Spinner{i}", null, meshes[i % meshes.Length], new Vec3(i * 2f - 7f, 0.5f, 0f), Vec3.One,
                Rgba.Lerp(new Rgba(1f, 0.78f, 0.22f), new Rgba(0.25f, 0.45f, 0.95f), i / 7f));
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
            // Height swings between 0.25 and 0.75. X doubles as the phase and is written back
            // unchanged, so neighbours stay out of step.
            Node.Position = new Vec3(p.X, 0.5f + 0.25f * MathF.Sin(Time.GameTime * 2f + p.X), p.Z);
        }
    }
}
