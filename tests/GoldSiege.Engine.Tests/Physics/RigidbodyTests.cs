/*
 * Runs rigid bodies through whole simulated seconds and checks where they end up and how fast they
 * move. Piece makes the half-unit box that each test drops, pushes, freezes or deactivates, inside
 * a Build scope. The tests then change the body from outside and step the world, since forces and
 * flags show their effect on position only through steps. Bounds are loose where bodies tumble and
 * exact where nothing may move.
 */
namespace GoldSiege.Engine.Tests;

public sealed class RigidbodyTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The box is 0.5 on each side, so a piece lying flat on the ground has its centre at y = 0.25.
    /// </summary>
    private static Rigidbody Piece(Vec3 position, float mass = 1f)
    {
        var n = new SceneNode("piece") { Position = position };
        n.AddComponent(new BoxCollider { Size = new Vec3(0.5f) });
        return n.AddComponent(new Rigidbody { Mass = mass });
    }

    [Fact]
    public void A_body_falls_lands_on_the_ground_and_sleeps()
    {
        var world = new World();
        Rigidbody body;
        using (world.Build())
        {
            body = Piece(new Vec3(0f, 5f, 0f));
        }
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(body.Velocity.Y < 0f);
        Assert.True(body.Node.Position.Y < 5f);
        // 300 steps of 1/60 s, five simulated seconds to fall, land and fall asleep.
        world.Run(5 * 60);
        Assert.True(body.IsSleeping);
        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.Equal(0.25f, body.Node.Position.Y, 3); // the box's bottom rests on y = 0
        Assert.Equal(0f, body.Node.Position.X, 4);
    }

    [Fact]
    public void An_explosion_throws_pieces_away_from_its_centre_and_they_settle()
    {
        var world = new World();
        var pieces = new List<Rigidbody>();
        var centre = new Vec3(0f, 0f, 0f);
        Rigidbody outOfReach;
        using (world.Build())
        {
            for (var i = 0; i < 8; i++)
            {
                // Eight pieces stand 45 degrees apart on a circle of radius 1, at heights that
                // cycle through 0.25, 0.75 and 1.25; piece 2, for example, is at 90 degrees and y
                // = 1.25.
                var angle = i * MathF.PI / 4f;
                pieces.Add(Piece(new Vec3(MathF.Cos(angle), 0.25f + (i % 3) * 0.5f, MathF.Sin(angle))));
            }
            outOfReach = Piece(new Vec3(20f, 0.25f, 0f));
        }
        world.Step(Dt);
        // Taken after one step, so that the movement measured below starts from where each piece
        // was when the force was added.
        var start = pieces.Select(p => p.Node.Position).ToArray();
        foreach (var p in pieces.Append(outOfReach))
        {
            // The same call goes to the piece at x = 20, which is outside the radius of 15 and
            // must not react.
            p.AddExplosionForce(300f, centre, 15f, 0f, ForceMode.Force);
        }
        world.Run(10);
        for (var i = 0; i < pieces.Count; i++)
        {
            var moved = pieces[i].Node.Position - start[i];
            var outward = Vec2.Normalize(new Vec2(start[i].X, start[i].Z));
            // Only the horizontal direction counts, as gravity also acts on the height. A dot
            // product above 0.95 allows about 18 degrees of deviation from straight outward.
            Assert.True(Vec2.Dot(Vec2.Normalize(new Vec2(moved.X, moved.Z)), outward) > 0.95f, $"piece {i} moved {moved}");
            Assert.True(new Vec2(moved.X, moved.Z).Length() > 0.3f, $"piece {i} barely moved: {moved}");
        }
        Assert.Equal(new Vec3(20f, 0.25f, 0f), outOfReach.Node.Position); // beyond the radius: untouched
        world.Run(15 * 60);
        foreach (var p in pieces)
        {
            Assert.True(p.IsSleeping, $"{p.Node.Position} still moving at {p.Velocity}");
            Assert.Equal(0.25f, p.Node.Position.Y, 2);
            // Each piece began 1 unit from the centre, so it must come to rest at least half a
            // unit further out.
            Assert.True(new Vec2(p.Node.Position.X, p.Node.Position.Z).Length() > 1.5f);
        }
    }

    /// <summary>
    /// Expected speeds after one step for a push of 6 on a 2 kg body: Force 6 / 2 / 60 = 0.05,
    /// Acceleration 6 / 60 = 0.1, Impulse 6 / 2 = 3, VelocityChange 6. Only Force and Impulse
    /// divide by the mass.
    /// </summary>
    public static TheoryData<ForceMode, float> ModeCases => new()
    {
        // Force 6 N on 2 kg, continuous over one step; impulse and velocity change act at once.
        { ForceMode.Force, 6f / 2f * Dt },
        { ForceMode.Acceleration, 6f * Dt },
        { ForceMode.Impulse, 6f / 2f },
        { ForceMode.VelocityChange, 6f },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        var world = new World();
        world.Physics.Gravity = Vec3.Zero;
        Rigidbody body;
        using (world.Build())
        {
            body = Piece(new Vec3(0f, 10f, 0f), mass: 2f);
        }
        body.AddForce(new Vec3(6f, 0f, 0f), mode);
        world.Step(Dt);
        Assert.Equal(expected, body.Velocity.X, 5);
        world.Step(Dt);
        // A force that stayed on would double the speed here, for example from 0.05 to 0.1 in the
        // Force case.
        Assert.Equal(expected, body.Velocity.X, 5); // forces last one step
    }

    [Fact]
    public void A_kinematic_body_is_left_alone_until_released()
    {
        var world = new World();
        Rigidbody body;
        using (world.Build())
        {
            body = Piece(new Vec3(0f, 3f, 0f));
            body.IsKinematic = true;
        }
        // A push on a kinematic body has no effect: x is still 0 after 30 steps, and y has not
        // dropped either.
        body.AddForce(new Vec3(100f, 0f, 0f), ForceMode.VelocityChange);
        world.Run(30);
        Assert.Equal(new Vec3(0f, 3f, 0f), body.Node.Position);
        body.IsKinematic = false;
        world.Run(30);
        Assert.True(body.Node.Position.Y < 3f);
    }

    [Fact]
    public void A_deactivated_body_stops_and_bad_input_is_refused()
    {
        var world = new World();
        Rigidbody body;
        using (world.Build())
        {
            body = Piece(new Vec3(0f, 3f, 0f));
        }
        body.Node.SetActive(false);
        world.Run(30);
        Assert.Equal(new Vec3(0f, 3f, 0f), body.Node.Position);
        // Deactivating the node takes its body out of the simulation's count, which is why gravity
        // leaves it in place.
        Assert.Equal(0, world.Physics.BodyCount);
        // Non-finite forces and velocities are dropped without an exception and the velocity stays
        // zero, whereas a zero mass or a negative drag throws.
        body.AddForce(new Vec3(float.NaN, 0f, 0f), ForceMode.VelocityChange);
        body.Velocity = new Vec3(float.PositiveInfinity, 0f, 0f);
        Assert.Equal(Vec3.Zero, body.Velocity);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
    }
}
