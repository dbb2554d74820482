using System.Diagnostics.CodeAnalysis;

namespace GoldSiege.Engine;

public static class ObjectExtensions
{
    /// <summary>False for null and for a destroyed node or component.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
