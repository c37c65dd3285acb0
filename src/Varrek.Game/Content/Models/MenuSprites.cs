namespace Varrek.Game.Content.Models;

/// <summary>
/// The menu's drawn pictures: rounded panels (nine-sliced, white so an image's colour tints them), a disc, a coin,
/// a lightning bolt, a star, a tick and a gear. Drawn once per process with smooth edges; every picture is white or
/// its own colours, on a transparent ground.
/// </summary>
public static class MenuSprites
{
    static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    static readonly object s_lock = new();

    /// <summary>A white rounded rectangle, nine-sliced with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite Rounded(int radius = 24) => Cached("Rounded" + radius, () =>
    {
        int size = radius * 2 + 4;
        var t = NewTexture("Rounded" + radius, size, size);
        Paint(t, (x, y) => Coverage(RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f, size / 2f, radius)), Color.white);
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    });

    /// <summary>A white rounded outline (a frame of <paramref name="thickness"/>), nine-sliced.</summary>
    public static Sprite RoundedOutline(int radius = 24, int thickness = 4) => Cached($"RoundedOutline{radius}_{thickness}", () =>
    {
        int size = radius * 2 + 4;
        var t = NewTexture("RoundedOutline" + radius, size, size);
        Paint(t, (x, y) =>
        {
            float d = RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f, size / 2f, radius);
            return MathF.Min(Coverage(d), Coverage(-d - thickness));
        }, Color.white);
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    });

    /// <summary>A white disc.</summary>
    public static Sprite Disc() => Cached("Disc", () =>
    {
        const int size = 64;
        var t = NewTexture("Disc", size, size);
        Paint(t, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f)) - (size / 2f - 1)), Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A white arrow head pointing right (or left).</summary>
    public static Sprite Chevron(bool right) => Cached(right ? "ChevronRight" : "ChevronLeft", () =>
    {
        const int size = 48;
        var t = NewTexture(right ? "ChevronRight" : "ChevronLeft", size, size);
        // Two thick strokes meeting at the tip.
        var tip = new Vector2(right ? 32f : 16f, 24f);
        var a = new Vector2(right ? 16f : 32f, 40f);
        var b = new Vector2(right ? 16f : 32f, 8f);
        Paint(t, (x, y) => Coverage(MathF.Min(SegmentDistance(new Vector2(x, y), a, tip), SegmentDistance(new Vector2(x, y), b, tip)) - 4.5f), Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A white cross (close).</summary>
    public static Sprite Cross() => Cached("Cross", () =>
    {
        const int size = 48;
        var t = NewTexture("Cross", size, size);
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = MathF.Min(SegmentDistance(p, new Vector2(12, 12), new Vector2(36, 36)), SegmentDistance(p, new Vector2(12, 36), new Vector2(36, 12)));
            return Coverage(d - 4f);
        }, Color.white);
        return Sprite.Create(t);
    });

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var s)) return s;
            s = make();
            s_sprites[key] = s;
            return s;
        }
    }

    internal static Texture2D NewTexture(string name, int w, int h) => new(w, h) { name = name, filterMode = FilterMode.Bilinear };

    /// <summary>Paints <paramref name="color"/> with the coverage the function gives at each pixel centre (x, y from the bottom-left).</summary>
    internal static void Paint(Texture2D t, Func<float, float, float> coverage, Color color)
    {
        var px = t.RawPixels;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                if (a <= 0f) continue;
                Blend(ref px[y * t.width + x], color, a);
            }
        t.Apply();
    }

    internal static void Blend(ref Color32 dst, Color c, float a)
    {
        a *= c.a;
        float da = dst.a / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        float r = (c.r * a + dst.r / 255f * da * (1 - a)) / oa;
        float g = (c.g * a + dst.g / 255f * da * (1 - a)) / oa;
        float b = (c.b * a + dst.b / 255f * da * (1 - a)) / oa;
        dst = new Color32((byte)(r * 255 + 0.5f), (byte)(g * 255 + 0.5f), (byte)(b * 255 + 0.5f), (byte)(oa * 255 + 0.5f));
    }

    /// <summary>Pixel coverage from a signed distance (negative inside), one pixel of smoothing.</summary>
    internal static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    internal static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
