/*
 * Tests the health bar that CharacterInfoWidget shows for a Unit, for a HealthController, or for
 * both. Bar hangs a widget with a fill image under its owner, and the tests step a frame after
 * each change of health before they read the fill.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class CharacterInfoWidgetTests
{
    /// <summary>
    /// Either source may be null. The node sits 2 units above its parent, an offset that must
    /// survive when the widget leaves that parent.
    /// </summary>
    private static (CharacterInfoWidget Widget, Image Fill) Bar(SceneNode parent, Unit? unit, HealthController? hc, bool destroyOnDeath = true)
    {
        var node = parent.World.CreateNode("Bar", parent);
        node.LocalPosition = new Vec3(0f, 2f, 0f);
        var fill = parent.World.CreateNode("Fill", node).AddComponent(new Image());
        var w = node.AddComponent(new CharacterInfoWidget { hc = unit, healthController = hc, hpSliderImage = fill, destroyOnDeath = destroyOnDeath });
        return (w, fill);
    }

    [Fact]
    public void The_bar_leaves_its_unit_shows_its_health_and_goes_at_zero()
    {
        var b = new BattleWorld();
        var unit = b.Spawn(0, new Vec3(3f, 0f, 0f));
        CharacterInfoWidget widget;
        Image fill;
        using (b.World.Build())
        {
            (widget, fill) = Bar(unit.Node, unit, null);
        }
        b.Step();
        Assert.Null(widget.Node.Parent);
        Assert.Equal(new Vec3(3f, 2f, 0f), widget.Node.Position);
        Assert.Equal(1f, fill.FillAmount);
        // 75 off 100 leaves a quarter. The second blow of 75 is more than what is left, and the
        // bar must then read exactly 0.
        unit.DealDamage(75f);
        b.Step();
        Assert.Equal(0.25f, fill.FillAmount);
        unit.DealDamage(75f);
        b.Step();
        Assert.Equal(0f, fill.FillAmount);
        Assert.True(widget.Node.IsDestroyed);
    }

    [Fact]
    public void A_structure_writes_last_and_a_unit_without_health_shows_an_empty_bar()
    {
        var b = new BattleWorld();
        // With a maximum of 0, health divided by maximum has no usable value, so the expected fill
        // of 0 pins down this case.
        var empty = b.Spawn(0, Vec3.Zero, u => u.MaxHealth = 0f);
        HealthController tower;
        CharacterInfoWidget both;
        Image bothFill;
        CharacterInfoWidget kept;
        Image keptFill;
        using (b.World.Build())
        {
            tower = b.World.CreateNode("Tower").AddComponent(new HealthController { MaxHealth = 200f });
            (both, bothFill) = Bar(tower.Node, b.Spawn(1, new Vec3(5f, 0f, 5f)), tower);
            (kept, keptFill) = Bar(empty.Node, empty, null, destroyOnDeath: false);
        }
        b.Step();
        tower.TakeDamage(50f);
        b.Step();
        // The tower has 150 of 200 left while the unhurt unit would give 1, so 0.75 shows that the
        // structure's value is the one that stays.
        Assert.Equal(0.75f, bothFill.FillAmount);
        Assert.Equal(0f, keptFill.FillAmount);
        Assert.False(kept.Node.IsDestroyed);
        Assert.False(both.Node.IsDestroyed);
    }
}
