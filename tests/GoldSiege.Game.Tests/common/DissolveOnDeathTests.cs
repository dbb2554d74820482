/*
 * Steps a world by hand and checks what DissolveOnDeath does to a renderer once the Unit above it
 * has no health left. Fixture builds a unit with one child part; a test then sets Health, steps
 * the world and reads the dissolve amount from the renderer's current material. Steps last 0.05 s
 * and the expected amounts assume the component's default time is 0.5 s, so another default
 * changes the numbers here.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class DissolveOnDeathTests
{
    private static readonly Texture Pattern = ProceduralTextures.Checker(8, 2, Rgba.White, Rgba.Black);

    /// <summary>A unit (not thinking) whose child renderer has a textured, tinted material and a dissolve.</summary>
    private static (World World, Unit Unit, MeshRenderer Renderer, DissolveOnDeath Dissolve) Fixture(
        Action<DissolveOnDeath>? configure = null, bool renderer = true)
    {
        var world = new World();
        using (world.Build())
        {
            var root = world.CreateNode("Unit");
            var unit = root.AddComponent(new Unit { MaxHealth = 10f });
            var part = world.CreateNode("Tunic", root);
            var r = renderer ? part.AddComponent(new MeshRenderer { SharedMaterial = new Material(ShaderKind.Lit) { Color = new Rgba(0.2f, 0.4f, 0.9f), MainTexture = Pattern } }) : null;
            var d = new DissolveOnDeath { ProtoMaterial = new Material(ShaderKind.Dissolve, "proto") };
            // Runs before the component is added, so a test's settings are in place when it joins
            // the node.
            configure?.Invoke(d);
            part.AddComponent(d);
            // With renderer: false the returned Renderer is null despite the r!, so such a caller
            // has to discard it.
            return (world, unit, r!, d);
        }
    }

    [Fact]
    public void From_the_death_the_renderer_dissolves_to_1_over_the_dissolve_time_then_the_component_switches_off()
    {
        var (world, unit, r, d) = Fixture();
        var original = r.SharedMaterial;
        // 0.5 s alive, as long as a whole dissolve, so a timer that ran before the death would
        // show here.
        world.Run(10, 0.05f);
        Assert.Same(original, r.SharedMaterial); // alive: untouched

        unit.Health = 0f; // exactly 0 counts
        world.Step(0.05f);
        // Kept for the later checks: the amount has to advance on this very material.
        var m = r.SharedMaterial!;
        Assert.NotSame(original, m);
        Assert.Equal(ShaderKind.Dissolve, m.Shader);
        Assert.Same(Pattern, m.MainTexture);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.9f), m.Color);
        Assert.False(r.CastShadows);
        // The step that notices the death already counts: 0.05 / 0.5 = 0.1.
        Assert.Equal(0.1f, m.GetFloat(DissolveOnDeath.DissolveAmount), 4);

        // Nine steps since the death make 0.9, so the component is still at work; the tenth brings
        // it to 1.
        world.Run(8, 0.05f);
        Assert.True(d.Enabled);
        world.Step(0.05f); // 0.5 s
        Assert.Equal(1f, m.GetFloat(DissolveOnDeath.DissolveAmount));
        Assert.False(d.Enabled);

        d.Revert();
        Assert.Same(original, r.SharedMaterial);
        Assert.True(r.CastShadows);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_dissolve_time_of_zero_or_less_shows_it_dissolved_at_once(float time)
    {
        var (world, unit, r, d) = Fixture(x => x.DissolveTime = time);
        world.Step(0.05f);
        unit.Health = -5f;
        world.Step(0.05f);
        Assert.Equal(1f, r.SharedMaterial!.GetFloat(DissolveOnDeath.DissolveAmount));
        Assert.False(d.Enabled);
    }

    [Fact]
    public void Without_a_proto_material_a_plain_dissolve_material_is_made_and_without_a_renderer_nothing_happens()
    {
        var (world, unit, r, _) = Fixture(x => x.ProtoMaterial = null);
        world.Step(0.05f);
        unit.Health = 0f;
        world.Step(0.05f);
        Assert.Equal(ShaderKind.Dissolve, r.SharedMaterial!.Shader);

        var (bare, bareUnit, _, bareDissolve) = Fixture(renderer: false);
        bare.Step(0.05f);
        bareUnit.Health = 0f;
        // 20 steps are twice the dissolve time, yet the component stays enabled because it had
        // nothing to finish.
        bare.Run(20, 0.05f);
        Assert.True(bareDissolve.Enabled);
        Assert.Empty(bare.Log.Errors);
    }
    [Fact]
    public void Every_renderer_of_a_fallen_unit_dissolves_on_the_same_frames_and_a_disabled_or_reverted_one_only_once_enabled_again()
    {
        var world = new World();
        Unit unit;
        var parts = new List<(MeshRenderer R, DissolveOnDeath D)>();
        using (world.Build())
        {
            var root = world.CreateNode("Unit");
            unit = root.AddComponent(new Unit { MaxHealth = 10f });
            var parent = root;
            for (var i = 0; i < 4; i++)
            {
                // Even parts hang from the root, odd ones from the part before them: Part1 under
                // Part0, Part3 under Part2.
                parent = world.CreateNode($"Part{i}", i % 2 == 0 ? root : parent); // siblings and a deeper chain
                var r = parent.AddComponent(new MeshRenderer { SharedMaterial = new Material(ShaderKind.Lit) });
                parts.Add((r, parent.AddComponent(new DissolveOnDeath())));
            }
        }
        var (gone, _) = parts[1];
        world.Step(0.05f);
        parts[2].D.Enabled = false;
        EngineObject.Destroy(gone.Node); // takes part 3, its child, along
        world.Step(0.05f);

        unit.Health = 0f;
        world.Run(4, 0.05f); // 0.2 s of the 0.5 s dissolve
        Assert.Equal(0.4f, parts[0].R.SharedMaterial!.GetFloat(DissolveOnDeath.DissolveAmount), 4);
        Assert.Equal(ShaderKind.Lit, parts[2].R.SharedMaterial!.Shader); // disabled: untouched

        // Enabled 0.2 s after the death, it starts from zero: 6 steps give 0.3 / 0.5 = 0.6, while
        // part 0 completes its 10 steps.
        parts[2].D.Enabled = true;
        world.Run(6, 0.05f);
        Assert.False(parts[0].D.Enabled);
        Assert.Equal(1f, parts[0].R.SharedMaterial!.GetFloat(DissolveOnDeath.DissolveAmount));
        Assert.Equal(0.6f, parts[2].R.SharedMaterial!.GetFloat(DissolveOnDeath.DissolveAmount), 4);

        parts[0].D.Revert();
        world.Run(3, 0.05f);
        Assert.Equal(ShaderKind.Lit, parts[0].R.SharedMaterial!.Shader); // done: reverted, it stays so
        // Enabling a finished component starts it over from zero while the unit is still dead, so
        // one step gives 0.1.
        parts[0].D.Enabled = true;
        world.Step(0.05f);
        Assert.Equal(0.1f, parts[0].R.SharedMaterial!.GetFloat(DissolveOnDeath.DissolveAmount), 4);
        Assert.Empty(world.Log.Errors);
    }
}
