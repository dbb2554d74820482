namespace GoldSiege.Engine;

/// <summary>
/// A shader kind plus named properties ("_Color", "_MainTex", "_DissolveAmount", texture offsets).
/// The properties every draw reads ("_Color", "_MainTex" and its offset, "_DissolveAmount",
/// "_EdgeColor", "_EdgeWidth") are plain fields behind their names, so drawing looks up no text;
/// any other name is kept in a table. Materials are shared by reference; <see cref="Renderer.Material"/>
/// makes a renderer its own copy.
/// </summary>
public sealed class Material
{
    private const string ColorName = "_Color";
    private const string MainTexName = "_MainTex";
    private const string DissolveName = "_DissolveAmount";
    private const string EdgeColorName = "_EdgeColor";
    private const string EdgeWidthName = "_EdgeWidth";

    // Properties of other names, made on the first such property. PERF: the usual ones are fields, so a
    // material that has none (a unit part's dissolve copy, one per renderer of every fallen unit) is one
    // object, not five.
    private Dictionary<string, float>? floats;
    private Dictionary<string, Rgba>? colors;
    private Dictionary<string, Texture?>? textures;
    private Dictionary<string, Vec2>? offsets;
    private float dissolveAmount;
    private bool hasDissolve;

    public Material(ShaderKind shader, string name = "")
    {
        Shader = shader;
        Name = name;
        hasDissolve = shader == ShaderKind.Dissolve;
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        CopyFrom(source);
    }

    /// <summary>Takes <paramref name="source"/>'s name, shader and properties, dropping any of its own (a copy made ahead of need).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Name))]
    public void CopyFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        dissolveAmount = source.dissolveAmount;
        hasDissolve = source.hasDissolve;
        EdgeColor = source.EdgeColor;
        EdgeWidth = source.EdgeWidth;
        floats = Copy(source.floats);
        colors = Copy(source.colors);
        textures = Copy(source.textures);
        offsets = Copy(source.offsets);
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>"_Color" (white by default).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>"_MainTex" (none by default: plain colour).</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>The offset of "_MainTex", in texture widths (a scrolling trail).</summary>
    public Vec2 MainTextureOffset { get; set; }

    /// <summary>"_DissolveAmount": 0 whole, 1 gone. A dissolve material has it from the start; setting it adds it to any other.</summary>
    public float DissolveAmount
    {
        get => dissolveAmount;
        set
        {
            dissolveAmount = value;
            hasDissolve = true;
        }
    }

    /// <summary>"_EdgeColor" of a dissolve, or null when not set (the drawer's default glow).</summary>
    public Rgba? EdgeColor { get; set; }

    /// <summary>"_EdgeWidth" of a dissolve, or null when not set (the drawer's default band).</summary>
    public float? EdgeWidth { get; set; }

    public bool HasProperty(string name) => name switch
    {
        ColorName or MainTexName => true,
        DissolveName => hasDissolve,
        EdgeColorName => EdgeColor.HasValue,
        EdgeWidthName => EdgeWidth.HasValue,
        _ => (floats?.ContainsKey(name) ?? false) || (colors?.ContainsKey(name) ?? false) || (textures?.ContainsKey(name) ?? false),
    };

    public float GetFloat(string name) => name switch
    {
        DissolveName => hasDissolve ? dissolveAmount : 0f,
        EdgeWidthName => EdgeWidth ?? 0f,
        _ => floats is not null && floats.TryGetValue(name, out var v) ? v : 0f,
    };

    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case DissolveName:
                DissolveAmount = value;
                break;
            case EdgeWidthName:
                EdgeWidth = value;
                break;
            default:
                (floats ??= new(StringComparer.Ordinal))[name] = value;
                break;
        }
    }

    public Rgba GetColor(string name) => name switch
    {
        ColorName => Color,
        EdgeColorName => EdgeColor ?? Rgba.White,
        _ => colors is not null && colors.TryGetValue(name, out var v) ? v : Rgba.White,
    };

    public void SetColor(string name, Rgba value)
    {
        switch (name)
        {
            case ColorName:
                Color = value;
                break;
            case EdgeColorName:
                EdgeColor = value;
                break;
            default:
                (colors ??= new(StringComparer.Ordinal))[name] = value;
                break;
        }
    }

    public Texture? GetTexture(string name) =>
        name == MainTexName ? MainTexture : textures is not null && textures.TryGetValue(name, out var v) ? v : null;

    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTexName)
        {
            MainTexture = value;
        }
        else
        {
            (textures ??= new(StringComparer.Ordinal))[name] = value;
        }
    }

    public Vec2 GetTextureOffset(string name) =>
        name == MainTexName ? MainTextureOffset : offsets is not null && offsets.TryGetValue(name, out var v) ? v : Vec2.Zero;

    public void SetTextureOffset(string name, Vec2 value)
    {
        if (name == MainTexName)
        {
            MainTextureOffset = value;
            return;
        }
        (offsets ??= new(StringComparer.Ordinal))[name] = value;
        (textures ??= new(StringComparer.Ordinal)).TryAdd(name, null);
    }

    private static Dictionary<string, T>? Copy<T>(Dictionary<string, T>? source) =>
        source is null || source.Count == 0 ? null : new Dictionary<string, T>(source, StringComparer.Ordinal);
}
