namespace GoldSiege.Engine;

/// <summary>The platform's way to show a web page; only ever given checked http/https addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
