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

/// <summary>Writes "node:Enter(other)" / "node:Exit(other)" for each trigger call.</summary>
internal sealed class TriggerRecorder : Component
{
    public CallLog Log = new();

    public string Label = "";

    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Who}:Enter({other.Node.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Who}:Exit({other.Node.Name})");

    private string Who => Label.Length > 0 ? Label : Node.Name;
}
