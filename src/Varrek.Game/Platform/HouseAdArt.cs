/*
 * Rasterises sprites in code from signed distance functions, working in pixels with row 0 at the
 * bottom. Rifle and Round look in the current host's cache under one lock, and on a miss fill a
 * colour array, upload it to a texture and store the sprite. Each shape function gives a distance
 * that is negative inside; Coverage turns it into an opacity and Blend lays the colour over what
 * is already there. Painting order is therefore depth order: landscape, shadow, then the rifle's
 * parts from first added to last.
 */
using Varrek.Game.Content.Models;

namespace Varrek.Game.Platform;

/// <summary>
/// The pictures of the local network's house ads: a rifle of the game's own shop in side view over a dusk
/// landscape, drawn once per process with soft edges from the gun's silhouette figures.
/// </summary>
public static class HouseAdArt
{
    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<(string, int, int, bool), Sprite>> s_cacheByHost = new(static () => new());
    static Dictionary<(string, int, int, bool), Sprite> s_cache => s_cacheByHost.Get();
    /// <summary>
    /// Held through the painting as well as the lookup, so two threads asking for the same picture
    /// draw it once.
    /// </summary>
    static readonly object s_lock = new();

    /// <summary>The picture of gun model <paramref name="model"/> ("Gun_8"), with or without its landscape.</summary>
    public static Sprite Rifle(string model, int width, int height, bool landscape)
    {
        // Checked before the cache is touched, so an unknown model throws and leaves no entry
        // behind.
        if (!GunsModels.TryGetFigure(model, out var figure)) throw new ArgumentException($"No gun model '{model}'.", nameof(model));
        lock (s_lock)
        {
            if (s_cache.TryGetValue((model, width, height, landscape), out var found)) return found;
            var texture = new Texture2D(width, height) { name = $"HouseAd_{model}_{width}x{height}" };
            var pixels = new Color[width * height];
            // Has to run before the rifle, which blends over these pixels. When skipped, they keep
            // their initial zero alpha and the gun stands on a transparent ground.
            if (landscape) PaintLandscape(pixels, width, height);
            PaintRifle(pixels, width, height, figure, shadow: landscape);
            texture.SetPixels(0, 0, width, height, pixels);
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_cache[(model, width, height, landscape)] = sprite;
            return sprite;
        }
    }

    /// <summary>A white disc with a soft edge, to tint (round buttons, the countdown's back).</summary>
    public static Sprite Disc(int size) => Round("Disc", size, 1f);

    /// <summary>A white ring of <paramref name="thickness"/> (share of the radius), for a radial fill.</summary>
    public static Sprite Ring(int size, float thickness) => Round("Ring", size, thickness);

    static Sprite Round(string kind, int size, float thickness)
    {
        // Thickness enters the key in whole thousandths: 0.2501 and 0.2509 both give 250 and share
        // whichever sprite was drawn first.
        int key = (int)(thickness * 1000);
        lock (s_lock)
        {
            if (s_cache.TryGetValue((kind, size, key, false), out var found)) return found;
            var texture = new Texture2D(size, size) { name = $"HouseAd_{kind}_{size}" };
            var pixels = new Color[size * size];
            // The radius stays a pixel short of the half size so the soft edge fits: size 64 gives
            // r = 31, fading out at 31.5 of the 32 available. With thickness 0.25 the hole's
            // radius is 23.25.
            float r = size * 0.5f - 1f, inner = r * (1f - thickness);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = Circle(x + 0.5f, y + 0.5f, size * 0.5f, size * 0.5f, 0f);
                    float a = Coverage(r - d);
                    // A ring is the overlap of "inside the rim" and "outside the hole". A full
                    // disc skips this, since a hole of radius 0 would still leave the centre pixel
                    // of an odd size half transparent.
                    if (thickness < 1f) a = MathF.Min(a, Coverage(d - inner));
                    pixels[y * size + x] = new Color(1f, 1f, 1f, a);
                }
            texture.SetPixels(0, 0, size, size, pixels);
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_cache[(kind, size, key, false)] = sprite;
            return sprite;
        }
    }

    static void PaintLandscape(Color[] px, int w, int h)
    {
        var skyTop = new Color(0.20f, 0.24f, 0.36f);
        var skyLow = new Color(0.93f, 0.58f, 0.32f);
        var far = new Color(0.33f, 0.26f, 0.30f);
        var near = new Color(0.14f, 0.16f, 0.12f);
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w;
            // The far line stays between 0.25 and 0.43 of the height and the near line between
            // 0.125 and 0.235, so the two ridges never cross.
            float farLine = h * (0.34f + 0.06f * MathF.Sin(u * 6.1f + 1.3f) + 0.03f * MathF.Sin(u * 17f));
            float nearLine = h * (0.18f + 0.04f * MathF.Sin(u * 4.3f + 0.4f) + 0.015f * MathF.Sin(u * 31f));
            for (int y = 0; y < h; y++)
            {
                float v = y / (float)h;
                // The power below 1 lets the warm horizon colour give way sooner: halfway up, the
                // mix is already 0.57 towards the top colour.
                Color c = Color.Lerp(skyLow, skyTop, MathF.Pow(v, 0.8f));
                // The low sun behind the hills on the right.
                float dx = (u - 0.78f) * w / h, dy = v - 0.36f;
                // Distances are in picture heights (dx is scaled by w / h), which keeps the sun
                // round at any aspect ratio. The glow reaches zero at 0.12 heights, and the
                // doubling below makes the inner 0.06 solid.
                float sun = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) / 0.12f, 0f, 1f);
                c = Color.Lerp(c, new Color(1f, 0.88f, 0.62f), MathF.Min(1f, sun * 2f));
                // The hills go over sky and sun, far before near, so each layer hides the one
                // behind it.
                c = Blend(c, far, Coverage(farLine - y));
                c = Blend(c, near, Coverage(nearLine - y));
                px[y * w + x] = c;
            }
        }
        // Pines on the near ridge.
        var rng = new System.Random(7);
        // The fixed seed puts the pines at the same relative places and heights in every
        // landscape.
        for (int i = 0; i < 14; i++)
        {
            float cx = (float)rng.NextDouble() * w;
            // Follows the near ridge's main wave but 0.02 of the height lower. The ridge's small
            // ripple dips at most 0.015, so no tree base floats above the ground.
            float baseY = h * (0.16f + 0.04f * MathF.Sin(cx / w * 4.3f + 0.4f));
            float tall = h * (0.10f + 0.08f * (float)rng.NextDouble());
            Triangle(px, w, h, cx, baseY, tall * 0.28f, tall, near);
        }
    }

    static void Triangle(Color[] px, int w, int h, float cx, float baseY, float half, float tall, Color c)
    {
        // Clipped to the picture, so a tree at the border is cut off instead of writing outside
        // the array or into a neighbouring row.
        int x0 = Math.Max(0, (int)(cx - half) - 1), x1 = Math.Min(w - 1, (int)(cx + half) + 1);
        int y0 = Math.Max(0, (int)baseY), y1 = Math.Min(h - 1, (int)(baseY + tall) + 1);
        for (int y = y0; y <= y1; y++)
        {
            float t = (y - baseY) / tall;
            // Half the width left at this row: with half = 10 and tall = 40, ten rows up it is
            // 7.5. Above the tip it turns negative and coverage falls to zero.
            float reach = half * (1f - t);
            for (int x = x0; x <= x1; x++)
                px[y * w + x] = Blend(px[y * w + x], c, Coverage(reach - MathF.Abs(x + 0.5f - cx)));
        }
    }

    // ---- the rifle ----------------------------------------------------------------------

    static void PaintRifle(Color[] px, int w, int h, GunsFigure f, bool shadow)
    {
        // Butt to muzzle in metres, with a fixed 0.14 for the receiver. The scale makes this span
        // 86% of the width, from 7% to 93%; a 1.2 m gun in 600 pixels gets 430 pixels per metre.
        float total = f.stockLength + 0.14f + f.barrelLength;
        float unit = w * 0.86f / total;            // pixels per metre of gun
        float left = w * 0.07f;
        float mid = h * 0.46f;
        // Thickness unit for nearly all parts below, kept to at least 5 cm of gun so that a very
        // slim figure still draws.
        float body = MathF.Max(0.05f, f.bodyHeight) * unit;
        float stockEnd = left + f.stockLength * unit;
        float bodyEnd = stockEnd + 0.14f * unit;
        float muzzle = bodyEnd + f.barrelLength * unit;
        var metal = f.metal;
        var wood = f.wood;
        var dark = new Color(0.05f, 0.05f, 0.06f);

        // List order is paint order. The top and bottom of an entry only set the range of its
        // light gradient; they do not clip the shape.
        var shapes = new List<(Func<float, float, float> sdf, Color color, float top, float bottom)>();
        void Add(Func<float, float, float> sdf, Color c, float top, float bottom) => shapes.Add((sdf, c, top, bottom));

        // Stock: the butt drops below the line of the bore and rises into the wrist.
        float drop = f.stockDrop * unit;
        // The belly between the butt and the grip is scooped out by a wide circle below it.
        float bellyX = (left + stockEnd) * 0.5f + body * 0.4f, bellyR = (stockEnd - left) * 0.55f;
        // The larger of one distance and the negative of another subtracts the second shape, here
        // the belly circle from the stock. Taking body * 0.1 off the quad's distance moves its
        // sides outward by that much.
        Add((x, y) => MathF.Max(
                Quad(x, y, left, mid - body * 0.95f - drop, left, mid + body * 0.6f, stockEnd, mid + body * 0.45f, stockEnd, mid - body * 0.35f) - body * 0.1f,
                -Circle(x, y, bellyX, mid - body * 0.95f - drop - bellyR * 0.93f, bellyR)),
            wood, mid + body * 0.6f, mid - body * 0.95f - drop);
        // The rubber butt pad.
        Add((x, y) => Box(x, y, left + body * 0.06f, mid - body * 0.18f - drop * 0.5f, body * 0.09f, body * 0.8f + drop * 0.5f, body * 0.06f),
            new Color(0.08f, 0.07f, 0.07f), mid + body * 0.6f, mid - body * 0.95f - drop);
        // Pistol grip and fore-end.
        Add((x, y) => Capsule(x, y, stockEnd - body * 0.2f, mid - body * 0.4f, stockEnd - body * 0.55f, mid - body * 1.35f, body * 0.26f), wood, mid, mid - body * 1.6f);
        // Runs from 0.205 of the barrel length behind bodyEnd to 0.355 in front of it; the
        // receiver, added later, covers the part they share.
        Add((x, y) => Box(x, y, (bodyEnd + muzzle * 0.15f + bodyEnd * 0.85f) * 0.5f, mid - body * 0.1f, (muzzle - bodyEnd) * 0.28f, body * 0.34f, body * 0.2f),
            wood, mid + body * 0.25f, mid - body * 0.45f);
        // Receiver, bolt and barrel.
        Add((x, y) => Box(x, y, (stockEnd + bodyEnd) * 0.5f, mid + body * 0.08f, (bodyEnd - stockEnd) * 0.5f + body * 0.3f, body * 0.36f, body * 0.12f), metal, mid + body * 0.45f, mid - body * 0.3f);
        Add((x, y) => Capsule(x, y, stockEnd + body * 0.3f, mid + body * 0.1f, stockEnd + body * 0.65f, mid - body * 0.45f, body * 0.07f), metal, mid + body * 0.2f, mid - body * 0.6f);
        Add((x, y) => Circle(x, y, stockEnd + body * 0.68f, mid - body * 0.5f, body * 0.14f), metal, mid - body * 0.35f, mid - body * 0.65f);
        // The floor of 1.4 pixels takes over when body is under about 12.7 pixels and keeps the
        // barrel visible in small pictures.
        Add((x, y) => Capsule(x, y, bodyEnd, mid + body * 0.16f, muzzle, mid + body * 0.18f, MathF.Max(1.4f, body * 0.11f)), metal, mid + body * 0.3f, mid + body * 0.04f);
        // Trigger guard and magazine.
        Add((x, y) => MathF.Abs(Circle(x, y, stockEnd + body * 0.55f, mid - body * 0.42f, body * 0.26f)) - body * 0.045f, metal, mid - body * 0.15f, mid - body * 0.7f);
        if (f.hasMagazine)
            Add((x, y) => Box(x, y, stockEnd + body * 1.25f, mid - body * 0.42f, body * 0.3f, body * 0.26f, body * 0.05f), metal, mid - body * 0.16f, mid - body * 0.68f);
        if (f.hasScope)
        {
            float s0 = stockEnd - body * 0.2f, s1 = s0 + f.scopeLength * unit;
            float sy = mid + body * 0.9f, r = body * 0.2f;
            Add((x, y) => Capsule(x, y, s0 + r * 2f, sy, s1 - r * 2.5f, sy, r), dark, sy + r, sy - r);
            Add((x, y) => Box(x, y, s0 + r * 1.4f, sy, r * 1.3f, r * 1.35f, r * 0.3f), dark, sy + r * 1.35f, sy - r * 1.35f);
            Add((x, y) => Box(x, y, s1 - r * 1.6f, sy, r * 1.6f, r * 1.75f, r * 0.3f), dark, sy + r * 1.75f, sy - r * 1.75f);
            Add((x, y) => Box(x, y, (s0 + s1) * 0.5f, sy + r * 1.05f, r * 0.5f, r * 0.5f, r * 0.12f), dark, sy + r * 1.5f, sy + r * 0.5f);
            // Each mount reaches from 0.33 to 0.77 body above mid, overlapping the receiver's top
            // at 0.44 and the tube's underside at 0.7, so no gap shows under the scope.
            Add((x, y) => Box(x, y, s0 + (s1 - s0) * 0.3f, mid + body * 0.55f, r * 0.45f, body * 0.22f, 1f), dark, mid + body * 0.8f, mid + body * 0.3f);
            Add((x, y) => Box(x, y, s0 + (s1 - s0) * 0.72f, mid + body * 0.55f, r * 0.45f, body * 0.22f, 1f), dark, mid + body * 0.8f, mid + body * 0.3f);
        }

        // A soft shadow on the ground under the gun (with a landscape), then the shapes lit from above.
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                var c = px[y * w + x];
                // The scaling widens the soft edge from one pixel to 0.15 body: at body = 40 the
                // shadow fades from full, 3 pixels inside the box, to nothing 3 pixels outside.
                float shade = !shadow ? 0f : Coverage(-Box(fx, fy, (left + muzzle) * 0.5f, mid - body * 1.9f, (muzzle - left) * 0.45f, body * 0.12f, body * 0.12f) / (body * 0.6f) * 4f);
                c = Blend(c, new Color(0f, 0f, 0f), shade * 0.35f);
                foreach (var s in shapes)
                {
                    float d = s.sdf(fx, fy);
                    // Coverage is already zero from half a pixel outside, so this skips colour
                    // work without changing the picture.
                    if (d > 1f) continue;
                    // Height within the part, 0 at its bottom and 1 at its top; the divisor of at
                    // least 1 guards against a part with hardly any height.
                    float v = Math.Clamp((fy - s.bottom) / MathF.Max(1f, s.top - s.bottom), 0f, 1f);
                    var lit = Color.Lerp(s.color * 0.72f, Color.Lerp(s.color, Color.white, 0.28f), v);
                    lit.a = 1f;
                    c = Blend(c, lit, Coverage(-d));
                }
                px[y * w + x] = c;
            }
        }
    }

    // Signed distances, negative inside; coverage turns them into a one-pixel soft edge.
    static float Coverage(float insideBy) => Math.Clamp(insideBy + 0.5f, 0f, 1f);

    static Color Blend(Color under, Color over, float amount)
    {
        if (amount <= 0f) return under;
        var c = Color.Lerp(under, over, amount);
        // Opacity accumulates: 0.5 over 0.5 gives 0.75, while an opaque pixel stays opaque.
        c.a = under.a + (1f - under.a) * amount;
        return c;
    }

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// hw and hh are half sizes that already include the corner radius r. With hw = 10, hh = 5, r =
    /// 2, a point 13 to the right of the centre gives qx = 5, qy = -3 and a distance of 3.
    /// </summary>
    static float Box(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Position of the nearest point along the segment, clamped to its ends, which makes the
        // caps round. The tiny divisor floor turns a segment of zero length into a disc.
        float t = Math.Clamp((px * dx + py * dy) / MathF.Max(1e-6f, dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>Distance to a convex quadrilateral given counter-clockwise.</summary>
    static float Quad(float x, float y, float x0, float y0, float x1, float y1, float x2, float y2, float x3, float y3)
    {
        // The sides are walked 0-3-2-1, so with y upwards the corners must come as the stock
        // passes them: bottom left, top left, top right, bottom right. Reversed, no point would
        // count as inside.
        float d = Edge(x, y, x0, y0, x3, y3);
        d = MathF.Max(d, Edge(x, y, x3, y3, x2, y2));
        d = MathF.Max(d, Edge(x, y, x2, y2, x1, y1));
        d = MathF.Max(d, Edge(x, y, x1, y1, x0, y0));
        return d;
    }

    /// <summary>
    /// Signed distance to the endless line through a and b, negative to the left of the direction a
    /// to b. For a line running right, a point one pixel above it gives -1.
    /// </summary>
    static float Edge(float x, float y, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay, len = MathF.Sqrt(dx * dx + dy * dy);
        return ((x - ax) * dy - (y - ay) * dx) / MathF.Max(1e-6f, len);
    }
}
