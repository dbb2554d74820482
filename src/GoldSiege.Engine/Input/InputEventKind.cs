namespace GoldSiege.Engine;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,

    /// <summary>The mouse wheel turned by <see cref="InputEvent.Amount"/> notches.</summary>
    Scroll,

    /// <summary>The secondary (right) mouse button went down at the position.</summary>
    SecondaryDown,
    SecondaryUp,
}
