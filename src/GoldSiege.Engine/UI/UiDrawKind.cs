namespace GoldSiege.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle in <see cref="UiDrawItem.Color"/>.</summary>
    Rect,

    /// <summary>A texture (tinted by the colour), possibly filled partly.</summary>
    Image,

    /// <summary>One line of text, its top-left corner at the rect's top-left.</summary>
    Text,
}
