/*
 * Tests particle effects and trails by stepping a small world and reading back counts, flags and
 * points. The particle tests build their world through a shared helper, which creates the node
 * inside the build scope and applies each test's settings; the trail tests build their own. Time
 * passes just through Run and Step, so the expected values follow from the number of steps and
 * their length.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class EffectTests
{
    /// <summary>
    /// Turns PlayOnEnable off before calling configure, so a test starts the effect itself unless
    /// its own settings turn the flag on again.
    /// </summary>
    private static (World World, ParticleEffect Fx) Effect(Action<ParticleEffect> configure)
    {
        var world = new World();
        ParticleEffect fx;
        using (world.Build())
        {
            fx = new SceneNode("Fx").AddComponent<ParticleEffect>(p =>
            {
                p.PlayOnEnable = false;
                configure(p);
            });
        }
        return (world, fx);
    }

    [Theory]
    [InlineData(50, Label = "a small bound, made whole at once")]
    [InlineData(300, Label = "a large bound, grown by doubling")]
    public void Particles_are_bounded_and_finish_after_a_stop(int bound)
    {
        var (world, fx) = Effect(p =>
        {
            // At 1000 particles a second, the 0.5 s lifetime would allow about 500 alive at once,
            // more than either bound, so the bound is what limits the count.
            p.MaxParticles = bound;
            p.EmissionRate = 1000f;
            p.Loop = true;
            p.LifetimeMin = p.LifetimeMax = 0.5f;
        });
        Assert.False(fx.IsPlaying);
        fx.Play();
        world.Run(30);
        Assert.Equal(bound, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
        fx.Stop();
        Assert.True(fx.IsPlaying); // particles still alive
        // A lifetime of 0.5 s is 30 steps; the extra step lets the particles emitted last run out
        // too.
        world.Run(31);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// Play must emit the burst itself, since the count is read before a step. The 0.2 s duration
    /// is 12 steps: after 6 the effect still emits, after 13 it has stopped, while its particles
    /// live on and can be inspected.
    /// </summary>
    [Fact]
    public void A_burst_comes_at_once_and_a_one_shot_stops_emitting_after_its_duration()
    {
        var (world, fx) = Effect(p =>
        {
            p.Burst = 12;
            p.EmissionRate = 0f;
            p.Duration = 0.2f;
            p.Gravity = 1f;
            p.StartSize = 1f;
            p.EndSize = 0f;
        });
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        world.Run(6); // 0.1 s
        Assert.True(fx.IsEmitting);
        world.Run(7);
        Assert.False(fx.IsEmitting);
        var p0 = fx.Particles[0];
        Assert.True(p0.Size < 1f && p0.Size > 0f);
        Assert.True(p0.Velocity.Y < fx.SpeedMax); // gravity pulls down
    }

    [Fact]
    public void Particle_randomness_does_not_touch_the_games_generator()
    {
        var (world, fx) = Effect(p => p.Burst = 100);
        var before = new GameRandom(1);
        fx.Play();
        // Compares the first draw of a fresh generator seeded with 1 with the world's next draw.
        // They match only if the 100 burst particles took nothing from world.Random.
        Assert.Equal(before.NextUInt(), world.Random.NextUInt());
    }

    [Fact]
    public void Deactivating_the_node_clears_the_effect_and_it_plays_again_on_enable()
    {
        var (world, fx) = Effect(p =>
        {
            p.PlayOnEnable = true;
            p.Burst = 5;
        });
        world.Step(1 / 60f);
        Assert.Equal(5, fx.ParticleCount);
        // No step runs between switching the node and the checks, so clearing, leaving the render
        // list and replaying the burst must happen within SetActive.
        fx.Node.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(0, RenderWorld.Of(world).ParticleEffects.Count);
        fx.Node.SetActive(true);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void A_trail_lays_points_as_its_node_moves_and_drops_old_ones()
    {
        var world = new World();
        TrailRenderer trail;
        using (world.Build())
        {
            trail = new SceneNode("Missile").AddComponent(new TrailRenderer { TrailTime = 0.5f, MinVertexDistance = 0.5f });
        }
        // The node moves 0.25 a step, so the 0.5 spacing is reached every second step, or 0.1 s. A
        // trail time of 0.5 s then holds about five laid points besides the one at the node.
        for (var i = 0; i < 20; i++)
        {
            trail.Node.Position = new Vec3(i * 0.25f, 0, 0);
            world.Step(0.05f);
        }
        var pts = trail.Points.ToArray();
        Assert.True(pts.Length is >= 4 and <= 7, $"{pts.Length} points");
        Assert.Equal(trail.Node.Position, pts[^1].Position);
        Assert.All(pts, p => Assert.True(p.Age <= 0.5f));
        // Leaves out the last point, which sits at the node and may be closer than the minimum
        // distance to the one before it.
        for (var i = 1; i < pts.Length - 1; i++)
        {
            Assert.True(pts[i].Position.X - pts[i - 1].Position.X >= 0.5f - 1e-4f);
        }
        trail.Node.SetActive(false);
        trail.Node.SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_never_holds_more_than_its_bound()
    {
        var world = new World();
        TrailRenderer trail;
        using (world.Build())
        {
            trail = new SceneNode("Fast").AddComponent(new TrailRenderer { TrailTime = 100f, MinVertexDistance = 0.01f });
        }
        // A move of 1 per step is far over the 0.01 spacing, so each step calls for a new point,
        // 50 more than the limit. The newest must still be kept, so room has to come from older
        // ones.
        for (var i = 0; i < TrailRenderer.MaxPointsLimit + 50; i++)
        {
            trail.Node.Position = new Vec3(i, 0, 0);
            world.Step(0.01f);
        }
        Assert.Equal(TrailRenderer.MaxPointsLimit, trail.PointCount);
        Assert.Equal(trail.Node.Position, trail.Points[^1].Position);
    }
}
