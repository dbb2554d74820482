namespace GoldSiege.Engine;

/// <summary>
/// The root of a UI tree. Screen-space: the node is placed at the screen's top-left corner with the UI
/// scale (so its subtree's world positions are screen pixels) and its rect is the whole screen in UI
/// units. World-space: the node's position is the anchor in the world; its rect is its own
/// <see cref="RectTransform.SizeDelta"/> around its pivot, one UI unit = one world unit × the node's
/// scale (0.01 is a typical scale). With <see cref="FaceCamera"/> the layout turns the node to face the
/// main camera every frame, so the panel is drawn square to the screen (its local +y still points down
/// on screen). A canvas under another canvas is part of that one (its own settings are ignored).
/// </summary>
public sealed class Canvas : UiComponent
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>World-space only: keep the panel turned to the camera.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Screen-space canvases draw in ascending order (ties by creation); world-space ones far to near.</summary>
    public int SortOrder { get; set; }

    public bool IsWorldSpace => RenderMode == CanvasRenderMode.WorldSpace;

    private protected override void OnUiAwake() => World.Ui.RegisterCanvas(this);

    private protected override void OnUiDestroy() => World.Ui.UnregisterCanvas(this);
}
