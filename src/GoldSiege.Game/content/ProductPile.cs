using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>
/// A visible stack of products of one kind that scene buttons take from (one product flies off) and
/// extractions add to. Products that flew away hide on arrival; the pile puts them back on its stack
/// when it grows again, so a running level makes no new copies once every product has been made.
/// </summary>
public sealed class ProductPile : Behaviour
{
    public NaturalProduct_Base? product_template;

    /// <summary>Products on the pile when the level starts.</summary>
    public int start_count;

    /// <summary>Products per layer (a row); layers stack upward.</summary>
    public int per_layer = 3;

    /// <summary>Spacing of the products in a layer, and the height of one layer.</summary>
    public Vec2 spacing = new(0.34f, 0.3f);

    private readonly List<NaturalProduct_Base> stack = [];
    private readonly List<NaturalProduct_Base> away = [];

    public int Count => stack.Count;

    public IReadOnlyList<NaturalProduct_Base> Stack => stack;

    protected override void Start() => Add(start_count);

    /// <summary>Adds <paramref name="count"/> products on top of the pile.</summary>
    public void Add(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var p = Reuse() ?? Make();
            if (p is null)
            {
                return;
            }
            p.Node.SetParent(Node, worldPositionStays: false);
            p.Node.LocalPosition = Slot(stack.Count);
            p.Node.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitY, (stack.Count % 2 == 0 ? 1f : -1f) * 0.12f);
            p.Node.SetActive(true);
            stack.Add(p);
        }
    }

    /// <summary>Takes the top product off the pile and flies it into <paramref name="zone"/>; false when the pile is empty.</summary>
    public bool SendTo(TriggerZone? zone)
    {
        if (stack.Count == 0 || !zone.Exists())
        {
            return false;
        }
        var p = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        p.Node.SetParent(null);
        away.Add(p);
        p.GotoTriggerZone(zone);
        return true;
    }

    private NaturalProduct_Base? Reuse()
    {
        for (var i = 0; i < away.Count; i++)
        {
            var p = away[i];
            if (!p.Exists())
            {
                away.RemoveAt(i--);
                continue;
            }
            if (!p.Node.ActiveSelf && !p.can_fly)
            {
                away.RemoveAt(i);
                return p;
            }
        }
        return null;
    }

    private NaturalProduct_Base? Make() => product_template.Exists() ? Instantiate(product_template, Node) : null;

    private Vec3 Slot(int index)
    {
        var perLayer = Math.Max(per_layer, 1);
        var layer = index / perLayer;
        var inLayer = index % perLayer;
        // Each layer is shifted by half a spacing and sits in the grooves of the one below.
        var x = (inLayer - (perLayer - 1) * 0.5f) * spacing.X + (layer % 2) * spacing.X * 0.5f;
        return new Vec3(x, spacing.Y * (layer + 0.5f), 0f);
    }
}
