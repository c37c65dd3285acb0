using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>A CPU-side RGBA image; <see cref="Apply"/> marks it for upload. Pixel (0, 0) is the bottom-left.</summary>
public sealed class Texture2D : Texture
{
    Color32[] m_pixels;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        m_pixels = new Color32[width * height];
        name = "Texture2D";
    }

    public Color32[] GetPixels32() => (Color32[])m_pixels.Clone();

    // Answers of IsOpaqueIn for the pixels of one version (an interface asks the same few regions every frame).
    readonly Dictionary<Rect, bool> m_opaqueRegions = new();
    int m_opaqueVersion = -1;

    /// <summary>
    /// True when every texel that sampling the texture-coordinate rectangle <paramref name="uv"/> can read is fully
    /// opaque: the texels under it and, for bilinear filtering, their neighbours (wrapped when the texture repeats).
    /// </summary>
    public bool IsOpaqueIn(Rect uv)
    {
        if (m_opaqueVersion != version || m_opaqueRegions.Count > 64)
        {
            m_opaqueRegions.Clear();
            m_opaqueVersion = version;
        }
        if (m_opaqueRegions.TryGetValue(uv, out bool known)) return known;
        bool opaque = IsOpaqueIn(uv.xMin, uv.xMax, width, out int x0, out int x1)
            & IsOpaqueIn(uv.yMin, uv.yMax, height, out int y0, out int y1);
        for (int y = y0; opaque && y <= y1; y++)
        {
            int row = Wrap(y, height) * width;
            for (int x = x0; x <= x1; x++)
                if (m_pixels[row + Wrap(x, width)].a != 255) { opaque = false; break; }
        }
        m_opaqueRegions[uv] = opaque;
        return opaque;
    }

    // The texel span one axis of a region reads with bilinear filtering (texel centres sit at (i + ½) / size).
    static bool IsOpaqueIn(float from, float to, int size, out int first, out int last)
    {
        first = (int)MathF.Floor(from * size - 0.5f);
        last = (int)MathF.Floor(to * size - 0.5f) + 1;
        if (float.IsNaN(from) || float.IsNaN(to) || to < from) { first = 0; last = -1; return false; }
        if (last - first >= size) { first = 0; last = size - 1; }
        return true;
    }

    int Wrap(int i, int size) => repeat ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);

    /// <summary>The live pixel array (row-major from the bottom row); call <see cref="Apply"/> after writing.</summary>
    public Color32[] RawPixels => m_pixels;

    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != m_pixels.Length) throw new ArgumentException($"Expected {m_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        Array.Copy(pixels, m_pixels, pixels.Length);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        return m_pixels[y * width + x];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        m_pixels[y * width + x] = c;
    }

    /// <summary>Pixels of a block, row by row from its bottom row.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = GetPixel(x + i, y + j);
        return result;
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }

    public void Fill(Color c)
    {
        Color32 c32 = c;
        Array.Fill(m_pixels, c32);
    }

    public void Apply() => version++;
}
