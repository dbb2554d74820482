using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>The window of a level-up screen: scene references only, no behaviour.</summary>
public sealed class Leveling_UI_LevelupWindow : Behaviour
{
    public SceneNode? WindowRect;
    public List<UI_LevelItemDisplay> Displays = [];
    private readonly int slots = 3;
    private readonly int chooses = 1;
    public float[] WindowHeightForVariants = [];
    public TextLabel? MultiLevelText;

    /// <summary>Item slots the window offers.</summary>
    public int Slots => slots;

    /// <summary>Items the player may choose.</summary>
    public int Chooses => chooses;
}
