using Varrek.Engine.Core;

namespace Varrek.Engine.Rendering;

/// <summary>Base of images the renderer can sample. <see cref="backendData"/> belongs to the render backend.</summary>
public abstract class Texture : Object
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public bool repeat;

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int version { get; protected set; }

    internal object? backendData;

    internal override void DestroyNow() => m_destroyed = true;
}
