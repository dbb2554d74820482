using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Buys and creates gatherers near the town hall: each new worker gets a random gold mine and the town
/// hall, and walks to the mine at once. A purchase does not test the balance (the coins may go below 0;
/// the level's automatic workers rely on it): the buy buttons of the scene are the ones that wait for
/// enough coins. Releasing Q hides the mine buttons panel.
/// </summary>
public sealed class WorkersSpawner : Behaviour
{
    /// <summary>Coins one worker costs.</summary>
    public const float WorkerPrice = 5f;

    /// <summary>Required: the worker template.</summary>
    public PlayerAssistDummy? workerPrefab;

    /// <summary>Where the workers deliver their gold.</summary>
    public SceneNode? townHall;

    /// <summary>Required (at least one): the points at the gold mines; each new worker gets one at random.</summary>
    public SceneNode?[] goldMineTransforms = [];

    /// <summary>The workers belong to the player; only then does a purchase cost coins.</summary>
    public bool isPlayerTeam = true;

    /// <summary>Optional: the mine buttons panel hidden by Q.</summary>
    public MineButtonsAnimController? animController;

    private readonly List<SceneNode> liveMines = [];

    /// <summary>
    /// Buys one worker and sends it to a random live gold mine. Without a template or a live mine nothing
    /// happens (and nothing is charged).
    /// </summary>
    public void SpawnNewGoldMineWorker()
    {
        if (!workerPrefab.Exists())
        {
            return;
        }
        liveMines.Clear();
        for (var i = 0; i < goldMineTransforms.Length; i++)
        {
            if (goldMineTransforms[i].Exists())
            {
                liveMines.Add(goldMineTransforms[i]!);
            }
        }
        if (liveMines.Count == 0)
        {
            return;
        }
        if (isPlayerTeam)
        {
            PlayerData.CurrentData.Coins -= WorkerPrice;
        }
        var worker = Instantiate(workerPrefab, Node.Position, Node.Rotation);
        worker.isPlayerTeam = isPlayerTeam;
        worker.townHall = townHall;
        var p = liveMines.GetRandomItem()!.Position;
        worker.minePoint = p;
        worker.MoveTo(p, null);
    }

    protected override void Update()
    {
        if (animController.Exists() && Input.GetKeyUp(Key.Q))
        {
            animController.Hide();
        }
    }
}
