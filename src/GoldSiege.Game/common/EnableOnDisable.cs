using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Switches nodes on when this component stops being active (also when its node is destroyed).</summary>
public sealed class EnableOnDisable : Behaviour
{
    public SceneNode?[] objects = [];

    protected override void OnDisable()
    {
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }
    }
}
