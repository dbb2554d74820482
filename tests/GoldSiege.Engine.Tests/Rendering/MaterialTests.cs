/*
 * Checks that a Material's named properties and its typed fields are two ways to the same values,
 * by writing through one and reading through the other. It then copies the material and checks
 * that the copy carries them over but changes independently.
 */
namespace GoldSiege.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_properties_and_the_drawn_fields_are_one_value_and_copies_keep_both()
    {
        var m = new Material(ShaderKind.Lit);
        Assert.False(m.HasProperty("_DissolveAmount"));
        Assert.False(m.HasProperty("_EdgeColor"));
        m.SetFloat("_DissolveAmount", 0.25f);
        m.SetColor("_EdgeColor", Rgba.Red);
        m.SetFloat("_EdgeWidth", 0.2f);
        m.SetColor("_Color", Rgba.Gray);
        m.SetTextureOffset("_MainTex", new Vec2(0.5f, 0f));
        // No typed field is checked for this name, so it shows that a custom property is stored
        // and copied too.
        m.SetFloat("_Glow", 2f);
        Assert.Equal(0.25f, m.DissolveAmount);
        Assert.Equal(Rgba.Red, m.EdgeColor);
        Assert.Equal(0.2f, m.EdgeWidth);
        Assert.Equal(Rgba.Gray, m.Color);
        Assert.Equal(new Vec2(0.5f, 0f), m.MainTextureOffset);
        Assert.True(m.HasProperty("_DissolveAmount"));

        // The earlier value was set by name; changing it through the field must show up under the
        // name in the copy.
        m.DissolveAmount = 0.75f;
        var copy = new Material(m);
        Assert.Equal(0.75f, copy.GetFloat("_DissolveAmount"));
        Assert.Equal(Rgba.Red, copy.GetColor("_EdgeColor"));
        Assert.Equal(new Vec2(0.5f, 0f), copy.GetTextureOffset("_MainTex"));
        Assert.Equal(2f, copy.GetFloat("_Glow"));
        copy.Color = Rgba.White;
        Assert.Equal(Rgba.Gray, m.GetColor("_Color"));
    }
}
