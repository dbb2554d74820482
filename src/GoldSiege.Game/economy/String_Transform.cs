using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>One entry of a visual catalog: the nodes shown for a free text id.</summary>
[Serializable]
public sealed class String_Transform
{
    public string? id;

    public List<SceneNode> items = [];
}
