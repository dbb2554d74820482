namespace GoldSiege.TestKit;

/// <summary>
/// The calls a test records, one line each, in order ("a.Awake", "box:Enter(ball)"). Hand the same log to
/// every recorder and probe of a test. It is a plain object on purpose: instantiation copies a component's
/// lists and leaves other collections fresh on the copy, but shares a plain object, so the copies of a
/// template write into the test's log too.
/// </summary>
internal sealed class CallLog
{
    public List<string> Lines { get; } = [];

    public int Count => Lines.Count;

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines so far, and a fresh start.</summary>
    public string[] Take()
    {
        var result = Lines.ToArray();
        Lines.Clear();
        return result;
    }

    public override string ToString() => string.Join(", ", Lines);
}
