namespace GoldSiege.Desktop.Window;

/// <summary>
/// Maps window pixels to the UI's reference resolution (1280×720) and back. The pointer and the UI
/// drawing both go through here, so a click lands where the widget is drawn at any window size.
/// </summary>
public readonly struct UiScaler(int width, int height)
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public float ScaleX { get; } = Math.Max(width, 1) / ReferenceWidth;

    public float ScaleY { get; } = Math.Max(height, 1) / ReferenceHeight;

    /// <summary>The factor for sizes that must not stretch (text, corner radii).</summary>
    public float Uniform => MathF.Min(ScaleX, ScaleY);

    public Vector2 ToReference(Vector2 window) => new(window.X / ScaleX, window.Y / ScaleY);

    public Vector2 ToWindow(Vector2 reference) => new(reference.X * ScaleX, reference.Y * ScaleY);
}
