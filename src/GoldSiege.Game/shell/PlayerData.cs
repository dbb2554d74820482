using System.Text.Json;
using System.Text.Json.Serialization;
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The one persistent record of the player, stored as compact JSON under <see cref="key"/>.
/// Gameplay changes it in memory only; it is written when a fresh record is made, on accepting
/// the privacy agreement, at each energy-clock step, on pause, resume and quit, when a level end is
/// registered and on reset. Reach it only through <see cref="CurrentData"/>: a reload replaces the
/// object. The stored members are the public fields below, in this order (see <see cref="PlayerDataJsonConverter"/>).
/// </summary>
[Serializable]
[JsonConverter(typeof(PlayerDataJsonConverter))]
public sealed class PlayerData
{
    public const string key = "playerdata";

    /// <summary>
    /// Where a stored record that could not be read is kept, so a bad save is never thrown away;
    /// a later one goes to "playerdata_unreadable_2" and so on (see <see cref="Preferences.KeepAside"/>).
    /// </summary>
    public const string unreadableKey = "playerdata_unreadable";

    public const int EnergyMaxCount = 100;

    private static readonly WorldStatic<PlayerData?> currData = new();

    public int EnergyCount = 100;
    public int CrystalsCount;
    public float Coins;
    public float SoundVol = 1f;

    /// <summary>1 once the privacy agreement has been accepted.</summary>
    public int PrivacyAgreed;

    public int lastCompletedMission = -1;
    public int lastCompletedLevel = -1;
    public int currentRotation;

    /// <summary>Local clock at the last save, in ticks (100 ns since 0001-01-01 local).</summary>
    public long lastSaveTimeTicks;

    /// <summary>Local-clock moment of the next energy-clock step, in ticks; 0 or less: none scheduled.</summary>
    public long nextRestoreTimeInTicks;

    /// <summary>The current record; loads it (without start-up money) on the first access.</summary>
    public static PlayerData CurrentData => currData.Value ?? LoadData(null);

    /// <summary>True once a record is current; reading it then creates nothing.</summary>
    public static bool IsLoaded => currData.Value is not null;

    /// <summary>
    /// Reads the stored record, or makes and stores a fresh one with <paramref name="initData"/>'s
    /// money, and makes it current (always replacing the current one). A stored value that is not a
    /// valid record (bad text, or a number stored in place of the text) is moved to a free key
    /// (<see cref="unreadableKey"/>, then numbered ones; never overwritten), reported once, and a
    /// fresh record takes its place; nothing is thrown.
    /// </summary>
    public static PlayerData LoadData(InitPlayerData? initData)
    {
        // A non-text entry under the key is moved aside and reported by the store's checked read.
        var text = Preferences.GetString(key, "");
        if (!string.IsNullOrWhiteSpace(text))
        {
            try
            {
                var stored = JsonSerializer.Deserialize<PlayerData>(text);
                if (stored is not null)
                {
                    currData.Value = stored;
                    return stored;
                }
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or ArgumentException)
            {
                var aside = Preferences.KeepAside(key);
                Log.Warning($"The save record could not be read ({LogText.Escape(e.Message)}); it is kept under \"{aside}\" and a fresh record is used");
            }
        }
        var fresh = new PlayerData();
        currData.Value = fresh;
        fresh.Init(initData);
        fresh.SaveData();
        return fresh;
    }

    /// <summary>The record as its stored text.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>Stamps the save time, writes the record under <see cref="key"/> and flushes the store.</summary>
    public void SaveData()
    {
        lastSaveTimeTicks = LocalClock.Now.Ticks;
        Preferences.SetString(key, ToJson());
        Flush();
    }

    /// <summary>Start values for energy, coins and sound; <paramref name="initData"/> gives the start-up money.</summary>
    public void Init(InitPlayerData? initData)
    {
        EnergyCount = 100;
        Coins = 0f;
        SoundVol = 1f;
        if (initData is not null)
        {
            Coins = initData.money;
        }
    }

    /// <summary>
    /// Replaces the stored record with this one re-initialised (energy, coins and sound); the
    /// agreement, the progress fields and the energy clock's target are kept. One write: a kill at
    /// any moment leaves either the old record or the reset one, never a store without a record.
    /// </summary>
    public void Reset(InitPlayerData? initData)
    {
        Preferences.DeleteKey(key);
        Init(initData);
        SaveData();
    }

    /// <summary>Energy is neither spent nor restored in this game; kept for the energy clock's callers.</summary>
    public void RestoreEnergy(int value)
    {
        _ = value;
    }

    // A failed flush (disk full, data folder gone) must not take the game down from inside a pause
    // or quit notification; the record stays in memory and the next save tries again.
    private static void Flush()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save record could not be written: {e.Message}");
        }
    }

    /// <summary>Start-up data that a newly created record receives (set on the game manager).</summary>
    [Serializable]
    public sealed class InitPlayerData
    {
        /// <summary>Coins of a newly created record.</summary>
        public float money = 100f;
    }
}
