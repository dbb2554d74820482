namespace GoldSiege.Engine;

/// <summary>
/// A node of the scene hierarchy: placement (local TRS, world derived and cached), activation,
/// parent/children and attached components. Builders make nodes with <see cref="World.CreateNode"/>
/// in the world they are handed; a node always stays in the world it was made in.
/// </summary>
public sealed class SceneNode : EngineObject
{
    private readonly List<SceneNode> children = [];

    // children.Count kept on the node itself: marking a childless node dirty then reads no other object,
    // which counts when thousands of nodes move every frame.
    private int childCount;
    private readonly List<Component> components = [];
    private SceneNode? parent;
    private bool activeSelf = true;

    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;

    private bool worldDirty = true;
    private Vec3 worldPosition;
    private Quat worldRotation = Quat.Identity;
    private Vec3 worldScale = Vec3.One;

    /// <summary>
    /// A node under <paramref name="parent"/>, in the parent's world; without a parent, in the world
    /// current on this thread. Prefer <see cref="World.CreateNode"/>, which never depends on that.
    /// </summary>
    public SceneNode(string name, SceneNode? parent = null)
        : this(parent?.World ?? World.Current, name, parent, template: parent?.IsTemplate ?? false)
    {
    }

    internal SceneNode(World world, string name, SceneNode? parent, bool template)
    {
        World = world;
        Name = name;
        IsTemplate = template;
        Id = world.NextObjectId();
        if (parent is { IsDestroyed: true })
        {
            world.Log.Warning($"Node '{name}' made under destroyed '{parent.Name}': it was placed at the scene root");
            parent = null;
        }
        else if (parent is not null && parent.World != world)
        {
            world.Log.Warning($"Node '{name}' made under '{parent.Name}' of another world: it was placed at the scene root");
            parent = null;
            IsTemplate = template = false;
        }
        if (parent is not null)
        {
            this.parent = parent;
            parent.children.Add(this);
            parent.childCount = parent.children.Count;
        }
        else if (!template)
        {
            world.Roots.Add(this);
        }
        ActiveInHierarchy = ComputeActive();
    }

    public World World { get; }

    internal override World? OwnerWorld => World;

    /// <summary>Creation order within the world; orders phases and ties.</summary>
    internal long Id { get; }

    /// <summary>Template trees are never woken and never run; they only serve as models.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Survives scene loads (set on the root of a persistent tree).</summary>
    public bool IsPersistent { get; internal set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public SceneNode? Parent => parent;

    public IReadOnlyList<SceneNode> Children => children;

    public int ChildCount => children.Count;

    public SceneNode GetChild(int index) => children[index];

    public IReadOnlyList<Component> Components => components;

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.parent is not null)
            {
                n = n.parent;
            }
            return n;
        }
    }

    // ---- placement -------------------------------------------------------------------

    /// <summary>The watch of the pose that animates this node, told of every local placement change; or null.</summary>
    internal TransformWatch? Watch;

    public Vec3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
            if (Watch is not null)
            {
                Watch.Touched = true;
            }
        }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quat.Normalize(value);
            MarkDirty();
            if (Watch is not null)
            {
                Watch.Touched = true;
            }
        }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
            if (Watch is not null)
            {
                Watch.Touched = true;
            }
        }
    }

    // A root's world placement is its local one: read it without refreshing (and writing) the cache.
    public Vec3 Position
    {
        get
        {
            if (parent is null)
            {
                return localPosition;
            }
            RefreshWorld();
            return worldPosition;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get
        {
            if (parent is null)
            {
                return localRotation;
            }
            RefreshWorld();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quat.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale as the product of local scales (no skew).</summary>
    public Vec3 LossyScale
    {
        get
        {
            if (parent is null)
            {
                return localScale;
            }
            RefreshWorld();
            return worldScale;
        }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>World Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vec3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vec3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(LocalRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        RefreshWorld();
        return worldPosition + Vec3.Transform(local * worldScale, worldRotation);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        RefreshWorld();
        var p = Vec3.Transform(world - worldPosition, Quat.Inverse(worldRotation));
        return new Vec3(
            worldScale.X == 0 ? 0 : p.X / worldScale.X,
            worldScale.Y == 0 ? 0 : p.Y / worldScale.Y,
            worldScale.Z == 0 ? 0 : p.Z / worldScale.Z);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the node so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vec3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(dir, Vec3.UnitY);
    }

    /// <summary>Rotates about a world axis through a world point (position and rotation both change).</summary>
    public void RotateAround(Vec3 point, Vec3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        var q = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vec3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Re-parents the node. With <paramref name="worldPositionStays"/> the world placement is kept.
    /// Parenting under a descendant, a destroyed node or a node of another world is refused.
    /// </summary>
    public void SetParent(SceneNode? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent || IsDestroyed)
        {
            return;
        }
        if (newParent is not null)
        {
            if (newParent.World != World || newParent.IsDestroyed || newParent.IsDescendantOf(this))
            {
                World.Log.Warning($"SetParent refused: '{newParent.Name}' cannot parent '{Name}'");
                return;
            }
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.childCount = parent.children.Count;
        }
        else if (!IsTemplate)
        {
            World.Roots.Remove(this);
        }
        parent = newParent;
        if (parent is not null)
        {
            parent.children.Add(this);
            parent.childCount = parent.children.Count;
            IsPersistent = false;
        }
        else if (!IsTemplate)
        {
            World.Roots.Add(this);
        }
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(
                ps.X == 0 ? scale.X : scale.X / ps.X,
                ps.Y == 0 ? scale.Y : scale.Y / ps.Y,
                ps.Z == 0 ? scale.Z : scale.Z / ps.Z);
        }
        else
        {
            MarkDirty();
        }
        RefreshActive();
    }

    public bool IsDescendantOf(SceneNode other)
    {
        for (var n = this; n is not null; n = n.parent)
        {
            if (n == other)
            {
                return true;
            }
        }
        return false;
    }

    public SceneNode? FindChild(string childName)
    {
        foreach (var c in children)
        {
            if (c.Name == childName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Depth-first search of the subtree (this node excluded) by name.</summary>
    public SceneNode? FindDescendant(string nodeName)
    {
        foreach (var c in children)
        {
            if (c.Name == nodeName)
            {
                return c;
            }
            var d = c.FindDescendant(nodeName);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    // ---- activation ------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    private bool ComputeActive() =>
        activeSelf && !IsTemplate && !IsDestroyed && (parent is null || parent.ActiveInHierarchy);

    internal void RefreshActive()
    {
        var now = ComputeActive();
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (now)
        {
            World.Lifecycle.NodeActivated(this);
        }
        else
        {
            World.Lifecycle.NodeDeactivated(this);
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }

    // ---- components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a configured component. Outside a build it wakes at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.NodeOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Node.Name}'");
        }
        component.Attach(this, World.NextObjectId());
        components.Add(component);
        if (IsDestroyed)
        {
            // A stale reference: the component could never run, and registering it would keep it forever.
            component.IsDestroyed = true;
            World.Log.Warning($"{component.GetType().Name} added to destroyed node '{Name}': it is destroyed at once");
            return component;
        }
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every live component of type T on this node to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The nearest T on this node or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            if (includeInactive || n.ActiveInHierarchy)
            {
                var c = n.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>T on this node or in the subtree, depth first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var c = GetComponent<T>();
        if (c is not null)
        {
            return c;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void DetachFromParentForDestroy()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.childCount = parent.children.Count;
            parent = null;
        }
        else
        {
            World.Roots.Remove(this);
        }
    }

    internal void MarkActiveFalseForDestroy() => ActiveInHierarchy = false;

    /// <summary>Destroyed, or queued for this frame's destroy, itself or with an ancestor.</summary>
    internal bool IsDying
    {
        get
        {
            for (var n = this; n is not null; n = n.parent)
            {
                if (n.IsPendingDestroy || n.IsDestroyed)
                {
                    return true;
                }
            }
            return false;
        }
    }

    // ---- cache -----------------------------------------------------------------------

    // Invariant: a dirty node's descendants are dirty too, so an already dirty node stops the walk.
    private void MarkDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (var i = 0; i < childCount; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void RefreshWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.RefreshWorld();
            worldRotation = Quat.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vec3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }
}
