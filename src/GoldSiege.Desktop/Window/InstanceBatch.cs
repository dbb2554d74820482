namespace GoldSiege.Desktop.Window;

/// <summary>A growable array of instance matrices (raylib layout), reused frame after frame.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] items = new Matrix4x4[64];

    public int Count { get; private set; }

    public Matrix4x4[] Items => items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m)
    {
        if (Count == items.Length)
        {
            // PERF: grows by doubling while a scene first fills up; steady frames never allocate.
            Array.Resize(ref items, items.Length * 2);
        }
        items[Count++] = m;
    }
}
