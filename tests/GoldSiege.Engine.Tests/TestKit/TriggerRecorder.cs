/*
 * Turns trigger callbacks into log lines that a test can compare in order, with an optional hook
 * for reacting to an enter.
 */
namespace GoldSiege.Engine.Tests;

/// <summary>Writes every trigger call into the test's <see cref="CallLog"/> as "node:Enter(other)" / "node:Exit(other)".</summary>
internal sealed class TriggerRecorder : Component
{
    public CallLog Log = new();

    public string Label = "";

    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Logged before the hook runs, so anything the hook logs comes after it.
        Log.Add($"{Who}:Enter({other.Node.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Who}:Exit({other.Node.Name})");

    private string Who => Label.Length > 0 ? Label : Node.Name;
}
