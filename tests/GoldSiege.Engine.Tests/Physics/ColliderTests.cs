/*
 * Checks which colliders the physics world reports as overlapping, from exact shape tests up to
 * the search for candidate pairs. Scenes are built inside a build scope, and overlaps are read
 * from world.Physics only after a step, since that is when they are worked out. Hand-placed pairs
 * pin down touching, near misses and scaling, and a random layout compares the world's count with
 * a test of every pair. Other tests cover sizes refused at creation and a position that turns NaN,
 * where a CallLog collects the enter and exit events.
 */
using CsCheck;

namespace GoldSiege.Engine.Tests;

public sealed class ColliderTests
{
    /// <summary>
    /// Turned this way, a box of size 2 reaches 1.414 along X and Z, while its faces look along the
    /// diagonals at a distance of 1.
    /// </summary>
    private static readonly Quat Turn45 = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4f);

    /// <summary>A trigger with a shape at the origin and a second collider placed somewhere: do they overlap?</summary>
    public static TheoryData<string, bool> ShapeCases => new()
    {
        { "sphere–sphere touching", true },
        { "sphere–sphere apart", false },
        { "sphere on a box face", true },
        { "sphere off a box corner", false },
        { "turned box misses a sphere its bounds reach", false },
        { "turned box reaches a sphere", true },
        { "box–box touching faces", true },
        { "turned boxes apart", false },
        { "capsule side touches a sphere", true },
        { "capsule end misses a sphere", false },
        { "lying capsules crossing", true },
        { "capsule above a flat box", false },
        { "capsule through a box", true },
        { "scaled sphere", true },
        { "offset centre", true },
    };

    /// <summary>
    /// The name selects the scene in the switch, so a case needs an entry in ShapeCases and a
    /// branch here; an unknown name throws. Node a always holds the trigger. Most misses are placed
    /// so that the bounds still meet and only the exact shape test can tell them apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Shapes_overlap_exactly(string name, bool overlaps)
    {
        var world = new World();
        using (world.Build())
        {
            var a = new SceneNode("a");
            var b = new SceneNode("b");
            switch (name)
            {
                // The radii add up to 1.75, exactly the distance, so touching counts as overlap.
                case "sphere–sphere touching":
                    a.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
                    b.Position = new Vec3(0f, 0f, 1.75f);
                    b.AddComponent(new SphereCollider { Radius = 0.75f });
                    break;
                // The centres are 1.70 apart and the radii add up to 1.6, yet the bounds overlap
                // on both axes.
                case "sphere–sphere apart":
                    a.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
                    b.Position = new Vec3(1.2f, 1.2f, 0f);
                    b.AddComponent(new SphereCollider { Radius = 0.6f });
                    break;
                case "sphere on a box face":
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    b.Position = new Vec3(1.5f, 0.3f, 0f);
                    b.AddComponent(new SphereCollider { Radius = 0.5f });
                    break;
                // The corner (1, 1, 1) is 0.69 from the centre of the ball, more than its radius
                // of 0.5.
                case "sphere off a box corner":
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    b.Position = new Vec3(1.4f, 1.4f, 1.4f); // its bounds overlap the box, the ball does not
                    b.AddComponent(new SphereCollider { Radius = 0.5f });
                    break;
                // The ball's centre is 1.70 out along the diagonal, 0.70 from the turned face and
                // so beyond its radius of 0.3. The bounds of the box reach 1.414 and those of the
                // ball begin at 0.9.
                case "turned box misses a sphere its bounds reach":
                    a.Rotation = Turn45;
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    b.Position = new Vec3(1.2f, 0f, 1.2f);
                    b.AddComponent(new SphereCollider { Radius = 0.3f });
                    break;
                // The gap from the corner to the centre is 0.186, just inside the radius of 0.2.
                // Without the turn the face would end at 1 and miss.
                case "turned box reaches a sphere":
                    a.Rotation = Turn45;
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    b.Position = new Vec3(1.6f, 0f, 0f); // the turned corner points along +X to 1.414
                    b.AddComponent(new SphereCollider { Radius = 0.2f });
                    break;
                case "box–box touching faces":
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    b.Position = new Vec3(0f, 0f, 1.5f);
                    b.AddComponent(new BoxCollider { Size = new Vec3(1f) });
                    break;
                // The near corner of b, (1, 1), lies 1.414 along the diagonal where the face of a
                // is at 1. Only an axis of the turned box separates the two.
                case "turned boxes apart":
                    a.Rotation = Turn45;
                    a.AddComponent(new BoxCollider { Size = new Vec3(2f, 2f, 2f), IsTrigger = true });
                    b.Position = new Vec3(1.3f, 0f, 1.3f);
                    b.AddComponent(new BoxCollider { Size = new Vec3(0.6f) });
                    break;
                case "capsule side touches a sphere":
                    a.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, IsTrigger = true });
                    b.Position = new Vec3(1f, 1.2f, 0f);
                    b.AddComponent(new SphereCollider { Radius = 0.5f });
                    break;
                // Height includes the caps, so the core segment ends at y = 1.5. From there to the
                // ball is 1.06, more than the radii's 0.9; a core reaching y = 2 would touch it.
                case "capsule end misses a sphere":
                    a.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, IsTrigger = true });
                    b.Position = new Vec3(0.8f, 2.2f, 0f); // beside the cap: bounds overlap, shapes do not
                    b.AddComponent(new SphereCollider { Radius = 0.4f });
                    break;
                // The cores cross at right angles 0.55 apart, under the 0.6 of both radii, and the
                // crossing is away from the middle of a.
                case "lying capsules crossing":
                    a.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 4f, Direction = 0, IsTrigger = true });
                    b.Position = new Vec3(0.5f, 0.55f, 0f);
                    b.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 4f, Direction = 2 });
                    break;
                // The core passes 0.93 from the box edge at (2, 0.1), against a radius of 0.5.
                case "capsule above a flat box":
                    a.AddComponent(new BoxCollider { Size = new Vec3(4f, 0.2f, 4f), IsTrigger = true });
                    // Tilted so its lower end hangs past the box's edge: the bounds meet, the shapes stay 0.9 apart.
                    b.Position = new Vec3(2.9f, 0.75f, 0f);
                    b.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 1.2f);
                    b.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f });
                    break;
                // Both ends of the capsule lie far outside the box, so testing the ends alone
                // would miss this overlap.
                case "capsule through a box":
                    a.AddComponent(new BoxCollider { Size = new Vec3(1f), IsTrigger = true });
                    b.Position = new Vec3(0f, 0f, 0f);
                    b.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 10f, Direction = 0 });
                    break;
                // The factor 3 on Y makes the radius 1.5, which with 0.5 covers the distance of
                // 1.9. Scaling by X alone would reach only 1.
                case "scaled sphere":
                    a.LocalScale = new Vec3(1f, 3f, 1f); // the largest scale component scales the radius
                    a.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
                    b.Position = new Vec3(1.9f, 0f, 0f);
                    b.AddComponent(new SphereCollider { Radius = 0.5f });
                    break;
                // The offset puts the ball at z = 5, 0.8 from the other and within the radii's sum
                // of 1. Measured from the node it would be 5.8 away.
                case "offset centre":
                    a.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vec3(0f, 0f, 5f), IsTrigger = true });
                    b.Position = new Vec3(0f, 0f, 5.8f);
                    b.AddComponent(new SphereCollider { Radius = 0.5f });
                    break;
                default:
                    throw new ArgumentException(name);
            }
        }
        world.Step(1f / 60f);
        Assert.Equal(overlaps ? 1 : 0, world.Physics.OverlapCount);
    }

    public static TheoryData<string, float> BadSizes => new()
    {
        { "sphere radius", -1f }, { "sphere radius", float.NaN }, { "sphere radius", float.PositiveInfinity },
        { "box size", -0.5f }, { "box size", float.NaN },
        { "capsule radius", -2f }, { "capsule height", float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadSizes))]
    public void A_negative_or_NaN_size_is_rejected_at_creation(string what, float value)
    {
        // The value is set in the object initialiser, so the property itself must throw, before
        // the collider joins a node. The last branch takes the capsule height and also a mistyped
        // name.
        Action create = what switch
        {
            "sphere radius" => () => _ = new SphereCollider { Radius = value },
            "box size" => () => _ = new BoxCollider { Size = new Vec3(1f, value, 1f) },
            "capsule radius" => () => _ = new CapsuleCollider { Radius = value },
            _ => () => _ = new CapsuleCollider { Height = value },
        };
        var e = Assert.Throws<ArgumentOutOfRangeException>(create);
        Assert.Contains("must", e.Message, StringComparison.Ordinal);
        Assert.Contains("Collider.", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_NaN_position_stays_out_of_the_broad_phase_and_warns_once()
    {
        var world = new World();
        var log = new CallLog();
        SceneNode b;
        using (world.Build())
        {
            var a = new SceneNode("a");
            a.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            a.AddComponent(new TriggerRecorder { Log = log });
            b = new SceneNode("b") { Position = new Vec3(0.5f, 0f, 0f) };
            b.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        world.Step(1f / 60f);
        // Take empties the log, so each of these checks sees only the events since the one before.
        Assert.Equal(["a:Enter(b)"], log.Take());
        b.Position = new Vec3(float.NaN, 0f, 0f);
        world.Run(3);
        Assert.Equal(["a:Exit(b)"], log.Take()); // it is nowhere, so the overlap ends
        // Counted after Run(3) and not after a single step, which shows that the warning is not
        // repeated while the position stays NaN.
        Assert.Equal(1, world.Log.WarningCount);
        b.Position = new Vec3(0.5f, 0f, 0f);
        world.Step(1f / 60f);
        Assert.Equal(["a:Enter(b)"], log.Take());
    }

    /// <summary>One collider's random draws: position, turn, size and shape choice, all in [0, 1).</summary>
    private static readonly Gen<double[]> ColliderDraws = Gen.Double.Unit.Array[8];

    /// <summary>
    /// ComputeShape and Overlap.Test also decide the expected pairs, so this test judges the search
    /// for candidates and not the shape maths, which Shapes_overlap_exactly covers. On failure,
    /// print reports the size and spread in place of 2400 raw draws.
    /// </summary>
    [Fact]
    public void Broad_phase_finds_the_same_pairs_as_testing_every_pair()
    {
        // Mixed shapes, some huge, some in a tight cluster and some far out (which switches the grid to hashing).
        Gen.Select(ColliderDraws.Array[300], Gen.OneOf(20f, 20000f)).Sample((draws, spread) =>
        {
            var world = new World();
            var colliders = new List<Collider>();
            using (world.Build())
            {
                for (var i = 0; i < draws.Length; i++)
                {
                    var r = draws[i];
                    // With a spread of 20000 every third collider is scattered over the whole
                    // range and the rest stay in the 20-unit cluster; with 20 they all stay there.
                    var far = spread > 100f && i % 3 == 0;
                    var n = new SceneNode($"n{i}")
                    {
                        Position = far
                            ? new Vec3((float)(r[0] * spread), 0f, (float)(r[1] * spread))
                            : new Vec3((float)(r[0] * 20), (float)(r[2] * 2), (float)(r[1] * 20)),
                        Rotation = Quat.CreateFromYawPitchRoll((float)r[3] * 6f, (float)r[4], 0f),
                    };
                    // With 300 colliders only i = 2 meets both conditions for the radius of 40. It
                    // is a trigger inside the cluster, where centres are at most 28.4 apart, so it
                    // overlaps everything there and secures the minimum number of pairs checked
                    // below.
                    Collider c = (i % 7) switch
                    {
                        0 => new BoxCollider { Size = new Vec3(0.5f + (float)r[5] * 2f) },
                        1 => new CapsuleCollider { Radius = 0.3f, Height = 2f + (float)r[5] * 2f },
                        2 when i % 50 == 2 => new SphereCollider { Radius = 40f },
                        _ => new SphereCollider { Radius = 0.2f + (float)r[5] },
                    };
                    c.IsTrigger = i % 2 == 0;
                    n.AddComponent(c);
                    colliders.Add(c);
                }
            }
            world.Step(1f / 60f);
            var expected = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    // Two solid colliders are not counted as an overlap; at least one of the pair
                    // must be a trigger.
                    if (!colliders[i].IsTrigger && !colliders[j].IsTrigger)
                    {
                        continue;
                    }
                    var a = default(ColliderShape);
                    var b = default(ColliderShape);
                    colliders[i].ComputeShape(ref a);
                    colliders[j].ComputeShape(ref b);
                    if (Overlap.Test(a, b))
                    {
                        expected++;
                    }
                }
            }
            Assert.True(expected > 50, "the layout should produce plenty of pairs");
            Assert.Equal(expected, world.Physics.OverlapCount);
            // This was the world's first step, so each overlap is new and must also have been
            // counted as an enter.
            Assert.Equal(expected, world.Physics.LastEnterCount);
        }, iter: 8, print: t => $"{t.Item1.Length} colliders, spread {t.Item2}");
    }
}
