/*
 * Collects components from a loaded world so that content tests can check them. All searches the
 * scene's own nodes for one type, while Components also follows field references into templates,
 * which are not among those nodes. For that, ReferencedTemplates reads an object's fields by
 * reflection and TemplatesIn sorts each value found; the two call each other to get through lists
 * and nested plain objects, and Components puts the templates they yield on its stack.
 */
using System.Reflection;
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Content;

/// <summary>
/// What a scene holds, for the content checks: every component of its live nodes and of every template
/// reachable from them through component fields (a spawner's worker, a widget's slot, a requirement's product).
/// </summary>
internal static class ContentWalk
{
    /// <summary>Every component of type <typeparamref name="T"/> in the scene's nodes, inactive ones included (not the templates).</summary>
    public static List<T> All<T>(World world) where T : class
    {
        var list = new List<T>();
        foreach (var root in world.RootNodes)
        {
            root.GetComponentsInChildren(list, includeInactive: true);
        }
        return list;
    }

    public static List<Component> Components(World world)
    {
        var found = new List<Component>();
        var seen = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<SceneNode>(world.RootNodes);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            // Several components can refer to one template, and templates can refer to each other;
            // the set, compared by reference, lets each node be handled once and makes the walk
            // end.
            if (!seen.Add(node))
            {
                continue;
            }
            foreach (var c in node.Components)
            {
                found.Add(c);
                foreach (var t in ReferencedTemplates(c))
                {
                    // A field may point at a node deep inside a template, so the walk starts from
                    // the root to take in the whole template.
                    pending.Push(t.Root);
                }
            }
            foreach (var child in node.Children)
            {
                pending.Push(child);
            }
        }
        return found;
    }

    private static IEnumerable<SceneNode> ReferencedTemplates(object holder, int depth = 0)
    {
        // Entering a list's element or a plain object's fields each adds one, so an object in a
        // list field has its own fields read at depth 2. The limit also ends cycles between plain
        // objects.
        if (depth > 3)
        {
            yield break;
        }
        // Reflection does not return a base class's private fields from the derived type, so each
        // class in the chain is asked for the fields it declares itself.
        for (var type = holder.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(holder);
                foreach (var node in TemplatesIn(value, depth))
                {
                    yield return node;
                }
            }
        }
    }

    private static IEnumerable<SceneNode> TemplatesIn(object? value, int depth)
    {
        // The order of cases matters: templates are taken first, other engine objects are not
        // searched, and a string must be stopped before the collection case, since it is a
        // sequence of characters.
        switch (value)
        {
            case SceneNode { IsTemplate: true } n:
                yield return n;
                break;
            case Component { Node.IsTemplate: true } c:
                yield return c.Node;
                break;
            case EngineObject or string or null:
                break;
            case System.Collections.IEnumerable list:
                foreach (var item in list)
                {
                    foreach (var n in TemplatesIn(item, depth + 1))
                    {
                        yield return n;
                    }
                }
                break;
            default:
                // Only classes from the assembly that holds TriggerZone are opened, which keeps
                // reflection out of the internals of types from other assemblies.
                if (value.GetType().IsClass && value.GetType().Assembly == typeof(TriggerZone).Assembly)
                {
                    foreach (var n in ReferencedTemplates(value, depth + 1))
                    {
                        yield return n;
                    }
                }
                break;
        }
    }
}
