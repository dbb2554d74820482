/*
 * Copies a node tree in two passes, so that references can point anywhere within it. CopyTree
 * first builds every node and a new component for each live one, filling map and pairs; CopyFields
 * then carries the field values over, with Remap deciding for each value whether to move, copy or
 * share it. The OnCopied hooks follow, and the copies wake only when the build ends. The three
 * instance tables serve one copy at a time and are emptied before that waking, while the
 * reflection caches are static and shared by all worlds.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace GoldSiege.Engine;

/// <summary>
/// Instantiation: deep copy of a node tree. References to nodes and components inside the copied
/// tree (delegates bound to them included) move to their copies; references outside it are shared;
/// lists, arrays, scene events and [Serializable] records are copied by value. Other collections a
/// component creates for itself (dictionaries, sets) are left fresh on the copy, never shared with the original.
/// </summary>
internal sealed class Cloner(World world)
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ComponentFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordFields = new();
    /// <summary>
    /// Bound without a target, so its argument becomes the object to clone; MemberwiseClone is
    /// protected and cannot be called directly on another type.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Original to copy, for nodes and components alike; compared by reference, so a type's own
    /// equality cannot merge two objects.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Records already copied in this run: two fields sharing one record share one copy as well.
    /// </summary>
    private readonly Dictionary<object, object> records = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> pairs = [];

    /// <summary>
    /// Given a component, copies its node's whole tree and returns that component's counterpart.
    /// Without placed, the root keeps the source's local placement, now relative to the new parent.
    /// </summary>
    public T Instantiate<T>(T original, SceneNode? parent, Vec3 position, Quat rotation, bool placed, bool switchedOff = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.Exists())
        {
            throw new ArgumentException($"Cannot instantiate destroyed {original}");
        }
        var sourceNode = original switch
        {
            SceneNode n => n,
            Component c => c.Node,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };
        if (parent is not null && parent.World != world)
        {
            world.Log.Warning($"Instantiate of {original} under '{parent.Name}' of another world: the copy was placed at the scene root");
            parent = null;
        }
        map.Clear();
        records.Clear();
        pairs.Clear();
        // The copies wake in their own world, and whoever called keeps the world they had.
        using var scope = world.Enter();
        // Holds back waking until EndBuild; otherwise an Awake could run before its component's
        // fields were copied.
        world.Lifecycle.BeginBuild();
        SceneNode rootCopy;
        T result;
        try
        {
            rootCopy = CopyTree(sourceNode, parent?.IsTemplate == true ? null : parent, isRoot: true);
            if (parent?.IsTemplate == true)
            {
                world.Log.Warning("Instantiate under a template node: the copy was placed at the scene root");
            }
            if (switchedOff)
            {
                rootCopy.SetActive(false); // before the build ends, so none of it wakes
            }
            if (placed)
            {
                rootCopy.Position = position;
                rootCopy.Rotation = rotation;
            }
            // Needs the complete map: a root component naming a child would otherwise keep the
            // original's child.
            foreach (var (orig, copy) in pairs)
            {
                CopyFields(orig, copy);
            }
            // A separate loop, so a hook finds the fields of all the copies in place. AudioSource
            // uses it to drop the voice handle that came over by value, which still names the
            // original's play.
            foreach (var (orig, copy) in pairs)
            {
                copy.OnCopied(orig);
            }
            // Looked up here because the finally block empties the map.
            result = (T)map[original];
        }
        finally
        {
            // Cleared before the copies wake: an Awake may instantiate again, reusing these tables.
            map.Clear();
            records.Clear();
            pairs.Clear();
            // In the finally block so that the build is closed even when copying throws.
            world.Lifecycle.EndBuild();
        }
        return result;
    }

    private SceneNode CopyTree(SceneNode src, SceneNode? parent, bool isRoot)
    {
        var n = new SceneNode(world, src.Name, parent, template: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        map[src] = n;
        n.LocalPosition = src.LocalPosition;
        n.LocalRotation = src.LocalRotation;
        n.LocalScale = src.LocalScale;
        // Takes the node's own switch, not its state in the hierarchy: a source that is off only
        // because of its parent gives a copy that is on under an active parent.
        if (!src.ActiveSelf)
        {
            n.SetActive(false);
        }
        _ = isRoot;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so references to it stay as they are.
            if (c.IsDestroyed)
            {
                continue;
            }
            var copy = NewInstance(c);
            map[c] = copy;
            pairs.Add((c, copy));
            n.AddComponent(copy);
        }
        for (var i = 0; i < src.ChildCount; i++)
        {
            CopyTree(src.GetChild(i), n, isRoot: false);
        }
        return n;
    }

    /// <summary>
    /// Prefers the parameterless constructor, private ones included, so that field initialisers
    /// give the copy its own collections. Only a type lacking one is cloned whole and then stripped
    /// of its node, id and lifecycle flags.
    /// </summary>
    private static Component NewInstance(Component c)
    {
        Component copy;
        try
        {
            copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            copy = (Component)ShallowCopy(c);
            copy.ResetForCopy();
        }
        copy.Name = c.Name;
        // Needed because FieldsOf leaves out the base class holding this flag; it is set directly,
        // raising no OnEnable.
        copy.CopyEnabledFrom(c);
        return copy;
    }

    private void CopyFields(Component orig, Component copy)
    {
        foreach (var f in FieldsOf(orig.GetType()))
        {
            var v = f.GetValue(orig);
            var fresh = f.GetValue(copy);
            f.SetValue(copy, Remap(v, fresh));
        }
    }

    /// <summary>
    /// Here fresh is what the copy already holds in the same field, or null for list items, array
    /// elements and record fields.
    /// </summary>
    private object? Remap(object? v, object? fresh)
    {
        switch (v)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case string:
                return v;
            case SceneEvent se:
                return se.CopyRemapped(this);
            case Delegate d:
                return RemapDelegate(d, fresh);
        }
        var t = v.GetType();
        // Numbers, enums and structs pass through whole.
        if (t.IsValueType)
        {
            return v;
        }
        if (v is Array arr)
        {
            // With only the first element inside the tree, [child, outsider, null] becomes
            // [child's copy, outsider, null].
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (var i = 0; i < arr.Length; i++)
            {
                copy.SetValue(Remap(arr.GetValue(i), null), i);
            }
            return copy;
        }
        // Matches List<> exactly; a class derived from it is handled further down.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var item in src)
            {
                copy.Add(Remap(item, null));
            }
            return copy;
        }
        if (IsRecord(t))
        {
            if (records.TryGetValue(v, out var done))
            {
                return done;
            }
            var copy = ShallowCopy(v);
            // Entered before its fields are followed, so a record that leads back to itself finds
            // this copy instead of recursing forever.
            records[v] = copy;
            foreach (var f in RecordFieldsOf(t))
            {
                f.SetValue(copy, Remap(f.GetValue(v), null));
            }
            return copy;
        }
        if (v is IEnumerable && fresh is not null)
        {
            return fresh; // a collection of runtime state: the copy keeps its own
        }
        // What remains, such as an instance of an unmarked class, is shared with the original.
        return v;
    }

    /// <summary>A delegate bound to a node or component inside the tree is bound to its copy instead.</summary>
    private Delegate RemapDelegate(Delegate d, object? fresh)
    {
        // Each handler is decided separately and recombined in order: one bound inside the tree
        // moves while a static one beside it stays.
        if (!d.HasSingleTarget)
        {
            Delegate? combined = null;
            foreach (var part in d.GetInvocationList())
            {
                combined = Delegate.Combine(combined, RemapDelegate(part, null));
            }
            return combined!;
        }
        if (d.Target is not EngineObject target || !map.TryGetValue(target, out var moved))
        {
            return d; // static, a closure, or bound outside the tree: shared
        }
        if (fresh is Delegate f && ReferenceEquals(f.Target, moved) && f.Method == d.Method)
        {
            return f; // the copy's constructor already bound it
        }
        return Delegate.CreateDelegate(d.GetType(), moved, d.Method);
    }

    // Plain records are marked [Serializable], as scene-editable data is; the attribute is the marker only.
#pragma warning disable SYSLIB0050
    private static bool IsRecord(Type t) =>
        (t.Attributes & TypeAttributes.Serializable) != 0
        && !typeof(IEnumerable).IsAssignableFrom(t)
        && t.Assembly != typeof(object).Assembly
        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);
#pragma warning restore SYSLIB0050

    /// <summary>
    /// Gives back null for null and the object itself when it was not copied; answers only while a
    /// copy is under way, as the map is empty otherwise.
    /// </summary>
    internal EngineObject? RemapObject(EngineObject? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;

    /// <summary>
    /// Climbs class by class because reflection does not list a base class's private fields. Stops
    /// at Behaviour or Component: copying their fields would tie the copy to the original's node,
    /// id and lifecycle flags.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => ComponentFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                list.Add(f);
            }
        }
        return [.. list];
    });

    /// <summary>
    /// Climbs to object, so inherited fields of a record are remapped too.
    /// </summary>
    private static FieldInfo[] RecordFieldsOf(Type type) => RecordFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }
        return [.. list];
    });
}
