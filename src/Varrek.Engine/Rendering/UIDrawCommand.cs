using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>
/// One interface draw, in screen pixels from the bottom-left corner. The interface builds these each
/// frame; the backend draws them in order on top of the 3D view.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Rect rect;
    public Color color;
    /// <summary>Null draws plain colour.</summary>
    public Texture? texture;
    /// <summary>Normalised texture rectangle (0,0 bottom-left).</summary>
    public Rect uv;
    public string text;
    public float fontSize;
    public TextAnchor alignment;
    public bool wrap;
    public int vertexStart;
    public int vertexCount;
    /// <summary>When set, nothing outside <see cref="clip"/> is drawn.</summary>
    public bool clipped;
    public Rect clip;
}
