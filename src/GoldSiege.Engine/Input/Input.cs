namespace GoldSiege.Engine;

/// <summary>Static view of the current world's latched input.</summary>
public static class Input
{
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => World.Current.Input.GetKeyUp(key);

    public static Vec2 PointerPosition => World.Current.Input.PointerPosition;

    public static bool PointerPressed => World.Current.Input.PointerPressed;

    public static bool PointerReleased => World.Current.Input.PointerReleased;

    public static bool PointerHeld => World.Current.Input.PointerHeld;
}
