/*
 * Feeds generated texts to PlayerData.LoadData as the stored record and checks that it either
 * reads them quietly or moves them aside with a single warning. Member pairs a field name with a
 * value, Text joins such pairs into a record and may damage it, and the test loads each result in
 * a new ShellWorld.
 */
using System.Globalization;
using CsCheck;

namespace GoldSiege.Game.Tests.Shell;

/// <summary>Whatever text is stored as the save record, loading reads it or keeps it aside and reports it; it never throws.</summary>
public class PlayerDataGeneratedTests
{
    /// <summary>
    /// The last two are not fields of the record: one differs from a real name only by case, the
    /// other is unknown.
    /// </summary>
    private static readonly string[] Fields =
    [
        "EnergyCount", "CrystalsCount", "Coins", "SoundVol", "PrivacyAgreed", "lastCompletedMission",
        "lastCompletedLevel", "currentRotation", "lastSaveTimeTicks", "nextRestoreTimeInTicks", "coins", "Extra",
    ];

    /// <summary>
    /// Mixes plain numbers with values that are too large for an int, a long or a float, have the
    /// wrong type, or escape a lone surrogate.
    /// </summary>
    private static readonly Gen<string> Value = Gen.OneOf(
        Gen.OneOf("0", "-0", "1.5", "2.5e1", "1e40", "-1e40", "3000000000", "9223372036854775808", "true", "null", "\"7\"", "[1]", "{\"a\":{}}", "\"\\ud800\""),
        Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
        Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture)),
        Gen.Float.Select(f => f.ToString("R", CultureInfo.InvariantCulture)));

    private static readonly Gen<string> Member = Gen.Select(Gen.OneOf(Fields), Value, (name, value) => $"\"{name}\":{value}");

    /// <summary>Records with every field and value kind, cut short or padded, and arbitrary text.</summary>
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.Select(Member.Array[0, 6], Gen.Int[0, 120], Gen.OneOf("", " ", ",", "}", "x"), (members, cut, tail) =>
        {
            var text = "{" + string.Join(',', members) + "}" + tail;
            // Cuts only at multiples of four that lie inside the text: a cut of 8 leaves eight
            // characters, 9 leaves the text whole, and 0 leaves nothing.
            return cut < text.Length && cut % 4 == 0 ? text[..cut] : text;
        }),
        Gen.String);

    [Fact]
    public void Any_stored_text_is_read_or_kept_aside_with_one_warning()
    {
        Text.Sample(text =>
        {
            var s = new ShellWorld();
            s.Store.SetString(PlayerData.key, text);

            var d = PlayerData.LoadData(new PlayerData.InitPlayerData());

            Assert.Same(d, PlayerData.CurrentData);
            if (s.Store.HasKey(PlayerData.unreadableKey))
            {
                Assert.Equal(text, s.Store.GetString(PlayerData.unreadableKey));
                Assert.Equal(1, s.World.Log.WarningCount);
                // Coins are checked only on this branch, because a readable record may bring its
                // own value.
                Assert.Equal(100f, d.Coins);
            }
            else
            {
                Assert.Equal(0, s.World.Log.WarningCount);
            }
            // One thread, because PlayerData.CurrentData depends on which world is active.
            Assert.Empty(s.World.Log.Errors);
        }, iter: 2000, threads: 1);
    }
}
