namespace GoldSiege.Engine;

public enum InputScriptVerb
{
    Click,
    Key,
    KeyDown,
    KeyUp,
    Tap,
    Move,
    Down,
    Up,
    Wheel,
    SecondaryDown,
    SecondaryUp,
    Drag,
    SecondaryDrag,
    Quit,
}

/// <summary>
/// One line of an input script: when it fires (seconds or a frame number) and what it does. Drags go
/// from <see cref="Position"/> to <see cref="To"/> over <see cref="Amount"/> seconds; a wheel turn is
/// <see cref="Amount"/> notches.
/// </summary>
public sealed record InputScriptAction(int Line, double AtSeconds, long AtFrame, InputScriptVerb Verb, string Text, Key Key, Vec2 Position, Vec2 To = default, float Amount = 0f);
