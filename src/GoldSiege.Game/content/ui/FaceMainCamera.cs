using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>Turns its node to the main camera's orientation after all updates, so sprites in its XY plane face the view (as a world canvas does).</summary>
public sealed class FaceMainCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam.Exists() && Node.Rotation != cam.Node.Rotation)
        {
            Node.Rotation = cam.Node.Rotation;
        }
    }
}
