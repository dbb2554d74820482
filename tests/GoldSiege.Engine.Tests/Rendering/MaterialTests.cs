/*
 * Checks that a material's named properties and its typed fields read and write the same values,
 * and that copies are independent. One material is filled by name and read by field, then changed
 * by field and read by name through a copy. Both ways of copying are covered: the constructor and
 * CopyFrom into a material that already has contents.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_properties_and_the_drawn_fields_are_one_value_and_copies_keep_both()
    {
        var m = new Material(ShaderKind.Lit);
        // A property counts as present only once it has been set, although the typed field can be
        // read at any time.
        Assert.False(m.HasProperty("_DissolveAmount"));
        Assert.False(m.HasProperty("_EdgeColor"));
        m.SetFloat("_DissolveAmount", 0.25f);
        m.SetColor("_EdgeColor", Rgba.Red);
        m.SetFloat("_EdgeWidth", 0.2f);
        m.SetColor("_Color", Rgba.Gray);
        m.SetTextureOffset("_MainTex", new Vec2(0.5f, 0f));
        m.SetFloat("_Glow", 2f);
        Assert.Equal(0.25f, m.DissolveAmount);
        Assert.Equal(Rgba.Red, m.EdgeColor);
        Assert.Equal(0.2f, m.EdgeWidth);
        Assert.Equal(Rgba.Gray, m.Color);
        Assert.Equal(new Vec2(0.5f, 0f), m.MainTextureOffset);
        Assert.True(m.HasProperty("_DissolveAmount"));

        m.DissolveAmount = 0.75f;
        var copy = new Material(m);
        Assert.Equal(0.75f, copy.GetFloat("_DissolveAmount"));
        Assert.Equal(Rgba.Red, copy.GetColor("_EdgeColor"));
        Assert.Equal(new Vec2(0.5f, 0f), copy.GetTextureOffset("_MainTex"));
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        // Writing to the copy must leave the source's colour alone, so the two cannot share
        // storage.
        copy.Color = Rgba.White;
        Assert.Equal(Rgba.Gray, m.GetColor("_Color"));

        // Copied into one made ahead: what the target had of its own is gone, the source is untouched.
        var ahead = new Material(ShaderKind.Dissolve, "ahead") { MainTexture = ProceduralTextures.Checker(4, 2, Rgba.White, Rgba.Black) };
        ahead.SetFloat("_Other", 1f);
        ahead.CopyFrom(m);
        // CopyFrom also takes over the shader and the empty name, and a float that is not set
        // reads as 0.
        Assert.Equal((ShaderKind.Lit, "", 0.75f, 2f, 0f), (ahead.Shader, ahead.Name, ahead.DissolveAmount, ahead.GetFloat("_Glow"), ahead.GetFloat("_Other")));
        Assert.Null(ahead.MainTexture);
        Assert.False(ahead.HasProperty("_Other"));
        ahead.SetFloat("_Glow", 3f);
        Assert.Equal(2f, m.GetFloat("_Glow"));
    }
}
