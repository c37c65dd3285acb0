/*
 * Draws the menu's icons and panels in code from signed distances, which are negative inside a
 * shape. Each public method hands Cached a key and a drawing function; on a miss this makes a
 * texture, lays down one or more Paint layers and wraps the result in a sprite. Paint asks for
 * coverage at every pixel and lets Blend mix the colour in, so later layers lie over earlier ones.
 * Shapes combine by arithmetic: the smaller distance joins two, the larger keeps their overlap,
 * and subtracting a number thickens a line by that much on each side.
 */
namespace Varrek.Game.Content.Models;

/// <summary>
/// The menu's drawn pictures: rounded panels (nine-sliced, white so an image's colour tints them), a disc, a coin,
/// a lightning bolt, a star, a tick and a gear. Drawn once per process with smooth edges; every picture is white or
/// its own colours, on a transparent ground.
/// </summary>
public static class MenuSprites
{
    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<string, Sprite>> s_spritesByHost = new(static () => new(StringComparer.Ordinal));
    /// <summary>
    /// Looked up again on each access, so the same expression gives another dictionary in another
    /// host.
    /// </summary>
    static Dictionary<string, Sprite> s_sprites => s_spritesByHost.Get();
    /// <summary>
    /// One lock serves all hosts and is held during drawing, so no two threads draw a cached
    /// picture at once.
    /// </summary>
    static readonly object s_lock = new();

    /// <summary>A white rounded rectangle, nine-sliced with corners of <paramref name="radius"/> canvas units.</summary>
    public static Sprite Rounded(int radius = 24) => Cached("Rounded" + radius, () =>
    {
        // Two corners plus four pixels: radius 24 gives 52, and the borders of 25 on each side
        // leave a 2-pixel middle to stretch.
        int size = radius * 2 + 4;
        var t = NewTexture("Rounded" + radius, size, size);
        // The outermost pixel centres on a straight side lie 0.5 inside, where coverage is already
        // 1, so the sides are solid to the texture's rim and only the corners fade.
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
            // The second term cuts out the interior. With thickness 4, a point 2 deep gives 1 and
            // 1 and is painted; a point 10 deep gives 1 and Coverage(6) = 0 and stays clear.
            return MathF.Min(Coverage(d), Coverage(-d - thickness));
        }, Color.white);
        return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
    });

    /// <summary>A rounded tile in its own colours: <paramref name="fill"/> inside a frame of <paramref name="border"/>, nine-sliced.</summary>
    public static Sprite Tile(Color fill, Color border, int radius = 18, int thickness = 5)
        => Cached($"Tile{fill}{border}{radius}_{thickness}", () =>
        {
            int size = radius * 2 + 4;
            var t = NewTexture("Tile", size, size);
            // The border colour fills the whole tile first; the smaller fill then covers all but
            // the frame, so these two calls cannot be swapped.
            Paint(t, (x, y) => Coverage(RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f, size / 2f, radius)), border);
            // Reducing the radius by the thickness (18 − 5 = 13) keeps both corners on one centre,
            // so the frame is equally wide around the bend. The floor of 1 applies once the
            // thickness reaches the radius.
            Paint(t, (x, y) => Coverage(RoundedBoxDistance(x - size / 2f, y - size / 2f, size / 2f - thickness, size / 2f - thickness, Math.Max(1, radius - thickness))), fill);
            return Sprite.Create(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(radius + 1, radius + 1, radius + 1, radius + 1));
        });

    /// <summary>A white disc.</summary>
    public static Sprite Disc() => Cached("Disc", () =>
    {
        const int size = 64;
        var t = NewTexture("Disc", size, size);
        // The radius is 31 in a 64-pixel texture, which leaves room for the soft edge.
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
        // The tails sit on the side opposite the tip; swapping 16 and 32 mirrors the arrow.
        var a = new Vector2(right ? 16f : 32f, 40f);
        var b = new Vector2(right ? 16f : 32f, 8f);
        // Subtracting 4.5 makes strokes 9 pixels wide with round ends.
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

    /// <summary>A gold coin: rim, face and a raised star-less "V" stamp.</summary>
    public static Sprite Coin() => Cached("Coin", () =>
    {
        const int size = 64;
        var t = NewTexture("Coin", size, size);
        var c = new Vector2(size / 2f);
        Paint(t, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), c) - 30f), new Color(0.72f, 0.45f, 0.05f));
        Paint(t, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), c) - 25f), new Color(1f, 0.80f, 0.22f));
        // Taking the absolute difference from 20 turns a disc into a ring, here 2.4 pixels wide.
        Paint(t, (x, y) => Coverage(MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - 20f) - 1.2f), new Color(0.85f, 0.58f, 0.1f));
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = MathF.Min(SegmentDistance(p, new Vector2(23, 42), new Vector2(32, 21)), SegmentDistance(p, new Vector2(41, 42), new Vector2(32, 21)));
            return Coverage(d - 3.2f);
        }, new Color(0.80f, 0.52f, 0.06f));
        // The scale of 0.55 caps the highlight's opacity, so the gold below shows through.
        Paint(t, (x, y) => Coverage(Vector2.Distance(new Vector2(x, y), new Vector2(22, 44)) - 5f) * 0.55f, new Color(1f, 0.97f, 0.8f));
        return Sprite.Create(t);
    });

    /// <summary>A lightning bolt in the colour given by the image (white).</summary>
    public static Sprite Bolt() => Cached("Bolt", () =>
    {
        const int size = 64;
        var t = NewTexture("Bolt", size, size);
        // Corners are listed in order around the outline; PolygonDistance joins the last to the
        // first.
        var poly = new[] { new Vector2(38, 62), new Vector2(14, 28), new Vector2(30, 28), new Vector2(24, 2), new Vector2(50, 38), new Vector2(34, 38) };
        Paint(t, (x, y) => Coverage(PolygonDistance(new Vector2(x, y), poly)), Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A five-pointed star in white.</summary>
    public static Sprite Star() => Cached("Star", () =>
    {
        const int size = 64;
        var t = NewTexture("Star", size, size);
        var poly = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36°, alternating tips at radius 30 with notches at 12.5;
            // i = 0 gives (32, 61).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 30f : 12.5f;
            poly[i] = new Vector2(32 + r * MathF.Cos(a), 31 + r * MathF.Sin(a));
        }
        Paint(t, (x, y) => Coverage(PolygonDistance(new Vector2(x, y), poly)), Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A cog wheel in white (settings).</summary>
    public static Sprite Gear() => Cached("Gear", () =>
    {
        const int size = 64;
        var t = NewTexture("Gear", size, size);
        var c = new Vector2(size / 2f);
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y) - c;
            float r = p.Length();
            float a = MathF.Atan2(p.Y, p.X);
            // The cosine of 8a peaks eight times per turn, giving eight teeth. It exceeds 0.25 for
            // about 42% of each 45° sector, so a tooth is some 19° wide.
            float tooth = MathF.Cos(a * 8f) > 0.25f ? 29f : 22f;
            float outer = r - tooth;
            float hole = 9f - r;
            // The larger value keeps only what is inside the rim and outside the hole: r = 5 gives
            // at least 4, so clear; r = 15 in a notch gives max(−7, −6) = −6, so solid.
            return Coverage(MathF.Max(outer, hole));
        }, Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A white tick (equipped, owned).</summary>
    public static Sprite Tick() => Cached("Tick", () =>
    {
        const int size = 48;
        var t = NewTexture("Tick", size, size);
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            // Both strokes share the point (20, 13), so their round ends merge into a smooth
            // elbow.
            return Coverage(MathF.Min(SegmentDistance(p, new Vector2(10, 24), new Vector2(20, 13)), SegmentDistance(p, new Vector2(20, 13), new Vector2(39, 35))) - 4f);
        }, Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A white crosshair: a ring with four ticks and a dot (the hunting grounds).</summary>
    public static Sprite Crosshair() => Cached("Crosshair", () =>
    {
        const int size = 64;
        var t = NewTexture("Crosshair", size, size);
        var c = new Vector2(32, 32);
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            float ring = MathF.Abs(Vector2.Distance(p, c) - 20f) - 2.5f;
            // Each tick runs from 28 to 14 pixels off the centre, so it crosses the ring at 20.
            float ticks = MathF.Min(MathF.Min(SegmentDistance(p, new Vector2(32, 4), new Vector2(32, 18)), SegmentDistance(p, new Vector2(32, 46), new Vector2(32, 60))),
                MathF.Min(SegmentDistance(p, new Vector2(4, 32), new Vector2(18, 32)), SegmentDistance(p, new Vector2(46, 32), new Vector2(60, 32)))) - 2.5f;
            float dot = Vector2.Distance(p, c) - 3.5f;
            return Coverage(MathF.Min(ring, MathF.Min(ticks, dot)));
        }, Color.white);
        return Sprite.Create(t);
    });

    /// <summary>A white rifle silhouette, muzzle to the right (the equipment).</summary>
    public static Sprite Rifle() => Cached("Rifle", () =>
    {
        const int w = 128, h = 48;
        var t = NewTexture("Rifle", w, h);
        var stock = new[] { new Vector2(4, 14), new Vector2(10, 30), new Vector2(40, 30), new Vector2(46, 24), new Vector2(30, 20), new Vector2(14, 10) };
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = PolygonDistance(p, stock);
            // This box covers x 42 to 82, overlapping both the stock and the barrel box that
            // starts at 80, so the silhouette has no seams.
            d = MathF.Min(d, RoundedBoxDistance(x - 62, y - 27, 20, 5, 2));
            d = MathF.Min(d, RoundedBoxDistance(x - 102, y - 28, 22, 2, 1));
            d = MathF.Min(d, RoundedBoxDistance(x - 62, y - 37, 16, 3, 2.5f));
            d = MathF.Min(d, SegmentDistance(p, new Vector2(58, 22), new Vector2(55, 14)) - 2f);
            return Coverage(d);
        }, Color.white);
        return Sprite.Create(t);
    });

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    internal static float PolygonDistance(Vector2 p, Vector2[] poly)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, poly[j], poly[i]));
            // Even-odd test along a ray towards +X: each edge crossed flips the flag, so winding
            // does not matter. The first comparison also rejects horizontal edges before the
            // division by their zero height, and its strict > counts a corner shared by two edges
            // consistently.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (s_lock)
        {
            // Lookup, drawing and storing happen under one lock, so a key is drawn once per host.
            // If make throws, nothing is stored and the next call tries again.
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
        // Pixels are changed in place in this array, row by row from the bottom, and Apply follows
        // once the whole layer is done.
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
        // Source-over blending with colours not premultiplied by alpha, hence the division by oa.
        // On an empty pixel the colour stays pure at any coverage, so soft edges have no dark
        // fringe; white at 0.5 over opaque black gives 128. Channels must lie in 0 to 1 to fit a
        // byte.
        a *= c.a;
        float da = dst.a / 255f;
        float oa = a + da * (1 - a);
        // Nothing visible results, and dividing by oa would fail.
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
        // The clamp holds the nearest point between the ends, which rounds the caps: for (0,0) to
        // (10,0), the point (13,4) gives 1.3, clamped to 1, and distance 5. The ends must differ,
        // or this is 0/0 and yields NaN.
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    internal static float RoundedBoxDistance(float px, float py, float hx, float hy, float r)
    {
        // Offsets from the centre of the nearest corner's arc; r should not exceed either half
        // extent.
        float qx = MathF.Abs(px) - hx + r, qy = MathF.Abs(py) - hy + r;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures outside that centre, the Min term inside it. With half extents 26 and
        // r = 24, (26, 0) gives 24 − 24 = 0 on the edge, and the middle gives −2 − 24 = −26.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
