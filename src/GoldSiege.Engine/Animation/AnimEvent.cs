namespace GoldSiege.Engine;

/// <summary>
/// A call at a time of a clip: the method <see cref="FunctionName"/> on every component of the
/// controller's node that has one (a method with no parameter, or one float, int or string parameter).
/// A method that takes an argument gets the event's value of that type (0 or "" when the event carries none).
/// </summary>
public readonly record struct AnimEvent(float Time, string FunctionName, AnimEventArgKind ArgKind = AnimEventArgKind.None, float FloatArg = 0f, int IntArg = 0, string? StringArg = null);
