/*
 * Checks the camera rig: framing a ground point, panning by keys and by drag, zooming with the
 * wheel, keeping within bounds and easing. Build frames (2, 0, 3) from a distance of 20 with
 * smoothing off, so that a change shows in full after one step. The tests then feed input to the
 * world, step it and read the rig's focus and distance, or use the fixture to turn pixels into
 * ground points and back.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Common;

public class CameraRigTests
{
    private const float Dt = 1f / 60f;

    private sealed record Fixture(World World, CameraRig Rig, Camera Camera)
    {
        public void Run(float seconds)
        {
            // The margin absorbs rounding in the summed time, so that 0.5 seconds gives 30 steps
            // and not 31.
            for (var t = 0f; t < seconds - 1e-4f; t += Dt)
            {
                World.Step(Dt);
            }
        }

        /// <summary>The ground point (y = 0) under a pointer position in UI pixels.</summary>
        public Vec3 GroundAt(Vec2 pointer) => Camera.ScreenPointToRay(pointer).IntersectHorizontalPlane(0f)!.Value;

        public Vec2 PixelOf(Vec3 point)
        {
            var p = Camera.WorldToScreenPoint(point);
            return new Vec2(p.X, p.Y);
        }
    }

    private static Fixture Build(float yaw = 0f, float pitchNear = 40f, float pitchFar = 40f)
    {
        var world = new World();
        Camera camera;
        CameraRig rig;
        using (world.Build())
        {
            camera = new SceneNode("Camera").AddComponent(new Camera { FieldOfView = 45f });
            rig = new SceneNode("Rig").AddComponent(new CameraRig
            {
                Camera = camera,
                Yaw = yaw,
                Smoothing = 0f,
                PitchNear = pitchNear,
                PitchFar = pitchFar,
                MinDistance = 10f,
                MaxDistance = 40f,
            });
            rig.SetBounds(new Vec2(-30, -30), new Vec2(30, 30));
            rig.FrameOn(new Vec3(2, 0, 3), 20f);
        }
        world.Step(Dt);
        return new Fixture(world, rig, camera);
    }

    [Fact]
    public void TheSceneFramesItsPointAtTheCentreFromTheChosenDistanceAndTilt()
    {
        var f = Build(pitchNear: 35f, pitchFar: 55f);
        var centre = f.PixelOf(new Vec3(2, 0, 3));
        Assert.Equal(640f, centre.X, 1f);
        Assert.Equal(360f, centre.Y, 1f);
        Assert.Equal(20f, Vec3.Distance(f.Camera.Node.Position, new Vec3(2, 0, 3)), 3);
        // The focus lies at height 0, so the camera's height divided by its distance of 20 is the
        // sine of the tilt.
        var pitch = MathF.Asin(f.Camera.Node.Position.Y / 20f) * MathUtil.Rad2Deg;
        // A distance of 20 is a third of the way from 10 to 40, so the tilt is a third of the way
        // from 35 to 55, about 41.67 degrees.
        Assert.Equal(35f + 20f * (10f / 30f), pitch, 2); // steeper as it zooms out
        Assert.Equal(new Vec3(2, 0, 3), f.Rig.Node.Position);
    }

    [Theory]
    [InlineData(0f, Key.Up, 0f, 1f)]
    [InlineData(0f, Key.Right, 1f, 0f)]
    [InlineData(0f, Key.Left, -1f, 0f)]
    [InlineData(90f, Key.Up, 1f, 0f)]
    [InlineData(90f, Key.Right, 0f, -1f)]
    [InlineData(180f, Key.Down, 0f, 1f)]
    public void ArrowKeysPanAlongTheViewOnTheGroundAtAPaceThatGrowsWithTheZoom(float yaw, Key key, float dx, float dz)
    {
        var f = Build(yaw);
        f.World.Input.KeyDown(key);
        f.Run(0.5f);
        f.World.Input.KeyUp(key);
        f.World.Step(Dt);
        var moved = f.Rig.Focus - new Vec3(2, 0, 3);
        // This gives 9 units. The tolerance of 0.35 is a little more than one frame of panning, 18
        // / 60 = 0.3.
        var expected = 0.9f * 20f * 0.5f; // view distances per second × distance × seconds
        Assert.Equal(dx * expected, moved.X, 0.35f);
        Assert.Equal(dz * expected, moved.Z, 0.35f);
        Assert.Equal(0f, moved.Y);
    }

    [Fact]
    public void DraggingWithTheRightButtonKeepsTheGrabbedGroundUnderThePointer()
    {
        var f = Build(yaw: 30f);
        var from = new Vec2(500, 500);
        var to = new Vec2(760, 260);
        // Must be taken before the drag moves the view; afterwards this same ground point has to
        // appear at the pointer's end position.
        var grabbed = f.GroundAt(from);
        f.World.SetInputScript(InputScript.Parse($"f2 rdrag {from.X} {from.Y} {to.X} {to.Y} 0.25"));
        f.Run(0.6f);
        Assert.True(f.World.InputScriptFinished);
        var now = f.PixelOf(grabbed);
        Assert.Equal(to.X, now.X, 1.5f);
        Assert.Equal(to.Y, now.Y, 1.5f);
    }

    [Fact]
    public void TheWheelZoomsTowardThePointerWithinTheDistanceLimits()
    {
        var f = Build();
        var pointer = new Vec2(900, 250);
        var target = f.GroundAt(pointer);
        // The pointer is placed before the scroll, because the zoom has to keep the ground under
        // it in place.
        f.World.Input.PointerMove(pointer);
        f.World.Input.Scroll(2f);
        f.World.Step(Dt);
        // Each notch multiplies the distance by 0.85, so two notches give 14.45.
        Assert.Equal(20f * 0.85f * 0.85f, f.Rig.CurrentDistance, 3);
        var after = f.PixelOf(target);
        Assert.Equal(pointer.X, after.X, 1f);
        Assert.Equal(pointer.Y, after.Y, 1f);

        // Thirty notches would bring the distance down to about 0.1, far below the minimum, so the
        // result must be exactly the limit of 10.
        f.World.Input.Scroll(30f);
        f.World.Step(Dt);
        Assert.Equal(10f, f.Rig.CurrentDistance);
        f.World.Input.Scroll(-60f);
        f.World.Step(Dt);
        Assert.Equal(40f, f.Rig.CurrentDistance);
    }

    [Fact]
    public void TheFocusStaysInsideTheLevelsBounds()
    {
        var f = Build();
        f.World.Input.KeyDown(Key.Right);
        f.World.Input.KeyDown(Key.Up);
        // The pace starts at 18 units per second and the farther limit is 28 units away, so 6
        // seconds press the focus against both limits.
        f.Run(6f);
        Assert.Equal(new Vec3(30, 0, 30), f.Rig.Focus);
        f.World.SetInputScript(InputScript.Parse("f1 rdrag 200 200 1200 700 0.2"));
        f.Run(0.5f);
        Assert.InRange(f.Rig.Focus.X, -30f, 30f);
        Assert.InRange(f.Rig.Focus.Z, -30f, 30f);
        // Framing a point is clamped too, each axis by itself: X goes from -100 to -30 while Z
        // keeps its 5.
        f.Rig.FrameOn(new Vec3(-100, 0, 5));
        Assert.Equal(new Vec3(-30, 0, 5), f.Rig.Focus);
    }

    [Fact]
    public void ThePlayerStillPansWhileGameTimeStandsStillButNotWhileInputIsOff()
    {
        var f = Build();
        f.World.Clock.TimeScale = 0f;
        f.World.Input.KeyDown(Key.Left);
        f.Run(0.5f);
        Assert.True(f.Rig.Focus.X < -5f, "the paused game does not pan");
        var x = f.Rig.Focus.X;
        // The left key is still held down, so the focus would go on moving if this switch had no
        // effect.
        f.Rig.AcceptInput = false;
        f.Run(0.5f);
        Assert.Equal(x, f.Rig.Focus.X);
    }

    [Fact]
    public void WithSmoothingTheViewEasesTowardItsTarget()
    {
        var f = Build();
        f.Rig.Smoothing = 12f;
        f.Rig.PanBy(new Vec2(10, 0));
        f.World.Step(Dt);
        // The target is 2 + 10 = 12. One frame may cover just a part of the way, and a further
        // second must bring the focus practically there.
        Assert.InRange(f.Rig.Focus.X, 2.5f, 6f);
        f.Run(1f);
        Assert.Equal(12f, f.Rig.Focus.X, 3);
    }
}
