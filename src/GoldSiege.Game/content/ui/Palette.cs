using GoldSiege.Engine;

namespace GoldSiege.Game.Content.UI;

/// <summary>The game's interface colours: warm gold on deep blue, readable over the 3D view.</summary>
public static class Palette
{
    public static readonly Rgba Backdrop = new(0.06f, 0.08f, 0.14f, 0.96f);
    public static readonly Rgba Panel = new(0.13f, 0.16f, 0.26f, 0.95f);
    /// <summary>Dialog boxes: fully opaque, so nothing behind shows through the text.</summary>
    public static readonly Rgba Dialog = new(0.13f, 0.16f, 0.26f, 1f);

    /// <summary>The dimming laid over the screen behind a dialog.</summary>
    public static readonly Rgba Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The ring around the button with the keyboard focus.</summary>
    public static readonly Rgba Focus = new(1f, 0.95f, 0.55f);

    public static readonly Rgba PanelLight = new(0.20f, 0.24f, 0.36f, 0.95f);
    public static readonly Rgba Gold = new(1f, 0.78f, 0.22f);
    public static readonly Rgba GoldDark = new(0.78f, 0.52f, 0.10f);
    public static readonly Rgba Text = new(0.96f, 0.95f, 0.90f);
    public static readonly Rgba TextDim = new(0.72f, 0.74f, 0.80f);
    public static readonly Rgba TextOnGold = new(0.18f, 0.11f, 0.02f);
    public static readonly Rgba Danger = new(0.82f, 0.26f, 0.22f);
    public static readonly Rgba Good = new(0.30f, 0.72f, 0.36f);
    public static readonly Rgba Neutral = new(0.36f, 0.42f, 0.56f);
}
