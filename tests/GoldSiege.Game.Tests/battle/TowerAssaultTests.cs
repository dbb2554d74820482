namespace GoldSiege.Game.Tests.Battle;

public class TowerAssaultTests
{
    /// <summary>A structure of <paramref name="team"/> with 1000 health and a wall of radius 1.5 at <paramref name="at"/>, attackable by the other sides.</summary>
    private static HealthController Structure(BattleWorld b, string name, int team, Vec3 at)
    {
        using (b.World.Build())
        {
            var node = b.World.CreateNode(name);
            node.Position = at;
            var hc = node.AddComponent(new HealthController { MaxHealth = 1000f, Team = team });
            node.AddComponent(new TowerAssault { Structure = hc, Radius = 1.5f });
            return hc;
        }
    }

    /// <summary>Game times at which <paramref name="hc"/> lost health, over <paramref name="seconds"/>.</summary>
    private static List<double> Hits(BattleWorld b, HealthController hc, float seconds)
    {
        var hits = new List<double>();
        var last = hc.Alive ? hc.Health : hc.MaxHealth; // full from its first frame on
        var end = b.Now + seconds - 1e-6;
        while (b.Now < end)
        {
            b.Step();
            if (hc.Health < last)
            {
                hits.Add(b.Now);
                last = hc.Health;
            }
        }
        return hits;
    }

    [Theory]
    [InlineData(0)] // the player's men on the enemy tower
    [InlineData(1)] // the enemy's on the player's keep
    public void A_unit_with_no_enemy_near_strikes_an_enemy_wall_in_reach_with_its_own_damage_and_interval(int team)
    {
        var b = new BattleWorld();
        var tower = Structure(b, "Tower", 1 - team, new Vec3(3f, 0f, 0f));
        var own = Structure(b, "Keep", team, new Vec3(-2.6f, 0f, 0f));
        Structure(b, "Far", 1 - team, new Vec3(0f, 0f, 30f));
        b.Spawn(team, Vec3.Zero, u => { u.Damage = 12f; u.AttackInterval = 1.5f; u.fireDelay = 0.3f; u.AttackRange = 1.6f; });
        var hits = Hits(b, tower, 6f);
        Assert.Equal(4, hits.Count);
        for (var i = 1; i < hits.Count; i++)
        {
            Assert.InRange(hits[i] - hits[i - 1], 1.5 - 1e-4, 1.5 + TowerAssault.ScanInterval + 2 * BattleWorld.Dt);
        }
        Assert.Equal(1000f - 4 * 12f, tower.Health);
        Assert.Equal(1000f, own.Health); // its own side's keep, though nearer, is never struck
    }

    [Fact]
    public void A_unit_fights_an_enemy_unit_in_its_aggro_range_before_any_wall()
    {
        var b = new BattleWorld();
        var tower = Structure(b, "Tower", 1, new Vec3(3f, 0f, 0f));
        b.Spawn(0, Vec3.Zero, u => { u.Damage = 50f; u.AttackRange = 1.6f; u.AgroRange = 6f; });
        var defender = b.Spawn(1, new Vec3(-1f, 0f, 0f), u => { u.MaxHealth = 100f; u.AgroRange = 0f; });
        Assert.Empty(Hits(b, tower, 0.9f)); // from the first frame on: the enemy was listed before any decision
        Assert.Equal(50f, defender.Health);
        Assert.NotEmpty(Hits(b, tower, 2f)); // the defender falls to the second blow, then the wall is next
        Assert.True(defender.Health <= 0f);
    }

    [Fact]
    public void Between_two_enemy_walls_in_reach_only_the_nearer_is_struck()
    {
        var b = new BattleWorld();
        var near = Structure(b, "Near", 1, new Vec3(2.5f, 0f, 0f));
        var far = Structure(b, "Far", 1, new Vec3(-3f, 0f, 0f));
        b.Spawn(0, Vec3.Zero, u => u.AttackRange = 2f);
        Assert.NotEmpty(Hits(b, near, 3f));
        Assert.Equal(1000f, far.Health);
    }
}
