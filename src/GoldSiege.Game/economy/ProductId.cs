namespace GoldSiege.Game;

/// <summary>
/// Product ids name product kinds. Two ids are the same when equal character for character (ordinal,
/// case-sensitive, no trimming); an absent id equals only another absent id.
/// </summary>
public static class ProductId
{
    /// <summary>The one id the code itself names: the default of a new ingredient or tool entry.</summary>
    public const string Wood = "wood";

    public static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);
}
