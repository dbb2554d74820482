namespace GoldSiege.Engine;

/// <summary>
/// A shader kind plus named properties ("_Color", "_MainTex", "_DissolveAmount", texture offsets).
/// Materials are shared by reference; <see cref="Renderer.Material"/> makes a renderer its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rgba> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vec2> offsets = new(StringComparer.Ordinal);

    public Material(ShaderKind shader, string name = "")
    {
        Shader = shader;
        Name = name;
        colors["_Color"] = Rgba.White;
        textures["_MainTex"] = null;
        if (shader == ShaderKind.Dissolve)
        {
            floats["_DissolveAmount"] = 0f;
        }
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        foreach (var kv in source.floats) { floats[kv.Key] = kv.Value; }
        foreach (var kv in source.colors) { colors[kv.Key] = kv.Value; }
        foreach (var kv in source.textures) { textures[kv.Key] = kv.Value; }
        foreach (var kv in source.offsets) { offsets[kv.Key] = kv.Value; }
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>"_Color".</summary>
    public Rgba Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    public Rgba GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Rgba.White;

    public void SetColor(string name, Rgba value) => colors[name] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    public void SetTexture(string name, Texture? value) => textures[name] = value;

    public Vec2 GetTextureOffset(string name) => offsets.TryGetValue(name, out var v) ? v : Vec2.Zero;

    public void SetTextureOffset(string name, Vec2 value)
    {
        offsets[name] = value;
        textures.TryAdd(name, null);
    }
}
