namespace GoldSiege.Engine;

/// <summary>The platform's way to show a web page; only ever given checked http/https addresses.</summary>
public interface IUrlOpener
{
    /// <summary>Starts showing <paramref name="address"/>; throws or reports failure when no browser can be started.</summary>
    UrlOpening Open(Uri address);
}
