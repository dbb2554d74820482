namespace GoldSiege.Engine.Tests;

/// <summary>A call log shared by reference (instantiation copies lists, but shares plain objects).</summary>
internal sealed class CallLog
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    public string[] Take()
    {
        var result = Lines.ToArray();
        Lines.Clear();
        return result;
    }
}
