/*
 * Brings the GPU copy of one engine texture up to date on each Refresh, by comparing the source's
 * version, size and sampling settings with those last applied. A render texture is recreated when
 * its version moves, while a plain one is rewritten in place as long as its size holds. Release
 * frees the GPU object and zeroes the handles, and a zero id makes the next Refresh build it
 * again.
 */
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The GPU side of an engine texture, kept in <c>Texture.backendData</c>. A <see cref="Texture2D"/> is uploaded with
/// its bottom row first, so texture coordinate v = 0 is the bottom as the engine has it; a <see cref="RenderTexture"/>
/// is a raylib render target, which is stored the same way round.
/// </summary>
internal sealed unsafe class GpuTexture
{
    public readonly Texture Source;
    public RL.Texture2D Texture;
    public RL.RenderTexture2D Target;
    public bool IsTarget;
    public int Version = -1;
    /// <summary>
    /// Starts at -1 so the first Refresh sees a difference and sets filter and wrap together.
    /// </summary>
    FilterMode m_filter = (FilterMode)(-1);
    bool m_repeat;

    public readonly object Owner;

    public GpuTexture(Texture source, object owner)
    {
        Source = source;
        Owner = owner;
    }

    public uint Id => Texture.Id;

    public void Refresh()
    {
        var src = Source;
        if (src is RenderTexture rt)
        {
            if (Version != rt.version || Target.Id == 0)
            {
                Release();
                Target = R.LoadRenderTexture(rt.width, rt.height);
                Texture = Target.Texture;
                IsTarget = true;
                Version = rt.version;
                // The new texture carries none of the settings applied to the old one, so this
                // makes the check below set them again.
                m_filter = (FilterMode)(-1);
            }
        }
        else if (src is Texture2D t2)
        {
            // UpdateTexture writes over the existing width and height, so going from 64x64 to
            // 128x64 needs a new texture.
            if (Texture.Id == 0 || Texture.Width != t2.width || Texture.Height != t2.height)
            {
                Release();
                fixed (Mathematics.Color32* p = t2.RawPixels)
                {
                    uint id = RL.Rlgl.LoadTexture(p, t2.width, t2.height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                    Texture = new RL.Texture2D { Id = id, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                }
                Version = t2.version;
                m_filter = (FilterMode)(-1);
            }
            else if (Version != t2.version)
            {
                fixed (Mathematics.Color32* p = t2.RawPixels) R.UpdateTexture(Texture, p);
                Version = t2.version;
            }
        }
        if (m_filter != src.filterMode || m_repeat != src.repeat)
        {
            m_filter = src.filterMode;
            m_repeat = src.repeat;
            R.SetTextureFilter(Texture, m_filter == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
            R.SetTextureWrap(Texture, m_repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        }
    }

    public void Release()
    {
        // Unloading a target also frees its colour texture, which Texture shares, so only one
        // branch may run.
        if (IsTarget && Target.Id != 0) R.UnloadRenderTexture(Target);
        else if (!IsTarget && Texture.Id != 0) R.UnloadTexture(Texture);
        Target = default;
        Texture = default;
        IsTarget = false;
    }
}
