using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>A texture (a render texture too) drawn over the element's rectangle through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The normalised part of the texture shown (0,0 bottom-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Populate(UIMeshWriter writer, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        writer.Quad(WokenRect.rect, uvRect, color, texture);
    }
}
