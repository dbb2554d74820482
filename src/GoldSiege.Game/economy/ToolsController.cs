using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// A worker's tools: one entry per product kind, chosen by id (or by the dominant id among sensed
/// resources), and a default tool for kinds without an entry. The chosen entry's animation number
/// selects the work animation.
/// </summary>
public sealed class ToolsController : Behaviour
{
    /// <summary>Optional: shown when no entry matches; never hidden by the controller once shown.</summary>
    public SceneNode? default_tool;

    public List<ProductID_Tool> tools = [];

    /// <summary>The entry chosen last; after a miss, a fallback whose id is "wood".</summary>
    public ProductID_Tool? current_tool;

    /// <summary>The current tool's product id; "" before any choice.</summary>
    public string? CurrentTargetProductID => current_tool is null ? "" : current_tool.product_id;

    /// <summary>The current tool's node; the default tool before any choice.</summary>
    public SceneNode? ToolTransform => current_tool is null ? default_tool : current_tool.tool;

    /// <summary>Hides every entry's tool; the default tool and the current choice stay as they are.</summary>
    public void DeactivateAll() => tools.DeactivateAll();

    /// <summary>Shows the tool for the dominant product id of <paramref name="_targets_list"/>; returns its animation number.</summary>
    public int ActivateTool(List<NaturalResource_Base>? _targets_list) => ActivateTool(_targets_list.DominantID());

    /// <summary>Shows the first tool for <paramref name="_target_id"/>; returns its animation number.</summary>
    public int ActivateTool(string? _target_id)
    {
        current_tool = tools.Activate(_target_id, default_tool);
        return current_tool.animation_number;
    }

    /// <summary>Shows the last tool for <paramref name="_target_id"/>; returns its animation number.</summary>
    public int ActivateTool_LastOccurrence(string? _target_id)
    {
        current_tool = tools.Activate_LastOccurrence(_target_id, default_tool);
        return current_tool.animation_number;
    }

    /// <summary>The first matching entry's animation number; shows and hides nothing.</summary>
    public int AnimationNumber_FirstOccurrence(string? _target_id) => tools.AnimationNumber(_target_id);

    /// <summary>The first matching entry's put-down animation number; shows and hides nothing.</summary>
    public int AdditionalAnimationNumber(string? _target_id) => tools.AdditionalAnimationNumber(_target_id);
}
