using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Destroys its node once <see cref="lifetime"/> has run out.</summary>
public sealed class DestroyByTime : Behaviour
{
    /// <summary>Seconds of game time left; 0 destroys the node on its first frame.</summary>
    public float lifetime;

    protected override void Update()
    {
        lifetime -= Time.DeltaTime;
        if (lifetime <= 0f)
        {
            Destroy(Node);
        }
    }
}
