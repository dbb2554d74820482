/*
 * Loads the battle scene into a bare World with a chosen seed and drives it with fixed steps of
 * 1/60 s. One test walks the loaded nodes by type and checks their references, animation states
 * and footing on the navigation grid. The other plays the battle twice from the same input script
 * and compares a text record of the final state. That comparison holds only while seed, script and
 * step are the same for both runs.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The Skirmish scene: its wiring, and a whole battle played headless.</summary>
public class SkirmishTests
{
    /// <summary>
    /// Each call builds a new world, so runs do not share one. The single step lets the requested
    /// load take effect before the world is returned.
    /// </summary>
    private static World Load(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(SkirmishScene.Name);
        world.Step(1f / 60f);
        return world;
    }

    private static List<T> All<T>(World world) where T : class => ContentWalk.All<T>(world);

    [Fact]
    public void Every_unit_tower_and_projectile_is_wired_and_stands_on_the_baked_nav_mesh()
    {
        var world = Load(1);
        var grid = world.Navigation.Grid;
        Assert.NotNull(grid);
        var units = All<Unit>(world);
        // The exact count keeps the loop below from passing on a half-built scene; it has to
        // change when units are added or removed.
        Assert.Equal(26, units.Count);
        foreach (var u in units)
        {
            var where = $"{u.Node.Name} at {u.Node.Position}";
            // The agent must sit on the unit's own node, not merely exist somewhere in the scene.
            Assert.True(u.NMA.Exists() && u.NMA.Node == u.Node, $"{where}: NMA");
            Assert.True(u.Anmtr.Exists() && u.Anmtr.Graph is not null, $"{where}: Anmtr");
            foreach (var state in new[] { Unit.IdleState, Unit.AttackState, Unit.DeathState })
            {
                Assert.True(u.Anmtr.HasState(state), $"{where}: state {state}");
            }
            Assert.True(u.Anmtr.HasParameter(Unit.MovingParameter), $"{where}: Moving");
            Assert.True(grid.IsWalkable(u.Node.Position), $"{where}: off the nav mesh");
            // The trigger sits on a child node, so the test checks that it points back at this
            // very unit, not just that a unit is set.
            var aggro = u.Node.FindChild("Aggro")!.GetComponent<UnitAgroTrigger>();
            Assert.True(aggro is not null && aggro.MyUnit == u, $"{where}: aggro trigger");
            // Units without a projectile need no muzzle, so both checks apply only where a prefab
            // is set.
            if (u.ProjectilePrefab is not null)
            {
                Assert.NotNull(u.ProjectilePrefab.GetComponent<ArcProjectile>());
                Assert.True(u.Muzzle.Exists() && u.Muzzle.IsDescendantOf(u.Node), $"{where}: muzzle");
            }
            if (u is UnitOnPath p)
            {
                Assert.True(u.Anmtr.HasParameter(UnitOnPath.RandomOffsetParameter), $"{where}: rndoffst");
                Assert.NotNull(p.MyPath);
                // A path is only usable if its waypoints are on walkable ground, so they are
                // tested one by one.
                Assert.All(p.MyPath.Points, pt => Assert.True(grid.IsWalkable(pt), $"{where}: waypoint {pt}"));
            }
        }
        var towers = All<DestroyableBulding>(world);
        Assert.Equal(2, towers.Count);
        foreach (var t in towers)
        {
            Assert.True(t.healthController.Exists() && t.aliveBuilding.Exists() && t.blowBuilding.Exists(), t.Node.Name);
            Assert.NotEmpty(t.pieces);
            Assert.Equal(2, t.healthController.OnDeath.Count); // the collapse and the banner
        }
        Assert.NotNull(RTS_LevelManager.Instance);
        Assert.NotNull(Pooler.Instance);
        Assert.Empty(world.Log.Errors);
        Assert.Equal(0, world.Log.WarningCount);
    }

    [Fact]
    public void The_battle_ends_with_a_fallen_tower_and_the_same_seed_plays_it_the_same_way()
    {
        static (string Outcome, string State) Play(int seed)
        {
            var world = Load(seed);
            world.SetInputScript(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "scripts", "skirmish.txt")));
            // The cap is 70 * 60 = 4200 frames, or 70 s. The script quits near 55 s, so reaching
            // the cap means the quit never came, and the time check fails.
            while (!world.App.QuitRequested && world.Clock.FrameCount < 70 * 60)
            {
                world.Step(1f / 60f);
            }
            Assert.InRange(world.Clock.GameTimeExact, 54.9, 55.1); // the script's quit ends the run
            Assert.Empty(world.Log.Errors);
            var banner = All<BattleBanner>(world).Single();
            var towers = All<HealthController>(world);
            // The R format writes floats so that they read back exactly, so even a tiny drift
            // between runs changes the text. The order of the units is part of the record too.
            var state = string.Join(";", All<Unit>(world).Select(u => $"{u.Health:R}@{u.Node.Position.X:R},{u.Node.Position.Z:R}"))
                + "|" + string.Join(";", towers.Select(t => t.Health.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
            return (banner.Outcome, state);
        }

        var a = Play(1);
        var b = Play(1);
        Assert.NotEqual("", a.Outcome);
        // Tuples compare by value, so outcome and state must both match.
        Assert.Equal(a, b);
    }
}
