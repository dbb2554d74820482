/*
 * Covers how renderers own materials, which renderers the render world lists, and how a sprite
 * mask decides what shows. Material gives a renderer a private instance, while SharedMaterial
 * reads whichever one is in use, so most material checks change one and look at the other. The
 * registry test switches nodes and components off and on and compares the lists after each change.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Changing_one_units_material_changes_only_that_unit()
    {
        var world = new World();
        var shared = new Material(ShaderKind.Lit, "team") { Color = Rgba.Blue };
        var template = world.CreateTemplate("Unit");
        template.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.Capsule, SharedMaterial = shared });
        var a = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);

        // Reading Material gives this unit its own copy, which SharedMaterial then returns;
        // writing to SharedMaterial.Color instead would recolour every unit using it.
        a.Material.Color = Rgba.Red;
        Assert.Equal(Rgba.Red, a.SharedMaterial!.Color);
        Assert.Equal(Rgba.Blue, b.SharedMaterial!.Color);
        Assert.Equal(Rgba.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // A copy of the changed unit starts from its look, not the template's.
        var c = EngineObject.Instantiate(a.Node).GetComponent<MeshRenderer>()!;
        Assert.Equal(Rgba.Red, c.SharedMaterial!.Color);
        // The copied unit must split off in its turn, leaving the unit it was copied from red.
        c.Material.Color = Rgba.Green;
        Assert.Equal(Rgba.Red, a.SharedMaterial.Color);
    }

    [Fact]
    public void A_dissolve_swap_and_revert_keep_named_properties()
    {
        var world = new World();
        MeshRenderer r;
        using (world.Build())
        {
            r = new SceneNode("Soldier").AddComponent<MeshRenderer>();
        }
        var tex = ProceduralTextures.Noise(16);
        var original = new Material(ShaderKind.Lit) { Color = Rgba.Yellow, MainTexture = tex };
        r.SharedMaterial = original;
        var proto = new Material(ShaderKind.Dissolve);
        // A dissolve material has this property from the start and a lit one does not, so
        // HasProperty can tell them apart.
        Assert.True(proto.HasProperty("_DissolveAmount"));
        Assert.False(original.HasProperty("_DissolveAmount"));
        // Working on a copy keeps the prototype's amount at 0 for the next use, as checked below.
        var dissolve = new Material(proto);
        dissolve.SetTexture("_MainTex", original.GetTexture("_MainTex"));
        dissolve.SetColor("_Color", original.GetColor("_Color"));
        // Assigning Material installs this very instance, not a copy, so the amount set on it
        // afterwards reaches the renderer.
        r.Material = dissolve;
        r.CastShadows = false;
        dissolve.SetFloat("_DissolveAmount", 0.5f);
        Assert.Same(dissolve, r.SharedMaterial);
        Assert.Equal(0.5f, r.SharedMaterial!.GetFloat("_DissolveAmount"));
        Assert.Same(tex, r.SharedMaterial.MainTexture);
        Assert.Equal(0f, proto.GetFloat("_DissolveAmount"));
        r.SharedMaterial = original;
        Assert.Same(original, r.SharedMaterial);
    }

    [Fact]
    public void Texture_offsets_scroll_per_material()
    {
        var m = new Material(ShaderKind.Trail);
        m.SetTextureOffset("_MainTex", new Vec2(1.5f, 0));
        Assert.Equal(new Vec2(1.5f, 0), m.GetTextureOffset("_MainTex"));
        // The offset belongs to one material; a new one of the same kind still starts at zero.
        Assert.Equal(Vec2.Zero, new Material(ShaderKind.Trail).GetTextureOffset("_MainTex"));
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Nope"));
    }

    [Fact]
    public void Registries_hold_exactly_the_enabled_renderers_on_active_nodes()
    {
        var world = new World();
        MeshRenderer a, b;
        SpriteRenderer s;
        SceneNode parent;
        using (world.Build())
        {
            parent = new SceneNode("Parent");
            a = new SceneNode("A", parent).AddComponent<MeshRenderer>();
            b = new SceneNode("B").AddComponent<MeshRenderer>();
            s = new SceneNode("S").AddComponent(new SpriteRenderer { Size = new Vec2(2, 3) });
            new SceneNode("Light").AddComponent<DirectionalLight>();
        }
        var render = RenderWorld.Of(world);
        Assert.Equal([a, b], render.MeshRenderers.AsSpan().ToArray());
        Assert.Single(render.SpriteRenderers.AsSpan().ToArray(), s);
        Assert.NotNull(render.MainLight);
        // Renderer A is enabled and its own node was never switched off, but an inactive parent
        // must take it off the list too.
        parent.SetActive(false);
        b.Enabled = false;
        Assert.Equal(0, render.MeshRenderers.Count);
        parent.SetActive(true);
        b.Enabled = true;
        // The parent comes back before B is enabled, which gives the order A, B again.
        Assert.Equal([a, b], render.MeshRenderers.AsSpan().ToArray());
        EngineObject.Destroy(a.Node);
        // Destroy is followed by a step before the check, so the removal is only required once the
        // world has advanced.
        world.Step(1 / 60f);
        Assert.Equal([b], render.MeshRenderers.AsSpan().ToArray());
        Assert.Equal(ShaderKind.Unlit, s.Material.Shader);
    }

    [Fact]
    public void A_sprite_mask_cut_off_reveals_a_gradient_progressively()
    {
        var world = new World();
        SpriteMask mask;
        using (world.Build())
        {
            mask = new SceneNode("Mask").AddComponent(new SpriteMask
            {
                Sprite = ProceduralTextures.LinearGradient(4, 32, Rgba.White.WithAlpha(0f), Rgba.White, vertical: true),
                Size = new Vec2(1, 2),
            });
        }
        // The mask is 2 high and centred, so y runs from -1 to 1. The gradient is opaque at the
        // bottom: alpha is about 0.05 at 0.9 and about 0.95 at -0.9.
        var nearTop = new Vec2(0, 0.9f);
        var nearBottom = new Vec2(0, -0.9f);
        // The cutoff works as an inverted fill level: at 1 even alpha 0.95 fails, at 0.5 only the
        // lower part passes, and at 0 the whole rectangle does.
        mask.AlphaCutoff = 1f; // empty fill
        Assert.False(mask.Passes(nearBottom));
        mask.AlphaCutoff = 0.5f;
        Assert.True(mask.Passes(nearBottom));
        Assert.False(mask.Passes(nearTop));
        mask.AlphaCutoff = 0f;
        Assert.True(mask.Passes(nearTop));
        // The width is 1, so x = 0.6 lies outside the half width of 0.5 and fails whatever the
        // cutoff.
        Assert.False(mask.Passes(new Vec2(0.6f, 0)));
        // Values above the range are clamped, so 7 reads back as 1.
        mask.AlphaCutoff = 7f;
        Assert.Equal(1f, mask.AlphaCutoff);
    }
}
