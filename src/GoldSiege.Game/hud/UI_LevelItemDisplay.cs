using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>One item of a level-up screen: scene references only, no behaviour.</summary>
public sealed class UI_LevelItemDisplay : Behaviour
{
    public Image? Icon;
    public TextLabel? ItemName;
    public TextLabel? ItemDesc;
    public SceneNode? ItemLevelGroup;
    public TextLabel? ItemLvl;
    public List<SceneNode> AllLevelNotches = [];
    public List<SceneNode> LeveledNotches = [];
    public AnimController? FirstLevelAnimator;
    public SceneNode? FirstLevelObject;
}
