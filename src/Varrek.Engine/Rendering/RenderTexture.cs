namespace Varrek.Engine.Rendering;

/// <summary>An image the renderer draws into (camera targets, post effects). Its pixels live in the backend.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.depth = depth;
        name = "RenderTexture";
    }

    public readonly int depth;

    /// <summary>Grows or shrinks the texture; the backend recreates it on next use.</summary>
    public void Resize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        version++;
    }

    public static RenderTexture GetTemporary(int w, int h, int depth = 24) => new(w, h, depth);

    public static void ReleaseTemporary(RenderTexture t) { }
}
