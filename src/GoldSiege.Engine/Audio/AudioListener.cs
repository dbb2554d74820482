namespace GoldSiege.Engine;

/// <summary>
/// Where the world is heard from: spatial sounds are attenuated by their distance from this node and
/// panned by its right. The first enabled listener counts; without one the main camera hears. A
/// strategy view puts it on the ground point the camera looks at, not on the camera high above.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => World.Audio.Listeners.Add(this);

    protected internal override void OnDisable() => World.Audio.Listeners.Remove(this);
}
