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

    /// <summary>How far the pointer moved since the previous frame, in UI reference pixels (x right, y down).</summary>
    public static Vec2 PointerDelta => World.Current.Input.PointerDelta;

    /// <summary>Wheel notches turned this frame; positive is away from the player (zoom in).</summary>
    public static float ScrollDelta => World.Current.Input.ScrollDelta;

    /// <summary>The right mouse button is down (camera drags; the interface ignores it).</summary>
    public static bool SecondaryHeld => World.Current.Input.SecondaryHeld;

    public static bool SecondaryPressed => World.Current.Input.SecondaryPressed;

    public static bool SecondaryReleased => World.Current.Input.SecondaryReleased;
}
