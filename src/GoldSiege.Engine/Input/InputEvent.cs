namespace GoldSiege.Engine;

/// <summary>
/// One raw input event from a backend or an input script. Pointer positions are in UI reference pixels;
/// <paramref name="Amount"/> is the wheel's notches for <see cref="InputEventKind.Scroll"/> (positive: away from the player).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vec2 Position, float Amount = 0f);
