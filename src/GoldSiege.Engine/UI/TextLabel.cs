namespace GoldSiege.Engine;

/// <summary>A line or block of UI text.</summary>
public sealed class TextLabel : Behaviour
{
    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Rgba Color { get; set; } = Rgba.White;
}
