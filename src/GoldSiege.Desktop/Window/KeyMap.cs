/*
 * Translates key codes through two arrays built once from a single list of pairs, so both
 * directions agree on the listed keys. InputBridge uses FromRaylib for presses and ToRaylibKey to
 * poll whether a held key is still down.
 */
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>raylib's key codes to the engine's keys, both ways.</summary>
public static class KeyMap
{
    private static readonly Key[] ToEngine = BuildToEngine();
    private static readonly KeyboardKey[] ToRaylib = BuildToRaylib();

    /// <summary>The engine key for a raylib key code, or <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key FromRaylib(int code) => code >= 0 && code < ToEngine.Length ? ToEngine[code] : Key.None;

    public static KeyboardKey ToRaylibKey(Key key) => (int)key >= 0 && (int)key < ToRaylib.Length ? ToRaylib[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// A key the game should read is added here, once, and reaches both tables.
    /// </summary>
    private static IEnumerable<(KeyboardKey Raylib, Key Engine)> Pairs()
    {
        // The loops need letters, digits and function keys to be consecutive in both enums: i = 3
        // pairs D with D.
        for (var i = 0; i < 26; i++)
        {
            yield return (KeyboardKey.A + i, Key.A + i);
        }
        for (var i = 0; i < 10; i++)
        {
            yield return (KeyboardKey.Zero + i, Key.D0 + i);
        }
        for (var i = 0; i < 12; i++)
        {
            yield return (KeyboardKey.F1 + i, Key.F1 + i);
        }
        yield return (KeyboardKey.Space, Key.Space);
        yield return (KeyboardKey.Enter, Key.Enter);
        yield return (KeyboardKey.Escape, Key.Escape);
        yield return (KeyboardKey.Tab, Key.Tab);
        yield return (KeyboardKey.Backspace, Key.Backspace);
        yield return (KeyboardKey.Left, Key.Left);
        yield return (KeyboardKey.Right, Key.Right);
        yield return (KeyboardKey.Up, Key.Up);
        yield return (KeyboardKey.Down, Key.Down);
        yield return (KeyboardKey.LeftShift, Key.LeftShift);
        yield return (KeyboardKey.RightShift, Key.RightShift);
        yield return (KeyboardKey.LeftControl, Key.LeftControl);
        yield return (KeyboardKey.RightControl, Key.RightControl);
    }

    private static Key[] BuildToEngine()
    {
        var map = new Key[512];
        foreach (var (r, e) in Pairs())
        {
            map[(int)r] = e;
        }
        // Added outside Pairs because the reverse table holds one code per key; there Key.Enter
        // keeps KeyboardKey.Enter.
        map[(int)KeyboardKey.KpEnter] = Key.Enter;
        return map;
    }

    private static KeyboardKey[] BuildToRaylib()
    {
        // Sized for F12 as the highest paired key; a pair with a higher value would throw while
        // the class initialises.
        var map = new KeyboardKey[(int)Key.F12 + 1];
        foreach (var (r, e) in Pairs())
        {
            map[(int)e] = r;
        }
        return map;
    }
}
