namespace Varrek.Game.Content.Models;

/// <summary>
/// The scope's generated pictures: a duplex reticle with mil dots, the black ring of the scope tube around the
/// view, and the wind arrow. Drawn once per process with smoothed edges.
/// </summary>
public static class ScopeSprites
{
    public const int ReticleSize = 1024;
    public const int VignetteSize = 512;
    public const int ArrowSize = 64;

    /// <summary>Where the thick posts end and the fine lines begin, as a share of the scope radius.</summary>
    public const float PostStart = 0.6f;
    /// <summary>Spacing of the mil dots along the fine lines, as a share of the scope radius.</summary>
    public const float DotSpacing = 0.1f;

    static readonly object s_lock = new();
    /// <summary>Directions of the wind arrows, evenly spread clockwise from straight up.</summary>
    public const int ArrowDirections = 16;

    sealed class Cache
    {
        public Sprite reticle, vignette;
        public Sprite[] arrows;
    }

    // Each host has its own sprites: the backend keeps its handles on their textures.
    static readonly HostLocal<Cache> s_cache = new(static () => new Cache());

    public static Sprite Reticle()
    {
        lock (s_lock) return s_cache.Get().reticle ??= Draw("Scope Reticle", ReticleSize, ReticleCoverage, new Color32(8, 8, 8, 255));
    }

    public static Sprite Vignette()
    {
        lock (s_lock) return s_cache.Get().vignette ??= Draw("Scope Vignette", VignetteSize, VignetteCoverage, new Color32(0, 0, 0, 255));
    }

    /// <summary>
    /// The wind arrow turned clockwise from straight up by <paramref name="direction"/> steps of a sixteenth turn.
    /// Drawn turned, so the interface shows it as a plain upright picture.
    /// </summary>
    public static Sprite WindArrow(int direction = 0)
    {
        lock (s_lock)
        {
            var cache = s_cache.Get();
            var arrows = cache.arrows ??= new Sprite[ArrowDirections];
            int k = ((direction % ArrowDirections) + ArrowDirections) % ArrowDirections;
            if (arrows[k] != null) return arrows[k];
            float angle = k * MathF.Tau / ArrowDirections;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            return arrows[k] = Draw("Wind Arrow " + k, ArrowSize, (u, v, pixel) => ArrowCoverage(u * c - v * s, u * s + v * c, pixel), new Color32(255, 255, 255, 255));
        }
    }

    /// <summary>Every direction of the wind arrow, index 0 pointing up.</summary>
    public static List<Sprite> WindArrows()
    {
        var list = new List<Sprite>(ArrowDirections);
        for (int k = 0; k < ArrowDirections; k++) list.Add(WindArrow(k));
        return list;
    }

    // Coverage of every pixel from a signed distance (in scope radii) with an edge one pixel wide.
    static Sprite Draw(string name, int size, Func<float, float, float, float> coverage, Color32 ink)
    {
        var texture = new Texture2D(size, size) { name = name, filterMode = FilterMode.Bilinear };
        var pixels = texture.RawPixels;
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) * pixel - 1f;
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) * pixel - 1f;
                float a = Math.Clamp(coverage(u, v, pixel), 0f, 1f);
                pixels[y * size + x] = new Color32(ink.r, ink.g, ink.b, (byte)(a * ink.a + 0.5f));
            }
        }
        texture.Apply();
        return Sprite.Create(texture);
    }

    static float Edge(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static float ReticleCoverage(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return 0f;
        float au = MathF.Abs(u), av = MathF.Abs(v);
        float best = 0f;
        // Fine cross hairs inside the posts.
        const float fine = 0.0022f;
        if (au < PostStart) best = MathF.Max(best, Edge(av - fine, pixel));
        if (av < PostStart) best = MathF.Max(best, Edge(au - fine, pixel));
        // Thick posts from the posts' start out to the tube, with a tapered tip.
        const float post = 0.013f;
        if (au >= PostStart - 0.02f)
            best = MathF.Max(best, Edge(av - post * Math.Clamp((au - PostStart + 0.02f) / 0.04f, 0.2f, 1f), pixel));
        if (av >= PostStart - 0.02f)
            best = MathF.Max(best, Edge(au - post * Math.Clamp((av - PostStart + 0.02f) / 0.04f, 0.2f, 1f), pixel));
        // Mil dots along both fine lines, the centre left clear.
        const float dot = 0.0075f;
        for (int k = 1; k * DotSpacing < PostStart - 0.01f; k++)
        {
            float c = k * DotSpacing;
            best = MathF.Max(best, Edge(Dist(au - c, v) - dot, pixel));
            best = MathF.Max(best, Edge(Dist(u, av - c) - dot, pixel));
        }
        return best;
    }

    static float VignetteCoverage(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // Opaque beyond the tube; a soft shadow of the tube over the outer tenth of the view.
        float outside = Edge(0.985f - r, pixel);
        float t = Math.Clamp((r - 0.86f) / (0.985f - 0.86f), 0f, 1f);
        float shade = t * t * 0.85f;
        return MathF.Max(outside, shade);
    }

    static float ArrowCoverage(float u, float v, float pixel)
    {
        // Head: a triangle from the tip (0, 0.9) to the base corners (±0.55, 0.15); shaft below it.
        float head = Triangle(u, v, 0f, 0.9f, -0.55f, 0.15f, 0.55f, 0.15f);
        float shaft = MathF.Max(MathF.Abs(u) - 0.18f, MathF.Max(v - 0.2f, -0.85f - v));
        return Edge(MathF.Min(head, shaft), pixel);
    }

    static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    // Signed distance-like measure to a triangle (negative inside), good enough for a one-pixel smooth edge.
    static float Triangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float e0 = EdgeDistance(px, py, ax, ay, bx, by);
        float e1 = EdgeDistance(px, py, bx, by, cx, cy);
        float e2 = EdgeDistance(px, py, cx, cy, ax, ay);
        return MathF.Max(e0, MathF.Max(e1, e2));
    }

    static float EdgeDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float ex = bx - ax, ey = by - ay;
        float len = MathF.Sqrt(ex * ex + ey * ey);
        // Negative inside for counter-clockwise corners.
        return ((px - ax) * ey - (py - ay) * ex) / len;
    }
}
