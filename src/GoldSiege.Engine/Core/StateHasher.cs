namespace GoldSiege.Engine;

/// <summary>
/// Folds values into 64 bits (FNV-1a over their bit patterns), the same in every process and on every
/// machine: the fingerprint of <see cref="World.StateHash"/>. Components add the state that decides
/// how they go on (timers, counters, modes) by overriding <see cref="Component.HashState"/>.
/// </summary>
public sealed class StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public StateHasher Add(ulong v)
    {
        var h = Value;
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        Value = h;
        return this;
    }

    public StateHasher Add(long v) => Add(unchecked((ulong)v));

    public StateHasher Add(int v) => Add(unchecked((ulong)(uint)v));

    public StateHasher Add(bool v) => Add(v ? 1UL : 0UL);

    /// <summary>Adds the float's bits; every NaN counts as one value and −0 as +0.</summary>
    public StateHasher Add(float v) => Add(float.IsNaN(v) ? 0x7FC00000UL : (ulong)BitConverter.SingleToUInt32Bits(v == 0f ? 0f : v));

    public StateHasher Add(double v) => Add(double.IsNaN(v) ? 0x7FF8000000000000UL : BitConverter.DoubleToUInt64Bits(v == 0d ? 0d : v));

    public StateHasher Add(Vec3 v) => Add(v.X).Add(v.Y).Add(v.Z);

    public StateHasher Add(Quat q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    /// <summary>Adds the text's length and characters; null counts as empty.</summary>
    public StateHasher Add(string? s)
    {
        s ??= "";
        Add(s.Length);
        var h = Value;
        foreach (var c in s)
        {
            h = (h ^ (c & 0xFFu)) * Prime;
            h = (h ^ (uint)(c >> 8)) * Prime;
        }
        Value = h;
        return this;
    }
}
