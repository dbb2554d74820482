namespace GoldSiege.Engine;

/// <summary>A window backend's drawing of one frame (phase 10, after layout). Headless runs have none.</summary>
public interface IFrameDrawer
{
    void Draw(World world);
}
