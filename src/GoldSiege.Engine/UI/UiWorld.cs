namespace GoldSiege.Engine;

/// <summary>The canvases of one world: layout, pointer hits, lookup of buttons for input scripts.</summary>
public sealed class UiWorld(World world)
{
    internal World World { get; } = world;

    /// <summary>Phase 9, before drawing.</summary>
    internal void Layout()
    {
    }

    /// <summary>Centre (UI reference pixels) of the front-most visible, interactable button named or labelled <paramref name="name"/>.</summary>
    public Vec2? FindButtonCenter(string name)
    {
        _ = name;
        return null;
    }
}
