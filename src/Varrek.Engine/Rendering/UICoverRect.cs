using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>A screen rectangle (pixels from the bottom-left) that interface command <see cref="command"/> paints fully opaque.</summary>
public struct UICoverRect
{
    public Rect rect;
    public int command;
}
