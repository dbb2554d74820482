/*
 * Deactivates the listed nodes in array order on each enable; nothing here turns them back on.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Switches nodes off when this component becomes active.</summary>
public sealed class DisableOnEnable : Behaviour
{
    public SceneNode?[] disableOnEnable = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < disableOnEnable.Length; i++)
        {
            var o = disableOnEnable[i];
            // Empty slots and destroyed nodes are skipped, so later entries still switch off.
            if (o.Exists())
            {
                o.SetActive(false);
            }
        }
    }
}
