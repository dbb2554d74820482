using GoldSiege.Engine;

namespace GoldSiege.Game.Content;

/// <summary>The player's camera for a level: a <see cref="CameraRig"/> with the level's listener on its focus.</summary>
public static class LevelCamera
{
    /// <summary>
    /// Drives <paramref name="camera"/>: the focus is kept in the ground rectangle from
    /// <paramref name="boundsMin"/> to <paramref name="boundsMax"/> (x, z) and starts on <paramref name="framed"/>.
    /// </summary>
    public static CameraRig Rig(World world, Camera camera, Vec3 framed, Vec2 boundsMin, Vec2 boundsMax, float distance = 24f, float minDistance = 10f, float maxDistance = 45f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode("CameraRig");
        var rig = node.AddComponent(new CameraRig { Camera = camera, MinDistance = minDistance, MaxDistance = maxDistance });
        node.AddComponent<AudioListener>();
        rig.SetBounds(boundsMin, boundsMax);
        rig.FrameOn(framed, distance);
        return rig;
    }
}
