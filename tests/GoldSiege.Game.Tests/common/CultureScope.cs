using System.Globalization;

namespace GoldSiege.Game.Tests;

/// <summary>Sets the current culture of this thread for a test and restores it afterwards.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    /// <param name="name">A culture name; "" is the invariant culture.</param>
    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
