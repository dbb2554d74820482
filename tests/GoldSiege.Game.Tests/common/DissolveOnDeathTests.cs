/*
 * Kills a unit and checks how the renderer beside the component turns into a dissolve. The fixture
 * builds the world, the unit and a child part, then each case lowers health between steps and
 * reads the material the renderer holds afterwards. Health is changed by hand and time moves only
 * through the world's steps, so the amounts asserted follow from the step size.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class DissolveOnDeathTests
{
    /// <summary>
    /// Kept as one shared instance, so a reference comparison can show that the dissolve material
    /// took over this very texture.
    /// </summary>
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
            // Settings are applied before the component is attached, so it never sees the defaults
            // they replace.
            configure?.Invoke(d);
            part.AddComponent(d);
            // The renderer is null when the caller asked for none, and such a caller must ignore
            // it.
            return (world, unit, r!, d);
        }
    }

    [Fact]
    public void From_the_death_the_renderer_dissolves_to_1_over_the_dissolve_time_then_the_component_switches_off()
    {
        var (world, unit, r, d) = Fixture();
        var original = r.SharedMaterial;
        world.Run(10, 0.05f);
        Assert.Same(original, r.SharedMaterial); // alive: untouched

        unit.Health = 0f; // exactly 0 counts
        world.Step(0.05f);
        var m = r.SharedMaterial!;
        Assert.NotSame(original, m);
        Assert.Equal(ShaderKind.Dissolve, m.Shader);
        Assert.Same(Pattern, m.MainTexture);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.9f), m.Color);
        Assert.False(r.CastShadows);
        // One 0.05 s step of the default 0.5 s gives 0.1, so the dissolve already advances in the
        // step that notices the death.
        Assert.Equal(0.1f, m.GetFloat(DissolveOnDeath.DissolveAmount), 4);

        // Eight more steps make nine, or 0.45 s, so the component must still be running; the tenth
        // completes it.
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
        // Twenty steps are 1 s, twice the default time, and the component still stays enabled
        // because there is nothing to finish.
        bare.Run(20, 0.05f);
        Assert.True(bareDissolve.Enabled);
        Assert.Empty(bare.Log.Errors);
    }
}
