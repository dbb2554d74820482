using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>A spot on the ground whose <see cref="Strike"/> strikes every natural resource standing near it, as a worker's tool would.</summary>
public sealed class StrikeMarker : Behaviour
{
    /// <summary>Ground-plane reach of a strike around the marker.</summary>
    public float radius = 3f;

    private readonly List<NaturalResource_Base> near = [];

    /// <summary>Strikes the resources of the registry within <see cref="radius"/> (a strike may remove one, so the hits are gathered first).</summary>
    public void Strike()
    {
        near.Clear();
        var center = Node.Position;
        var all = NaturalResource_Base.all_objects;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r.Exists() && r.Node.Position.DistanceXZ(center) <= radius)
            {
                near.Add(r);
            }
        }
        for (var i = 0; i < near.Count; i++)
        {
            if (near[i].Exists())
            {
                near[i].OnDamage();
            }
        }
        near.Clear();
    }
}
