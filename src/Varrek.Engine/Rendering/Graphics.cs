using Varrek.Engine.Hosting;

namespace Varrek.Engine.Rendering;

/// <summary>Image operations carried out by the current host's render backend (post effects in <c>OnRenderImage</c>).</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> onto <paramref name="destination"/>, drawn with <paramref name="material"/>'s shader
    /// and tinted by its colour when given. A null destination means the image the current camera's post-effect chain ends in.
    /// Does nothing on a backend without images (headless hosts).
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (EngineWorld.Current.Render.Backend is IBlitBackend blitter) blitter.Blit(source, destination, material);
    }
}
