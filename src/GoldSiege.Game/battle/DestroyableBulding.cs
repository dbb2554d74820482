using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Makes a structure collapse when its <see cref="HealthController"/> falls: the intact model is hidden,
/// the broken one shown and its loose pieces blasted apart from this node's position.
/// </summary>
public sealed class DestroyableBulding : Behaviour
{
    /// <summary>Reach of the blast, in world units.</summary>
    public const float ExplosionRadius = 15f;

    internal SceneNode? aliveBuilding;
    internal SceneNode? blowBuilding;
    internal Rigidbody[] pieces = [];
    internal float explosionForce = 300f;
    internal HealthController? healthController;

    protected override void Start()
    {
        if (healthController.Exists())
        {
            healthController.OnDeath.AddListener(Blow);
        }
    }

    /// <summary>Collapses the building; called at the fall, and public for scene events.</summary>
    public void Blow()
    {
        aliveBuilding?.SetActive(false);
        blowBuilding?.SetActive(true);
        var centre = Node.Position;
        foreach (var piece in pieces)
        {
            if (piece.Exists())
            {
                piece.AddExplosionForce(explosionForce, centre, ExplosionRadius, 0f, ForceMode.Force);
            }
        }
    }
}
