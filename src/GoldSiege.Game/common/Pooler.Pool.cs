using GoldSiege.Engine;

namespace GoldSiege.Game;

public sealed partial class Pooler
{
    /// <summary>
    /// The copies of one template name, at most <see cref="MaxSize"/>, each made as a child of
    /// <see cref="parentPool"/>. A copy is never removed from <see cref="objects"/>.
    /// </summary>
    public sealed class Pool
    {
        /// <summary>Name of the template served; the key of the pool.</summary>
        public string namePrefab;

        /// <summary>The most copies this pool will make.</summary>
        public int MaxSize;

        /// <summary>"Pool_" + the template's name, at the scene root.</summary>
        public SceneNode parentPool;

        /// <summary>The copies, in the order made.</summary>
        public List<PoolingObject> objects = [];

        public Pool(SceneNode prefab, int _MaxSize)
        {
            ArgumentNullException.ThrowIfNull(prefab);
            namePrefab = prefab.Name;
            MaxSize = _MaxSize;
            parentPool = prefab.World.CreateNode("Pool_" + namePrefab);
        }

        /// <summary>
        /// A free copy switched on, else a new one while there is room; none when the template's name is
        /// not this pool's, when the pool is full and busy, or when the walk meets a copy that was
        /// destroyed while free (the walk stops there).
        /// </summary>
        public PoolingObject? GetFreeObject(SceneNode? prefab)
        {
            if (prefab is null || namePrefab != prefab.Name)
            {
                return null;
            }
            if (FindFree(out var found))
            {
                if (found is not null)
                {
                    return HandOut(found);
                }
                var made = GenerateObject(prefab);
                return made is null ? null : HandOut(made);
            }
            return null;
        }

        /// <summary>A free copy switched on, or none; never makes a copy.</summary>
        internal PoolingObject? TakeFreeObject() => FindFree(out var found) && found is not null ? HandOut(found) : null;

        /// <summary>
        /// One more free, switched-off copy under <see cref="parentPool"/> with the template's local scale;
        /// none when the pool is full or the template is gone.
        /// </summary>
        public PoolingObject? GenerateObject(SceneNode? prefab)
        {
            // At or above: a capacity lowered at run time must not let the pool grow without end.
            if (objects.Count >= MaxSize || !prefab.Exists())
            {
                return null;
            }
            // Made switched off: a copy made ahead of use must not wake, sound or show before it is handed
            // out (a copy that was switched on and off again would play its on-enable sound twice).
            var copy = EngineObject.InstantiateSwitchedOff(prefab);
            if (parentPool.Exists())
            {
                copy.SetParent(parentPool);
            }
            copy.LocalScale = prefab.LocalScale;
            // A template that already carries the marker keeps one; two would disagree about being free.
            var po = copy.GetComponent<PoolingObject>() ?? copy.AddComponent<PoolingObject>();
            po.free = true;
            po.poolParent = parentPool;
            objects.Add(po);
            return po;
        }

        /// <summary>Fills the pool to <see cref="MaxSize"/> free copies, taking the template's name first.</summary>
        public void FullGenerate(SceneNode? prefab)
        {
            if (prefab is null)
            {
                return;
            }
            if (namePrefab != prefab.Name)
            {
                namePrefab = prefab.Name; // the pool node keeps its old name
            }
            for (var i = 0; i < MaxSize; i++)
            {
                GenerateObject(prefab);
            }
        }

        /// <summary>
        /// Walks the copies in order. True with the first free live copy, or with none when there is no
        /// free copy; false when the walk met a copy destroyed while free.
        /// </summary>
        private bool FindFree(out PoolingObject? found)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var po = objects[i];
                if (po is not null && !po.free)
                {
                    continue;
                }
                if (!po.Exists())
                {
                    found = null;
                    return false;
                }
                found = po;
                return true;
            }
            found = null;
            return true;
        }

        private static PoolingObject HandOut(PoolingObject po)
        {
            po.free = false;
            po.Node.SetActive(true);
            return po;
        }
    }
}
