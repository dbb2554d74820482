/*
 * Sorts a world's enabled meshes, trails and particle effects into lists by type and picks one
 * directional light. Collect empties the previous results, then Visit goes depth first from each
 * root, so the lists keep node and component order. Callers read the properties after Collect; the
 * next call refills the same list instances.
 */
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Finds what to draw by walking the active node tree once per frame into reused lists
/// (no allocation once the lists have grown to the scene's size).
/// </summary>
internal sealed class SceneCollector
{
    public List<MeshRenderer> Meshes { get; } = new(256);

    public List<TrailRenderer> Trails { get; } = [];

    public List<ParticleEffect> Particles { get; } = [];

    public DirectionalLight? Light { get; private set; }

    public void Collect(World world)
    {
        Meshes.Clear();
        Trails.Clear();
        Particles.Clear();
        Light = null;
        var roots = world.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(SceneNode node)
    {
        // Returning here drops the whole subtree, so children of an inactive or destroyed node are
        // not visited.
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            switch (c)
            {
                case MeshRenderer mr when mr.Enabled:
                    Meshes.Add(mr);
                    break;
                case TrailRenderer tr when tr.Enabled:
                    Trails.Add(tr);
                    break;
                case ParticleEffect pe when pe.Enabled:
                    Particles.Add(pe);
                    break;
                // The first enabled light in walk order wins; later ones fail this guard and are
                // ignored. Light stays null when none is found.
                case DirectionalLight light when light.Enabled && Light is null:
                    Light = light;
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
