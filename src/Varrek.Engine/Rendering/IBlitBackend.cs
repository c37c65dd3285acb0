namespace Varrek.Engine.Rendering;

/// <summary>A render backend that can copy one image onto another through a material (post effects).</summary>
public interface IBlitBackend
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the image the current post-effect chain ends in).</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material);
}
