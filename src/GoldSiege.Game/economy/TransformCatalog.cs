using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Visual variants keyed by a text id (a worker's outfits); shown through <see cref="String_Transform_Extension"/>.</summary>
public sealed class TransformCatalog : Behaviour
{
    public List<String_Transform> catalog = [];
}
