/*
 * Checks how PlayerData turns the save record into JSON, loads it, saves it and resets it.
 * LoadData reads the store: a missing or blank record gives a fresh one with the start-up money, a
 * readable one is taken as it is without a write, and an unreadable one is kept under another key
 * before a fresh one replaces it. CurrentData loads on first use and belongs to the active world.
 * Tests therefore make a ShellWorld first, then fill the store, and then compare the record, the
 * stored text, the flushes and the warnings.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

public class PlayerDataTests
{
    /// <summary>
    /// The whole text of a new record, with its field order and without spaces, so a change in
    /// either breaks the tests that compare with it. Only the coins and the save time vary.
    /// </summary>
    private static string FreshText(float coins, long saveTicks) =>
        "{\"EnergyCount\":100,\"CrystalsCount\":0,\"Coins\":" + PlayerDataJsonConverter.FormatFloat(coins)
        + ",\"SoundVol\":1.0,\"PrivacyAgreed\":0,\"lastCompletedMission\":-1,\"lastCompletedLevel\":-1,\"currentRotation\":0,"
        + "\"lastSaveTimeTicks\":" + saveTicks.ToString(CultureInfo.InvariantCulture) + ",\"nextRestoreTimeInTicks\":0}";

    [Fact]
    public void FirstLoad_StoresTheFreshRecordAsExactCompactJson()
    {
        var s = new ShellWorld();

        // An InitPlayerData left as it is brings 100 coins, which the tests below rely on.
        var data = PlayerData.LoadData(new PlayerData.InitPlayerData());

        Assert.Equal(FreshText(100f, ShellWorld.Start.Ticks), s.StoredRecord);
        Assert.Contains("\"Coins\":100.0,", s.StoredRecord, StringComparison.Ordinal);
        Assert.Same(data, PlayerData.CurrentData);
        Assert.Single(s.Recording.Flushes);
    }

    /// <summary>
    /// A whole value without a fraction gets ".0", also in front of an exponent: 1e20 gives
    /// 1.0E+20, while 1e-5 is not whole and stays 1E-05. The float nearest to 123456789 is written
    /// with its shortest digits, 12345679, and a zero to fill the place. JSON has no NaN or
    /// infinity, so they become 0.0 and the largest float with the matching sign.
    /// </summary>
    [Theory]
    [InlineData(100f, "100.0")]
    [InlineData(1f, "1.0")]
    [InlineData(0f, "0.0")]
    [InlineData(-0f, "-0.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(12.75f, "12.75")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(123456789f, "123456790.0")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    [InlineData(float.NegativeInfinity, "-3.4028235E+38")]
    public void FloatText_WholeValuesGetOneFractionDigit_OthersTheShortestText(float value, string expected)
    {
        Assert.Equal(expected, PlayerDataJsonConverter.FormatFloat(value));
    }

    [Fact]
    public void FloatText_ReadsBackAsTheSameFloat_WithAtMostNineDigits()
    {
        _ = new ShellWorld();
        Gen.Float.Where(float.IsFinite).Sample(f =>
        {
            var text = PlayerDataJsonConverter.FormatFloat(f);
            // Counts significant digits only: the exponent, sign, point and leading zeros go here,
            // and the trailing zeros below. So 123456790.0 counts as the eight digits 12345679.
            var mantissa = text.Split('E')[0].TrimStart('-').Replace(".", "", StringComparison.Ordinal).TrimStart('0');
            Assert.True(mantissa.TrimEnd('0').Length <= 9, text);

            var back = JsonSerializer.Deserialize<PlayerData>(new PlayerData { Coins = f }.ToJson())!;
            // Compares bits, because 0 and -0 are equal as floats but have different texts.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.Coins));
        }, iter: 20000, threads: 1);
    }

    [Fact]
    public void EveryField_RoundTripsThroughTheStoredText()
    {
        // Uses the ends of the int and long ranges, and a value other than the fresh one in every
        // field, so a field that is dropped or read with too little range shows up.
        var d = new PlayerData
        {
            EnergyCount = -7,
            CrystalsCount = int.MaxValue,
            Coins = 1234.5678f,
            SoundVol = 0.3f,
            PrivacyAgreed = 1,
            lastCompletedMission = int.MinValue,
            lastCompletedLevel = 4,
            currentRotation = 9,
            lastSaveTimeTicks = long.MaxValue,
            nextRestoreTimeInTicks = long.MinValue,
        };

        var text = d.ToJson();
        var back = JsonSerializer.Deserialize<PlayerData>(text)!;

        // The text holds every field, so equal texts cover those not checked one by one below.
        Assert.Equal(text, back.ToJson());
        Assert.Equal(-7, back.EnergyCount);
        Assert.Equal(0.3f, back.SoundVol);
        Assert.Equal(long.MinValue, back.nextRestoreTimeInTicks);
        Assert.Contains("\"lastSaveTimeTicks\":9223372036854775807,", text, StringComparison.Ordinal);
        Assert.DoesNotContain(" ", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is a stored text and the check for the record read from it. A number too large for
    /// the coins is cut to the largest float, and whole-number fields accept 7.0 or 6e2 because
    /// their value is whole.
    /// </summary>
    public static IEnumerable<TheoryDataRow<string, Action<PlayerData>>> ReadableTexts =>
    [
        new("{\"Coins\":5}", d => { Assert.Equal(5f, d.Coins); Assert.Equal(100, d.EnergyCount); Assert.Equal(1f, d.SoundVol); Assert.Equal(-1, d.lastCompletedMission); Assert.Equal(-1, d.lastCompletedLevel); Assert.Equal(0, d.PrivacyAgreed); }) { Label = "one field: the others keep their constructor values" },
        new("{}", d => Assert.Equal(new PlayerData().ToJson(), d.ToJson())) { Label = "an empty record: a fresh one" },
        new("{\"EnergyCount\":7,\"Extra\":{\"a\":[1,{\"b\":null}]},\"Coins\":2.5e1,\"more\":\"x\"}", d => { Assert.Equal(7, d.EnergyCount); Assert.Equal(25f, d.Coins); }) { Label = "unknown fields and nested values are passed over, 2.5e1 is read" },
        new(" {\"SoundVol\":0,\"PrivacyAgreed\":1} ", d => { Assert.Equal(0f, d.SoundVol); Assert.Equal(1, d.PrivacyAgreed); }) { Label = "spaces around the record" },
        new("{\"energycount\":5}", d => Assert.Equal(100, d.EnergyCount)) { Label = "names are matched with their case" },
        new("{\"EnergyCount\":7.0,\"nextRestoreTimeInTicks\":6e2}", d => { Assert.Equal(7, d.EnergyCount); Assert.Equal(600L, d.nextRestoreTimeInTicks); }) { Label = "whole numbers written as 7.0 and 6e2" },
        new("{\"Coins\":1e40}", d => Assert.Equal(float.MaxValue, d.Coins)) { Label = "coins beyond a float: the largest float" },
    ];

    [Theory]
    [MemberData(nameof(ReadableTexts))]
    public void StoredRecord_IsReadByName_KeepingConstructorValues_AndWritesNothing(string text, Action<PlayerData> check)
    {
        var s = new ShellWorld();
        s.Store.SetString(PlayerData.key, text);

        // The 999 must not appear in the result: start-up money is for new records, and even {}
        // counts as a stored one.
        var d = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 999f });

        check(d);
        // Reading leaves the stored text exactly as it was, including spaces and unknown fields,
        // until something saves the record.
        Assert.Equal(text, s.StoredRecord);
        Assert.Empty(s.Recording.Flushes);
        Assert.False(s.Store.HasKey(PlayerData.unreadableKey));
    }

    /// <summary>
    /// Broken JSON, a root that is not an object, wrong value types, and numbers that do not fit.
    /// Unlike coins, whole-number fields are not cut to their range: 1.5, or 3000000000 for an int,
    /// makes the whole record unreadable.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{\"Coins\":\"lots\"}")]
    [InlineData("{\"EnergyCount\":null}")]
    [InlineData("{\"Coins\":null}")]
    [InlineData("{\"Coins\":true}")]
    [InlineData("{\"EnergyCount\":1.5}")]
    [InlineData("{\"EnergyCount\":3000000000}")]
    [InlineData("{\"lastSaveTimeTicks\":1e30}")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"Coins\":1}x")]
    [InlineData("{\"Coins\":1,}")]
    public void UnreadableRecord_StartsFresh_KeepsTheText_AndReportsOnce(string text)
    {
        var s = new ShellWorld();
        s.Store.SetString(PlayerData.key, text);

        var d = PlayerData.LoadData(new PlayerData.InitPlayerData());

        Assert.Equal(100f, d.Coins);
        // The fields that could be read are dropped too: with {"Coins":1}x the coins are 100, not
        // 1.
        Assert.Equal(FreshText(100f, ShellWorld.Start.Ticks), s.StoredRecord);
        Assert.Equal(text, s.Store.GetString(PlayerData.unreadableKey));
        // The kept text is in the same flush as the fresh record that replaced it, so the old text
        // also reaches the saved store.
        Assert.Equal(text, s.Recording.Flushes[^1][PlayerData.unreadableKey]);
        Assert.Equal(1, s.World.Log.WarningCount);
        Assert.True(s.World.Log.Contains(PlayerData.unreadableKey));
        Assert.Empty(s.World.Log.Errors);
    }

    // A record stored as a number entry (a damaged or foreign store) used to read as "no record" and
    // be replaced by the fresh one without a word.
    [Theory]
    [InlineData(PreferenceKind.WholeNumber)]
    [InlineData(PreferenceKind.RealNumber)]
    public void RecordStoredAsANumber_IsKeptAside_AndReported(PreferenceKind kind)
    {
        var s = new ShellWorld();
        if (kind == PreferenceKind.WholeNumber)
        {
            s.Store.SetInt(PlayerData.key, 42);
        }
        else
        {
            s.Store.SetFloat(PlayerData.key, 4.5f);
        }

        var d = PlayerData.LoadData(new PlayerData.InitPlayerData());

        Assert.Equal(FreshText(100f, ShellWorld.Start.Ticks), s.StoredRecord);
        // The entry is kept with its own kind, not turned into text, so it must be read back with
        // the matching getter.
        Assert.Equal(kind, s.Store.KindOf(PlayerData.unreadableKey));
        Assert.Equal(kind == PreferenceKind.WholeNumber ? 42 : 4.5f, kind == PreferenceKind.WholeNumber ? s.Store.GetInt(PlayerData.unreadableKey) : s.Store.GetFloat(PlayerData.unreadableKey));
        Assert.Equal(1, s.World.Log.WarningCount);
        Assert.True(s.World.Log.Contains(PlayerData.unreadableKey));
        Assert.Same(d, PlayerData.CurrentData);
    }

    [Fact]
    public void TwoUnreadableRecords_AreBothKept()
    {
        var s = new ShellWorld();
        s.Store.SetString(PlayerData.key, "first bad");
        PlayerData.LoadData(null);
        // Overwrites the fresh record that the first load stored, so the second load meets another
        // bad text while the first kept copy is still there.
        s.Store.SetString(PlayerData.key, "second bad");
        PlayerData.LoadData(null);

        Assert.Equal("first bad", s.Store.GetString(PlayerData.unreadableKey));
        // The second copy gets a numbered key instead of overwriting the first, and the warning
        // names that key.
        Assert.Equal("second bad", s.Store.GetString(PlayerData.unreadableKey + "_2"));
        Assert.True(s.World.Log.Contains(PlayerData.unreadableKey + "_2"));
    }

    // A hand-edited or damaged store can hold text that is not valid UTF-16 (a lone surrogate from a
    // "\ud800" escape); the JSON reader refuses such text with an ArgumentException.
    [Fact]
    public void RecordWithALoneSurrogate_StartsFresh_AndKeepsTheText()
    {
        var s = new ShellWorld();
        // The string itself contains the surrogate character, not a JSON escape for it.
        var text = "{\"Coins\":1,\"x\":\"" + '\ud800' + "\"}";
        s.Store.SetString(PlayerData.key, text);

        var d = PlayerData.LoadData(new PlayerData.InitPlayerData());

        Assert.Equal(100f, d.Coins);
        Assert.Equal(FreshText(100f, ShellWorld.Start.Ticks), s.StoredRecord);
        Assert.Equal(text, s.Store.GetString(PlayerData.unreadableKey));
        Assert.Equal(1, s.World.Log.WarningCount);
    }

    /// <summary>
    /// Nothing here is worth keeping, so these cases count as having no record and start fresh
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("   ")]
    public void MissingOrNullRecord_StartsFresh_WithoutKeepingAnything(string? text)
    {
        var s = new ShellWorld();
        if (text is not null)
        {
            s.Store.SetString(PlayerData.key, text);
        }

        var d = PlayerData.LoadData(new PlayerData.InitPlayerData { money = 40f });

        Assert.Equal(40f, d.Coins);
        Assert.Equal(FreshText(40f, ShellWorld.Start.Ticks), s.StoredRecord);
        Assert.False(s.Store.HasKey(PlayerData.unreadableKey));
        Assert.Equal(0, s.World.Log.WarningCount);
    }

    [Fact]
    public void CurrentData_BeforeTheStartUpLoad_CreatesAZeroCoinRecord_ThatTheStartUpLoadKeeps()
    {
        var s = new ShellWorld();

        // The first use of CurrentData loads without start-up money, so it stores a record with 0
        // coins.
        var early = PlayerData.CurrentData;
        Assert.Equal(0f, early.Coins);
        Assert.Equal(FreshText(0f, ShellWorld.Start.Ticks), s.StoredRecord);

        // The store already holds a record, so the 100 coins are not given. The load builds a new
        // object from the stored text, and a reference taken earlier is no longer the current
        // record.
        var startUp = PlayerData.LoadData(new PlayerData.InitPlayerData());
        Assert.Equal(0f, startUp.Coins);
        Assert.NotSame(early, startUp);
        Assert.Same(startUp, PlayerData.CurrentData);
    }

    [Fact]
    public void LoadData_Again_DiscardsUnsavedChanges()
    {
        var s = new ShellWorld();
        PlayerData.LoadData(new PlayerData.InitPlayerData());
        PlayerData.CurrentData.Coins = 55f;

        // Reads the store again, so the unsaved 55 is lost. The coins return to the stored 100 and
        // not to 7, because a record exists.
        PlayerData.LoadData(new PlayerData.InitPlayerData { money = 7f });

        Assert.Equal(100f, PlayerData.CurrentData.Coins);
        // The only flush is the one from the first load; loading an existing record writes
        // nothing.
        Assert.Single(s.Recording.Flushes);
    }

    [Fact]
    public void SaveData_StampsTheLocalClock_WritesAndFlushes()
    {
        var s = new ShellWorld();
        var d = PlayerData.CurrentData;
        d.Coins = 12.5f;
        s.Clock.Advance(TimeSpan.FromHours(3));

        d.SaveData();

        Assert.Equal(ShellWorld.Start.AddHours(3).Ticks, d.lastSaveTimeTicks);
        Assert.Equal(d.ToJson(), s.StoredRecord);
        Assert.Equal(d.ToJson(), s.Recording.Flushes[^1][PlayerData.key]);
        // One flush comes from the first use of CurrentData, which creates the record, and one
        // from SaveData.
        Assert.Equal(2, s.Recording.Flushes.Count);
    }

    [Fact]
    public void FailedFlush_IsReported_AndNeverThrows()
    {
        var s = new ShellWorld();
        s.Recording.FailFlush = true;

        var d = PlayerData.LoadData(new PlayerData.InitPlayerData());
        d.SaveData();

        Assert.Equal(100f, d.Coins);
        // Only the flush fails; the text is already in the store, where a later flush can pick it
        // up.
        Assert.Equal(d.ToJson(), s.StoredRecord);
        // One warning for the flush in the load and one for the flush in the save.
        Assert.Equal(2, s.World.Log.WarningCount);
    }

    [Fact]
    public void Reset_RestoresEnergyCoinsAndSound_KeepingAgreementProgressAndClock()
    {
        var s = new ShellWorld();
        var d = PlayerData.CurrentData;
        // Gives the fields values unlike the fresh ones, so it is clear which of them the reset
        // puts back and which it leaves.
        d.EnergyCount = 3;
        d.Coins = 77f;
        d.SoundVol = 0.25f;
        d.CrystalsCount = 4;
        d.PrivacyAgreed = 1;
        d.lastCompletedMission = 2;
        d.lastCompletedLevel = 5;
        d.currentRotation = 6;
        d.nextRestoreTimeInTicks = 123456789L;
        s.Store.SetString("other", "kept");
        var flushes = s.Recording.Flushes.Count;

        d.Reset(new PlayerData.InitPlayerData { money = 100f });

        Assert.Equal((100, 100f, 1f), (d.EnergyCount, d.Coins, d.SoundVol));
        Assert.Equal((4, 1, 2, 5, 6, 123456789L), (d.CrystalsCount, d.PrivacyAgreed, d.lastCompletedMission, d.lastCompletedLevel, d.currentRotation, d.nextRestoreTimeInTicks));
        Assert.Equal(d.ToJson(), s.StoredRecord);
        // One write: no flush ever holds a store without the record, so a kill mid-reset cannot lose it.
        Assert.Equal(flushes + 1, s.Recording.Flushes.Count);
        Assert.All(s.Recording.Flushes, f => Assert.True(f.ContainsKey(PlayerData.key)));
        // A reset that cleared the whole store would lose this foreign entry.
        Assert.Equal("kept", s.Recording.Flushes[^1]["other"]);
        Assert.Equal(d.ToJson(), s.Recording.Flushes[^1][PlayerData.key]);

        // Without start-up data a reset still works and leaves the player with no coins.
        d.Reset(null);
        Assert.Equal(0f, d.Coins);
    }

    [Fact]
    public void Init_ChangesOnlyEnergyCoinsAndSound()
    {
        _ = new ShellWorld();
        var d = new PlayerData { EnergyCount = 1, Coins = 2f, SoundVol = 0f, PrivacyAgreed = 1, currentRotation = 3, lastSaveTimeTicks = 9 };

        d.Init(new PlayerData.InitPlayerData { money = 33f });

        // Energy and sound are left out on purpose: their constructor values, 100 and 1, are what
        // Init should restore.
        var expected = new PlayerData { Coins = 33f, PrivacyAgreed = 1, currentRotation = 3, lastSaveTimeTicks = 9 };
        Assert.Equal(expected.ToJson(), d.ToJson());
        // Energy is already at 100, so asking for 50 more must not raise it.
        d.RestoreEnergy(50);
        Assert.Equal(expected.ToJson(), d.ToJson());
    }

    [Fact]
    public void EachWorld_HasItsOwnCurrentRecord()
    {
        var a = new ShellWorld();
        PlayerData.CurrentData.Coins = 1f;
        // A new world becomes the active one, so the next line changes its record and not that of
        // the first world.
        var b = new ShellWorld();
        PlayerData.CurrentData.Coins = 2f;

        // Switching back finds the first record with its unsaved change, so the record is held
        // with its world and not loaded again.
        a.World.Activate();
        Assert.Equal(1f, PlayerData.CurrentData.Coins);
        b.World.Activate();
        Assert.Equal(2f, PlayerData.CurrentData.Coins);
    }
}
