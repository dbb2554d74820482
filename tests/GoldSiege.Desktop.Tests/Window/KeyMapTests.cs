/*
 * Checks KeyMap's translation between engine keys and raylib key codes in both directions. The
 * round trip starts from the engine's side because several raylib keys may share one engine key,
 * as KpEnter becomes Enter.
 */
using GoldSiege.Desktop.Window;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Tests.Window;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_a_raylib_key_that_maps_back()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            // None is the answer for unmapped codes, so it has no raylib key to come back from.
            if (key == Key.None)
            {
                continue;
            }
            var rl = KeyMap.ToRaylibKey(key);
            Assert.NotEqual(KeyboardKey.Null, rl);
            Assert.Equal(key, KeyMap.FromRaylib((int)rl));
        }
    }

    [Theory]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Seven, Key.D7)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    public void Raylib_codes_map_to_the_game_keys(KeyboardKey raylib, Key expected) => Assert.Equal(expected, KeyMap.FromRaylib((int)raylib));

    /// <summary>
    /// Codes below zero or far too large must give None, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    public void Codes_outside_the_table_are_no_key(int code) => Assert.Equal(Key.None, KeyMap.FromRaylib(code));
}
