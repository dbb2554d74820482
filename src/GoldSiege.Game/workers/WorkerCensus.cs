using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Counts the level's live workers without walking the scene: each worker made from a template that
/// carries it counts from its creation until it is destroyed (templates themselves never count).
/// </summary>
public sealed class WorkerCensus : Behaviour
{
    private static readonly WorldStatic<int> live = new();

    /// <summary>Workers alive now in the current world.</summary>
    public static int Live => live.Value;

    protected override void Awake() => live.Value++;

    protected override void OnDestroy() => live.Value--;
}
