using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Shell;

/// <summary>An in-memory store that keeps a copy of its contents at every flush, and can fail flushes.</summary>
internal sealed class RecordingStore : MemoryPreferencesStore
{
    public List<Dictionary<string, object>> Flushes { get; } = [];

    public bool FailFlush { get; set; }

    public Dictionary<string, object> Snapshot() => new(Values, StringComparer.Ordinal);

    public override void Save()
    {
        if (FailFlush)
        {
            throw new IOException("disk full");
        }
        base.Save();
        Flushes.Add(Snapshot());
    }
}
