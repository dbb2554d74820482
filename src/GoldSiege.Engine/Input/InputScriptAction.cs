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
    Quit,
}

/// <summary>One line of an input script: when it fires (seconds or a frame number) and what it does.</summary>
public sealed record InputScriptAction(int Line, double AtSeconds, long AtFrame, InputScriptVerb Verb, string Text, Key Key, Vec2 Position);
