using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>Scrolls the trail's texture along its length.</summary>
public sealed class humanMissileTail : Behaviour
{
    private const string MainTexture = "_MainTex";

    /// <summary>Required: the trail whose own material scrolls.</summary>
    public TrailRenderer? tail;

    /// <summary>Texture widths per second of game time.</summary>
    public float scrollSpeed = 0.5f;

    protected override void Update()
    {
        if (!tail.Exists())
        {
            return;
        }
        // From the absolute game time, not accumulated, so the offset never drifts.
        tail.Material.SetTextureOffset(MainTexture, new Vec2(Time.GameTime * scrollSpeed, 0f));
    }
}
