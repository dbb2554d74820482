using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Creates the level's first two workers by itself, 2 and 5 seconds of game time after its first frame; each is charged like a bought one.</summary>
public sealed class WorkersSpawnerAuto : Behaviour
{
    public const float FirstWorkerSeconds = 2f;
    public const float SecondWorkerAfterSeconds = 3f;

    public WorkersSpawner? spawner;

    protected override void Start() => StartSequence(SpawnBoth());

    private IEnumerator<Wait> SpawnBoth()
    {
        yield return Wait.Seconds(FirstWorkerSeconds);
        Spawn();
        yield return Wait.Seconds(SecondWorkerAfterSeconds);
        Spawn();
    }

    private void Spawn()
    {
        if (spawner.Exists())
        {
            spawner.SpawnNewGoldMineWorker();
        }
    }
}
