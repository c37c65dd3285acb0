namespace Varrek.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the sprite shows, by <see cref="Image.fillMethod"/>.</summary>
    Filled,
}
