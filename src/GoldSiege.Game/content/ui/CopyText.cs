using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>Mirrors another label's text (a drop shadow of a label the game rewrites); copies only when it changed.</summary>
public sealed class CopyText : Behaviour
{
    public TextLabel? Source;

    private TextLabel? label;

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void LateUpdate()
    {
        if (Source.Exists() && label is not null && !ReferenceEquals(label.Text, Source.Text))
        {
            label.Text = Source.Text;
        }
    }
}
