namespace GoldSiege.Engine;

/// <summary>
/// Class-wide state (a singleton's Instance, a registry) kept per world, so two worlds never share it
/// while one running game sees an ordinary static. Declare as a static readonly field.
/// </summary>
public sealed class WorldStatic<T>
{
    // One numbering for every T (see WorldStaticSlots): a static counter here would be per closed
    // generic type, and two kinds of state would share slot 1.
    private readonly int slot = WorldStaticSlots.Next();
    private readonly Func<T>? create;

    public WorldStatic(Func<T>? create = null) => this.create = create;

    public T Value
    {
        get
        {
            var slots = World.Current.StaticSlots;
            if (slot < slots.Length && slots[slot] is Box b)
            {
                return b.Value;
            }
            var v = create is null ? default! : create();
            Store(v);
            return v;
        }
        set => Store(value);
    }

    private void Store(T v)
    {
        var w = World.Current;
        if (slot >= w.StaticSlots.Length)
        {
            Array.Resize(ref w.StaticSlots, Math.Max(slot + 1, w.StaticSlots.Length * 2));
        }
        if (w.StaticSlots[slot] is Box b)
        {
            b.Value = v;
        }
        else
        {
            w.StaticSlots[slot] = new Box { Value = v };
        }
    }

    private sealed class Box
    {
        public T Value = default!;
    }
}
