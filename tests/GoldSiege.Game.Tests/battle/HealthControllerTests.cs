/*
 * Puts a HealthController through damage, healing, invulnerability, death and registration in a
 * small engine world, with a new Fixture per test. The Fixture builds the tower node, then listens
 * to OnDamage and OnDeath, so a test can compare what a call returned with what the listeners were
 * told. Most tests step the world once before acting, because the controller refuses hits until
 * its first frame has run. Blood effects are found by name among the world's root nodes.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class HealthControllerTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly HealthController Tower;
        public readonly SceneNode Blood;
        /// <summary>
        /// Holds the amounts OnDamage passed on, which are the requested ones cut off at 0, not the
        /// health lost: a hit of 80 on 50 health adds 80 here while TakeDamage returns 50.
        /// </summary>
        public readonly List<float> Damages = [];
        public int Deaths;

        public Fixture(float maxHealth = 100f, float invinc = 0f, bool blood = true)
        {
            Blood = World.CreateTemplate("Blood");
            using (World.Build())
            {
                var node = World.CreateNode("Tower");
                node.Position = new Vec3(4f, 0f, 2f);
                Tower = node.AddComponent(new HealthController { MaxHealth = maxHealth, invincTime = invinc, bloodPrefab = blood ? Blood : null });
            }
            // Listening starts before the first step, so a call made too early would show up in
            // the list as well.
            Tower.OnDamage.AddListener(Damages.Add);
            Tower.OnDeath.AddListener(() => Deaths++);
        }

        /// <summary>
        /// The template has the same name but is not among the root nodes; otherwise the tests that
        /// expect 0 here could not pass.
        /// </summary>
        public int BloodCount => World.RootNodes.Count(n => n.Name == "Blood" && !n.IsDestroyed);
    }

    [Fact]
    public void A_fatal_hit_takes_what_is_left_falls_once_and_spawns_one_blood_effect_for_five_seconds()
    {
        var f = new Fixture(maxHealth: 50f);
        Assert.Equal(0f, f.Tower.TakeDamage(10f)); // before the first frame it is not standing yet
        Assert.Empty(f.Damages);
        f.World.Step(0.1f);
        Assert.True(f.Tower.Alive);
        Assert.Equal(50f, f.Tower.Health);

        Assert.Equal(50f, f.Tower.TakeDamage(80f));
        Assert.Equal(0f, f.Tower.Health);
        Assert.False(f.Tower.Alive);
        Assert.Equal([80f], f.Damages);
        Assert.Equal(1, f.Deaths);
        var blood = Assert.Single(f.World.RootNodes, n => n.Name == "Blood");
        Assert.Equal(new Vec3(3f), blood.LocalScale);
        Assert.Equal(new Vec3(4f, 0f, 2f), blood.Position);
        Assert.Equal(Quat.Identity, blood.Rotation);

        // A fallen tower refuses damage and healing alike: both return 0, no listener runs and no
        // second effect appears.
        Assert.Equal(0f, f.Tower.TakeDamage(80f));
        Assert.Equal(0f, f.Tower.TakeHealing(20f));
        Assert.Equal([80f], f.Damages);
        Assert.Equal(1, f.Deaths);
        Assert.Equal(1, f.BloodCount);

        // 49 steps reach 4.9 s and two more reach 5.1 s, so the five-second life is bracketed
        // without depending on how float steps add up to exactly 5.
        f.World.Run(49, 0.1f);
        Assert.Equal(1, f.BloodCount);
        f.World.Run(2, 0.1f);
        Assert.Equal(0, f.BloodCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_damage_that_is_not_a_finite_number_is_ignored(float dmg)
    {
        var f = new Fixture();
        f.World.Step(0.1f);
        Assert.Equal(0f, f.Tower.TakeDamage(dmg));
        Assert.Equal(100f, f.Tower.Health);
        Assert.True(f.Tower.Alive);
        // Unlike a hit of 0, a non-finite one does not even reach OnDamage.
        Assert.Empty(f.Damages);
        Assert.Equal(0, f.BloodCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-25f)]
    public void A_zero_or_negative_hit_is_reported_as_0_and_neither_heals_nor_bleeds(float dmg)
    {
        var f = new Fixture();
        f.World.Step(0.1f);
        f.Tower.TakeDamage(30f);
        Assert.Equal(0f, f.Tower.TakeDamage(dmg));
        Assert.Equal(70f, f.Tower.Health);
        // The second hit is passed on as 0 even for -25, so health stays at 100 - 30 = 70 and the
        // single blood effect is that of the first hit.
        Assert.Equal([30f, 0f], f.Damages);
        Assert.Equal(1, f.BloodCount);
    }

    [Fact]
    public void A_structure_without_health_falls_on_its_first_accepted_hit_and_reads_0_percent()
    {
        // With a maximum of 0 a plain division would give NaN, so percentHealth has to treat this
        // case apart. The null prefab also shows that a fall works without a blood effect.
        var f = new Fixture(maxHealth: 0f, blood: false);
        f.World.Step(0.1f);
        Assert.Equal(0f, f.Tower.percentHealth);
        // The hit takes nothing, yet the check for a fall still runs after it and finds no health
        // left.
        Assert.Equal(0f, f.Tower.TakeDamage(0f));
        Assert.False(f.Tower.Alive);
        Assert.Equal(1, f.Deaths);
    }

    [Fact]
    public void Hits_during_the_invulnerability_time_are_ignored_and_the_first_one_after_it_is_applied()
    {
        var f = new Fixture(invinc: 2f);
        // 19 steps end at 1.9 s, just inside the 2 s, with one refused hit after each step.
        for (var i = 0; i < 19; i++)
        {
            f.World.Step(0.1f);
            Assert.Equal(0f, f.Tower.TakeDamage(10f));
        }
        Assert.Empty(f.Damages);
        Assert.Equal(0, f.BloodCount);
        f.World.Step(0.1f); // 2.0 s: the time is used up
        Assert.Equal(10f, f.Tower.TakeDamage(10f));
        Assert.Equal(90f, f.Tower.Health);
    }

    /// <summary>
    /// The third number is the health really gained: 90 + 30 is capped at 100, so 10 is returned.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 10f, 100f)]
    [InlineData(40f, 30f, 30f, 70f)]
    [InlineData(40f, 0f, 0f, 40f)]
    [InlineData(40f, -10f, 0f, 40f)]
    [InlineData(40f, float.NaN, 0f, 40f)]
    public void Healing_fills_up_to_the_maximum_and_a_heal_that_is_not_positive_does_nothing(float health, float heal, float added, float after)
    {
        var f = new Fixture();
        f.World.Step(0.1f);
        f.Tower.Health = health;
        Assert.Equal(added, f.Tower.TakeHealing(heal));
        Assert.Equal(after, f.Tower.Health);
        Assert.Empty(f.Damages);
    }

    [Fact]
    public void A_damage_callback_that_raises_health_prevents_the_fall()
    {
        var f = new Fixture(maxHealth: 20f);
        f.World.Step(0.1f);
        // The listener runs after the health was lowered and before the check for a fall: 20 drops
        // to 0, the listener sets 5, and the tower stands. The return value is still the 20 that
        // was taken.
        f.Tower.OnDamage.AddListener(_ => f.Tower.Health = 5f);
        Assert.Equal(20f, f.Tower.TakeDamage(50f));
        Assert.True(f.Tower.Alive);
        Assert.Equal(0, f.Deaths);
    }

    [Fact]
    public void Controllers_lists_standing_and_fallen_ones_from_their_first_frame_until_destroyed()
    {
        var f = new Fixture();
        Assert.DoesNotContain(f.Tower, HealthController.Controllers);
        f.World.Step(0.1f);
        Assert.Contains(f.Tower, HealthController.Controllers);
        f.Tower.TakeDamage(1000f);
        // Falling does not take the controller off the list, so code that walks it has to check
        // Alive itself.
        Assert.Contains(f.Tower, HealthController.Controllers);
        EngineObject.Destroy(f.Tower.Node);
        f.World.Step(0.1f);
        Assert.DoesNotContain(f.Tower, HealthController.Controllers);
        _ = new World(); // another world has its own registry
        Assert.Empty(HealthController.Controllers);
    }
}
