/*
 * Lets a test read the order of lifecycle calls from one list, as each override passes its own
 * call name to `Log`. Recorders given the same `CallLog` interleave there, while the default is a
 * separate log per recorder.
 */
namespace GoldSiege.Engine.Tests;

/// <summary>Writes every lifecycle call into the test's <see cref="CallLog"/> as "name.Call".</summary>
internal sealed class Recorder : Behaviour
{
    public CallLog Calls = new();

    private void Log(string call) => Calls.Add($"{Name}.{call}");

    protected internal override void Awake() => Log("Awake");

    protected internal override void OnEnable() => Log("OnEnable");

    protected internal override void Start() => Log("Start");

    protected internal override void Update() => Log("Update");

    protected internal override void LateUpdate() => Log("LateUpdate");

    protected internal override void OnDisable() => Log("OnDisable");

    protected internal override void OnDestroy() => Log("OnDestroy");
}
