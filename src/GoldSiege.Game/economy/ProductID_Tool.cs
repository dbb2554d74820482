using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>One tool entry of a worker: the product kind it serves, its node and its animation numbers.</summary>
[Serializable]
public sealed class ProductID_Tool
{
    public string? product_id = ProductId.Wood;

    /// <summary>Shown when this entry is chosen.</summary>
    public SceneNode? tool;

    /// <summary>Work (or pick-up) animation for this kind: the value given to "blend_action".</summary>
    public int animation_number;

    /// <summary>Second (put-down) animation for this kind.</summary>
    public int additional_animation_number;
}
