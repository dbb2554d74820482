using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

/// <summary>A world with a settable wall clock and a recording store, for the shell's tests.</summary>
internal sealed class ShellWorld
{
    public static readonly DateTime Start = new(2025, 3, 14, 9, 26, 53, DateTimeKind.Local);

    public ShellWorld(IPreferencesStore? store = null)
    {
        Store = store ?? new RecordingStore();
        World = new World(new WorldOptions { Preferences = Store, Version = "1.2.3" });
        Clock = new SettableLocalClock(Start);
        LocalClock.Source = Clock;
    }

    public World World { get; }

    public IPreferencesStore Store { get; }

    public RecordingStore Recording => (RecordingStore)Store;

    public SettableLocalClock Clock { get; }

    public string StoredRecord => Store.GetString(PlayerData.key);

    /// <summary>Stores a record as a returning player's save.</summary>
    public void StoreRecord(PlayerData data) => Store.SetString(PlayerData.key, data.ToJson());

    /// <summary>Steps until game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunSeconds(float seconds)
    {
        var end = World.Clock.GameTimeExact + seconds - 1e-6;
        while (World.Clock.GameTimeExact < end)
        {
            World.Step(1f / 60f);
        }
    }
}
