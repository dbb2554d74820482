namespace GoldSiege.Game.Demo;

/// <summary>The demo's counts over one run (see <see cref="DemoStats"/>).</summary>
public sealed class DemoCounts
{
    /// <summary>Times a demo character came into play: the first entry and every reload.</summary>
    public int Starts;

    public int Swings;

    /// <summary>Training dummies struck (a swing that strikes two counts two).</summary>
    public int Hits;

    public int Jumps;

    public int Bursts;

    /// <summary>Reloads asked for by the fade after a burst.</summary>
    public int Reloads;
}
