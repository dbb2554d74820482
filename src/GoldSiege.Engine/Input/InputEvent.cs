namespace GoldSiege.Engine;

/// <summary>One raw input event from a backend or an input script. Pointer positions are in UI reference pixels.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vec2 Position);
