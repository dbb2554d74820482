namespace GoldSiege.Engine;

/// <summary>
/// Base of the UI widgets: on waking it makes sure the node has a <see cref="RectTransform"/> (adding
/// one if needed) and tells it which widgets sit on its node, so layout never searches components.
/// </summary>
public abstract class UiComponent : Behaviour
{
    private protected UiComponent()
    {
    }

    /// <summary>The node's rect (added when the widget woke), or null before that.</summary>
    public RectTransform? RectTransform => NodeOrNull?.GetComponent<RectTransform>();

    protected internal sealed override void Awake()
    {
        var rt = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();
        rt.InvalidateWidgets();
        OnUiAwake();
    }

    protected internal sealed override void OnDestroy()
    {
        Node.GetComponent<RectTransform>()?.InvalidateWidgets();
        OnUiDestroy();
    }

    private protected virtual void OnUiAwake()
    {
    }

    private protected virtual void OnUiDestroy()
    {
    }
}
