/*
 * Turns the lifecycle callbacks it overrides into lines of text, reading the name at the moment of
 * each call. Recorders given the same list therefore show the order of calls across components.
 */
namespace GoldSiege.Engine.Tests.Core;

/// <summary>Pushes every lifecycle call into a shared list as "name.Call".</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list; tests replace it to share one.
    /// </summary>
    public List<string> Calls = [];

    private void Log(string call) => Calls.Add($"{Name}.{call}");

    protected internal override void Awake() => Log("Awake");

    protected internal override void OnEnable() => Log("OnEnable");

    protected internal override void Start() => Log("Start");

    protected internal override void Update() => Log("Update");

    protected internal override void LateUpdate() => Log("LateUpdate");

    protected internal override void OnDisable() => Log("OnDisable");

    protected internal override void OnDestroy() => Log("OnDestroy");
}
