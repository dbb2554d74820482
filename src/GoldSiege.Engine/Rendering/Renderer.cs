namespace GoldSiege.Engine;

/// <summary>Something drawn with a material. Reading <see cref="Material"/> gives this renderer its own copy.</summary>
public abstract class Renderer : Behaviour
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changes stay local.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = sharedMaterial is null ? new Material(ShaderKind.Lit) : new Material(sharedMaterial);
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    internal override void OnCopied(Component original)
    {
        // Copies share the template's material until one of them asks for its own.
        var o = (Renderer)original;
        sharedMaterial = o.ownMaterial ?? o.sharedMaterial;
        ownMaterial = null;
    }
}
