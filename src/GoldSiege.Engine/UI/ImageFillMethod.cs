namespace GoldSiege.Engine;

/// <summary>How <see cref="Image.FillAmount"/> shows: not at all, as a bar, or as a clock sweep.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, starting at <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}
