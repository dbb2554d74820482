namespace GoldSiege.Engine;

/// <summary>
/// A UI picture: <see cref="Texture"/> tinted by the colour (a plain rectangle without a texture), or a
/// part of it when <see cref="FillMethod"/> is set: a bar from <see cref="FillOrigin"/> or a clock sweep.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture (an icon); null draws a rectangle in the colour.</summary>
    public Texture? Texture { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    public ImageFillOrigin FillOrigin { get; set; } = ImageFillOrigin.Left;

    /// <summary>0 to 1; kept within that range. Ignored while <see cref="FillMethod"/> is None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills sweep clockwise (on screen) from their origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the texture into the rect without stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
