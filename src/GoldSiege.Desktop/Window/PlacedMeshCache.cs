using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The vertices of each merged object as last placed and lit (<see cref="MergedBatch"/>), kept per
/// renderer: an object whose placement, colour, mesh and light are what they were last frame is
/// copied instead of worked out again, so a field of props that mostly stand still costs a memory
/// copy. Entries of renderers not drawn for <see cref="KeepFrames"/> frames are dropped and reused.
/// </summary>
internal sealed class PlacedMeshCache
{
    /// <summary>Frames an entry survives without being drawn (off screen, disabled, destroyed).</summary>
    public const int KeepFrames = 256;

    private readonly Dictionary<object, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> spare = new();
    private long frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % KeepFrames != 0)
        {
            return;
        }
        // Removing while walking is allowed for this dictionary, and its enumerator is a struct.
        foreach (var (owner, entry) in entries)
        {
            if (frame - entry.LastFrame > KeepFrames)
            {
                entries.Remove(owner);
                spare.Push(entry);
            }
        }
    }

    /// <summary>The stored vertices of <paramref name="owner"/> when they were made for <paramref name="key"/>.</summary>
    public bool TryGet(object owner, in Placement key, out ReadOnlySpan<MergedBatch.Vertex> vertices)
    {
        if (entries.TryGetValue(owner, out var entry) && entry.Key == key)
        {
            entry.LastFrame = frame;
            vertices = entry.Vertices.AsSpan(0, entry.Count);
            return true;
        }
        vertices = default;
        return false;
    }

    /// <summary>Keeps a copy of <paramref name="vertices"/>, made for <paramref name="key"/>, for the next frames.</summary>
    public void Store(object owner, in Placement key, ReadOnlySpan<MergedBatch.Vertex> vertices)
    {
        if (!entries.TryGetValue(owner, out var entry))
        {
            // PERF: entries are made as objects first appear and reused after they go.
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries.Add(owner, entry);
        }
        if (entry.Vertices.Length < vertices.Length)
        {
            entry.Vertices = new MergedBatch.Vertex[Math.Max(vertices.Length, 64)];
        }
        vertices.CopyTo(entry.Vertices);
        entry.Count = vertices.Length;
        entry.Key = key;
        entry.LastFrame = frame;
    }

    /// <summary>Everything that decides a merged object's vertices; a baked texture goes by identity and, through the slot, its version.</summary>
    public readonly record struct Placement(Vec3 Position, Quat Rotation, Vec3 Scale, Rgba Color, int Slot, bool Lit, SceneLight Light, object? Texture);

    private sealed class Entry
    {
        public MergedBatch.Vertex[] Vertices = [];
        public int Count;
        public Placement Key;
        public long LastFrame;
    }
}
