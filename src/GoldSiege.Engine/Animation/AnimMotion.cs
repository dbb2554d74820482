namespace GoldSiege.Engine;

/// <summary>What a state plays: one <see cref="AnimClip"/> or a <see cref="BlendTree1D"/> of clips.</summary>
public abstract class AnimMotion
{
    private protected AnimMotion()
    {
    }

    public string Name { get; set; } = "";
}
