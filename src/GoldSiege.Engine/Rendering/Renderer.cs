namespace GoldSiege.Engine;

/// <summary>
/// Something drawn with a material. Reading <see cref="Material"/> gives this renderer its own copy
/// (so changing one unit's colour changes only that unit); backends read <see cref="SharedMaterial"/>,
/// which never copies.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    private protected Renderer()
    {
    }

    /// <summary>The material drawn: this renderer's own copy when it has one, else the shared one.</summary>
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
                ownMaterial = sharedMaterial is null ? new Material(DefaultShader) : new Material(sharedMaterial);
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The shader of the material made when none was given.</summary>
    private protected virtual ShaderKind DefaultShader => ShaderKind.Lit;

    internal override void OnCopied(Component original)
    {
        // Copies share the template's material until one of them asks for its own.
        var o = (Renderer)original;
        sharedMaterial = o.ownMaterial ?? o.sharedMaterial;
        ownMaterial = null;
        ResetRuntimeState();
    }

    protected internal sealed override void OnEnable()
    {
        Join(RenderWorld.Of(World));
        OnShown();
    }

    protected internal sealed override void OnDisable()
    {
        Leave(RenderWorld.Of(World));
        OnHidden();
    }

    private protected abstract void Join(RenderWorld render);

    private protected abstract void Leave(RenderWorld render);

    private protected virtual void OnShown()
    {
    }

    private protected virtual void OnHidden()
    {
    }

    private protected virtual void ResetRuntimeState()
    {
    }
}
