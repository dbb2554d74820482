using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>The button that teaches the hero the fire tornado.</summary>
public sealed class ActivateTornado : Behaviour
{
    /// <summary>Bound to the learn button: the level's hero may cast the tornado from now on.</summary>
    public void ClickOnActivateTornado()
    {
        if (RTS_LevelManager.Instance is { } level)
        {
            level.FireTornadoLearned = true;
        }
    }
}
