using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The level's object pool: one <see cref="Pool"/> per template name, each handing out switched-on copies
/// that come back by being switched off. One per level; a second one removes its own component.
/// Lookups are linear over the pools, then over one pool's copies.
/// </summary>
public sealed partial class Pooler : Behaviour
{
    private static readonly WorldStatic<Pooler?> instance = new();

    /// <summary>Capacity of every pool this pooler creates. Expected to be positive.</summary>
    public int DefaultMaxSize = 20;

    // In creation order; a pool is never removed.
    private readonly List<Pool> pools = [];

    // Copies asked for in advance, per template name, by the units alive now (Reserve, Release).
    private readonly Dictionary<string, int> reserved = new(StringComparer.Ordinal);

    /// <summary>The registered pooler, or none when the level has none (a destroyed one counts as none).</summary>
    public static Pooler? Instance
    {
        get
        {
            var p = instance.Value;
            return p.Exists() ? p : null;
        }
    }

    /// <summary>The pools in creation order.</summary>
    public IReadOnlyList<Pool> Pools => pools;

    protected override void Awake()
    {
        var registered = instance.Value;
        if (registered.Exists() && registered != this)
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
    }

    /// <summary>
    /// A switched-on copy of <paramref name="prefab"/>, reused or newly made; none when the template is
    /// none or no copy can be made. A reused copy stays where it was last placed; the caller places it.
    /// </summary>
    public PoolingObject? GetObject(SceneNode? prefab)
    {
        if (!prefab.Exists())
        {
            return null;
        }
        var r = FreePoolsObject(prefab);
        if (r is not null)
        {
            return r;
        }
        // The first pool of the name is full and busy (or holds a lost copy). Its overflow pools are
        // asked for a copy that is free again before yet another pool is made, so a steady load does not
        // grow the pools without end.
        r = FreeOverflowObject(prefab);
        if (r is not null)
        {
            return r;
        }
        if (DefaultMaxSize <= 0)
        {
            return null; // such a pool could never hold a copy
        }
        var pool = new Pool(prefab, DefaultMaxSize);
        pools.Add(pool);
        return pool.GetFreeObject(prefab);
    }

    /// <summary>
    /// Takes a copy, puts it under <paramref name="_parent"/> (keeping its world placement; the scene root
    /// for none) at the world position <paramref name="_position"/>, and switches it off after
    /// <paramref name="_lifetime"/> seconds (0: at once, so the copy returned is already free).
    /// </summary>
    public PoolingObject? CreateEffect(SceneNode? prefab, Vec3 _position, SceneNode? _parent, float _lifetime)
    {
        if (!prefab.Exists())
        {
            return null;
        }
        var effect = GetObject(prefab);
        if (effect is null)
        {
            return null;
        }
        var node = effect.Node;
        node.SetParent(_parent.Exists() ? _parent : null);
        node.Position = _position;
        effect.OffByTimerEffect(_lifetime);
        return effect;
    }

    /// <summary>
    /// Asks for <paramref name="count"/> more copies of <paramref name="prefab"/> kept in advance: copies
    /// are made (switched off, in the template's pools, a new pool when those are full) until the pools of
    /// its name hold as many as all live reservations together. A unit reserves the shots it can have in
    /// flight when it starts, so a battle's volleys reuse copies made on the frames that spawn units.
    /// </summary>
    public void Reserve(SceneNode? prefab, int count)
    {
        if (!prefab.Exists() || count <= 0 || DefaultMaxSize <= 0)
        {
            return;
        }
        var want = reserved.GetValueOrDefault(prefab.Name) + count;
        reserved[prefab.Name] = want;
        var have = 0;
        for (var i = 0; i < pools.Count; i++)
        {
            if (pools[i].namePrefab == prefab.Name)
            {
                have += pools[i].objects.Count;
            }
        }
        for (var i = 0; i < pools.Count && have < want; i++)
        {
            var pool = pools[i];
            while (pool.namePrefab == prefab.Name && have < want && pool.GenerateObject(prefab) is not null)
            {
                have++;
            }
        }
        while (have < want)
        {
            var pool = new Pool(prefab, DefaultMaxSize);
            pools.Add(pool);
            while (have < want && pool.GenerateObject(prefab) is not null)
            {
                have++;
            }
        }
    }

    /// <summary>Gives back a reservation of <see cref="Reserve"/>; the copies made stay in their pools.</summary>
    public void Release(SceneNode? prefab, int count)
    {
        if (prefab is not null && count > 0 && reserved.TryGetValue(prefab.Name, out var n))
        {
            reserved[prefab.Name] = Math.Max(0, n - count);
        }
    }

    /// <summary>
    /// What the first pool named after the template yields (which may be none); none when no pool has
    /// that name. Later pools of the same name are not consulted here.
    /// </summary>
    public PoolingObject? FreePoolsObject(SceneNode? prefab)
    {
        if (prefab is null)
        {
            return null;
        }
        for (var i = 0; i < pools.Count; i++)
        {
            if (pools[i].namePrefab == prefab.Name)
            {
                return pools[i].GetFreeObject(prefab);
            }
        }
        return null;
    }

    /// <summary>A free copy of a pool of the template's name other than the first one; never makes one.</summary>
    private PoolingObject? FreeOverflowObject(SceneNode prefab)
    {
        var seenFirst = false;
        for (var i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            if (pool.namePrefab != prefab.Name)
            {
                continue;
            }
            if (!seenFirst)
            {
                seenFirst = true;
                continue;
            }
            var r = pool.TakeFreeObject();
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }
}
