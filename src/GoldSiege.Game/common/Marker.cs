using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>A text tag that other components write and read, such as the product id of a product's back visual.</summary>
public sealed class Marker : Behaviour
{
    public string? mark = "mark";
}
