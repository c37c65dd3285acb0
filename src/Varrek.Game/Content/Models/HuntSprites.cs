namespace Varrek.Game.Content.Models;

/// <summary>
/// The generated pictures of a hunt's interface: a glass bottle, its shards, the bonus bar's crosshair, and the
/// small icons of the counter and the clock. Drawn once per process.
/// </summary>
public static class HuntSprites
{
    static readonly object s_lock = new();
    sealed class Cache
    {
        public Sprite bottle, shard, crosshair, antler, clock;
    }

    // Each host has its own sprites: the backend keeps its handles on their textures.
    static readonly HostLocal<Cache> s_cache = new(static () => new Cache());

    /// <summary>A green glass bottle, 64 × 160, standing on its base; transparent around it.</summary>
    public static Sprite Bottle => Get(ref s_cache.Get().bottle, 64, 160, DrawBottle);

    /// <summary>A triangular shard of the same glass, 24 × 24.</summary>
    public static Sprite Shard => Get(ref s_cache.Get().shard, 24, 24, DrawShard);

    /// <summary>A red ring with four ticks and a centre dot, 96 × 96.</summary>
    public static Sprite Crosshair => Get(ref s_cache.Get().crosshair, 96, 96, DrawCrosshair);

    /// <summary>An antler, the kill counter's icon, 64 × 64.</summary>
    public static Sprite Antler => Get(ref s_cache.Get().antler, 64, 64, DrawAntler);

    /// <summary>A stopwatch face, the clock's icon, 64 × 64.</summary>
    public static Sprite Clock => Get(ref s_cache.Get().clock, 64, 64, DrawClock);

    static Sprite Get(ref Sprite cache, int w, int h, Action<Texture2D> draw)
    {
        lock (s_lock)
        {
            if (cache != null) return cache;
            var texture = new Texture2D(w, h) { filterMode = FilterMode.Bilinear };
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) texture.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
            draw(texture);
            texture.Apply();
            cache = Sprite.Create(texture);
            return cache;
        }
    }

    static readonly Color s_glass = new(0.18f, 0.55f, 0.28f, 0.95f);
    static readonly Color s_glassDark = new(0.08f, 0.32f, 0.15f, 1f);
    static readonly Color s_glassLight = new(0.72f, 0.95f, 0.75f, 0.95f);
    static readonly Color s_label = new(0.93f, 0.86f, 0.66f, 1f);
    static readonly Color s_cap = new(0.75f, 0.62f, 0.2f, 1f);

    // The bottle's half-width at height y (0 at the base), in pixels.
    static float BottleHalfWidth(int y)
    {
        if (y < 4) return 22f + y;
        if (y < 92) return 26f;
        if (y < 118) return 26f - (y - 92) * (16f / 26f);
        if (y < 152) return 10f;
        return 0f;
    }

    static void DrawBottle(Texture2D t)
    {
        for (int y = 0; y < 152; y++)
        {
            float half = BottleHalfWidth(y);
            for (int x = 0; x < 64; x++)
            {
                float dx = x + 0.5f - 32f;
                if (MathF.Abs(dx) > half) continue;
                float edge = half - MathF.Abs(dx);
                Color c = edge < 2.5f ? s_glassDark : s_glass;
                if (dx < -half * 0.45f && dx > -half * 0.75f && y > 8 && y < 140) c = s_glassLight;
                if (y >= 28 && y < 70 && edge >= 2.5f) c = s_label;
                if (y >= 142) c = s_cap;
                t.SetPixel(x, y, c);
            }
        }
    }

    static void DrawShard(Texture2D t)
    {
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 24; x++)
            {
                // A sliver between the lines from (2, 2) to (22, 8) and to (10, 22).
                bool inside = y >= 2 + (x - 2) * 0.3f && x >= 2 + (y - 2) * 0.4f && x + y <= 32;
                if (inside) t.SetPixel(x, y, x < 10 ? s_glassLight : s_glass);
            }
    }

    static void DrawCrosshair(Texture2D t)
    {
        var red = new Color(0.95f, 0.15f, 0.1f, 1f);
        var dark = new Color(0.15f, 0.02f, 0.02f, 0.9f);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
            {
                float dx = x + 0.5f - 48f, dy = y + 0.5f - 48f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool ring = MathF.Abs(r - 34f) < 3.2f;
                bool ringEdge = MathF.Abs(r - 34f) < 4.6f;
                bool tick = (MathF.Abs(dx) < 2.2f && MathF.Abs(dy) > 22f && MathF.Abs(dy) < 46f)
                         || (MathF.Abs(dy) < 2.2f && MathF.Abs(dx) > 22f && MathF.Abs(dx) < 46f);
                bool dot = r < 4f;
                if (ring || tick || dot) t.SetPixel(x, y, red);
                else if (ringEdge) t.SetPixel(x, y, dark);
            }
    }

    static void DrawAntler(Texture2D t)
    {
        var bone = new Color(0.93f, 0.88f, 0.76f, 1f);
        void Line(float x0, float y0, float x1, float y1, float w)
        {
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float vx = x1 - x0, vy = y1 - y0;
                    float k = Math.Clamp(((px - x0) * vx + (py - y0) * vy) / (vx * vx + vy * vy), 0f, 1f);
                    float ex = px - (x0 + vx * k), ey = py - (y0 + vy * k);
                    if (ex * ex + ey * ey <= w * w) t.SetPixel(x, y, bone);
                }
        }
        Line(30, 4, 22, 58, 3.5f);
        Line(27, 22, 8, 34, 3f);
        Line(25, 38, 6, 52, 2.6f);
        Line(24, 48, 40, 60, 2.6f);
        Line(28, 14, 44, 24, 2.6f);
    }

    static void DrawClock(Texture2D t)
    {
        var face = new Color(0.93f, 0.93f, 0.9f, 1f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x + 0.5f - 32f, dy = y + 0.5f - 30f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool rim = r < 26f && r > 21f;
                bool crown = MathF.Abs(dx) < 4f && dy > 26f && dy < 33f;
                bool hand = (MathF.Abs(dx) < 2f && dy > -2f && dy < 16f) || (MathF.Abs(dy) < 2f && dx > -2f && dx < 12f);
                if (rim || crown || hand) t.SetPixel(x, y, face);
            }
    }
}
