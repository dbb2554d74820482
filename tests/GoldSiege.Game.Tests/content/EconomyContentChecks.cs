/*
 * Checks the economy's content and describes each fault as a line of text, so an empty result
 * means that the rule holds. The three checks do not depend on each other: one looks for products
 * repeated within a stage, one compares workers' tools with what resources yield, and one looks
 * for missing references and animator parameters. They are lazy iterators that do no work until
 * the caller enumerates them, and they only read the components handed to them.
 */
namespace GoldSiege.Game.Tests.Content;

/// <summary>Rules the economy's content must keep; each returns one line per fault, naming the node.</summary>
internal static class EconomyContentChecks
{
    /// <summary>A stage listing a kind twice never completes (deliveries count to the first entry).</summary>
    public static IEnumerable<string> RepeatedKinds(IEnumerable<TriggerZone> zones)
    {
        foreach (var zone in zones)
        {
            for (var s = 0; s < zone.stages.Count; s++)
            {
                // A requirement without a product gives a null id, which stays in the list. For
                // wood, stone, wood the distinct ids are wood and stone, and only wood is counted
                // twice, so the stage gets one line.
                var ids = zone.stages[s].target_products.Select(r => r.product?.ID).ToList();
                foreach (var id in ids.Distinct(StringComparer.Ordinal).Where(id => ids.Count(x => x == id) > 1))
                {
                    yield return $"zone '{zone.Node.Name}' stage {s} lists '{id}' twice";
                }
            }
        }
    }

    /// <summary>A worker without a tool entry for a product its level's resources yield falls back to "wood" and strikes nothing of it.</summary>
    public static IEnumerable<string> MissingTools(IEnumerable<ToolsController> workers, IEnumerable<NaturalResource_Base> resources)
    {
        // Automatic resources are left out, so no tool is asked for on their account. The list is
        // built once because it is gone through again for every worker.
        var yielded = resources.Where(r => !r.automatic).Select(r => r.GetProductID()).Distinct(StringComparer.Ordinal).ToList();
        foreach (var w in workers)
        {
            // If the resources yield wood and stone and a worker has a tool for wood only, that
            // worker gets one line, for stone.
            foreach (var id in yielded.Where(id => !w.tools.Any(t => t.product_id == id)))
            {
                yield return $"worker '{w.Node.Root.Name}' has no tool for '{id}'";
            }
        }
    }

    /// <summary>The references the economy's components require, and the animation names they drive.</summary>
    public static IEnumerable<string> Wiring(IEnumerable<Engine.Component> components)
    {
        foreach (var c in components)
        {
            // A component goes to the first case that fits its type, and other types pass without
            // a check. The tests within a case are separate, so one component can give several
            // lines.
            switch (c)
            {
                case TriggerZone z:
                    if (z.ui_widget is null) { yield return $"zone '{z.Name}': no ui_widget"; }
                    if (z.collider is null) { yield return $"zone '{z.Name}': no collider"; }
                    if (z.point_for_product is null) { yield return $"zone '{z.Name}': no point_for_product"; }
                    // A zone may do without an animator, so the parameter is checked only when one
                    // is set; for the resources and widgets below, a missing animator is itself a
                    // fault.
                    if (z.anim is { } a && !a.HasParameter(TriggerZone.TickTrigger)) { yield return $"zone '{z.Name}': anim has no \"tick\""; }
                    if (z.stages.SelectMany(s => s.target_products).Any(r => r.product?.ID is null)) { yield return $"zone '{z.Name}': a requirement without a product id"; }
                    break;
                case NaturalResource_Base r:
                    if (r.animator is null || !r.animator.HasParameter(NaturalResource_Base.HitReactionTrigger) || !r.animator.HasParameter(NaturalResource_Base.ResumeTrigger))
                    {
                        yield return $"resource '{r.Node.Root.Name}': animator without \"hit_reaction\" and \"resume\"";
                    }
                    if (r.GetProductID() is null) { yield return $"resource '{r.Node.Root.Name}': no product id"; }
                    break;
                case UI_TriggerZone_Widget w:
                    if (w.animator is null || !w.animator.HasParameter(UI_TriggerZone_Widget.FinalPulseTrigger)) { yield return $"widget '{w.Name}': animator without \"final_pulse\""; }
                    if (w.slot_prefab is null || w.slots_parent is null || w.fill_progress is null || w.sprite_mask is null || w.sprite_renderer is null)
                    {
                        yield return $"widget '{w.Name}': a scene reference is missing";
                    }
                    // Looks inside the slot only when there is one; a missing slot_prefab has
                    // already been reported by the check above.
                    if (w.slot_prefab is { } slot && (slot.icon is null || slot.label_tmp is null)) { yield return $"widget '{w.Name}': slot without icon or label"; }
                    break;
                // Products that belong to a template are passed over, so only one standing in the
                // scene must have an id here.
                case NaturalProduct_Base p when !p.Node.IsTemplate && p.ID is null:
                    yield return $"product '{p.Name}': no id";
                    break;
            }
        }
    }
}
