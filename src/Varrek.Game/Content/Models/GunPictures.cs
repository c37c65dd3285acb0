/*
 * Rasterises a gun's 3D model on the CPU into a small sprite and keeps the result under the
 * model's name. Get looks in the current host's dictionary and calls Draw on a miss. Draw gathers
 * coloured triangles from the template's meshes, fits them to an enlarged canvas, has Fill paint
 * them into shared colour and depth buffers, then averages those down to the texture. Fill relies
 * on Edge for both coverage and area.
 */
using Varrek.Game.Data;

namespace Varrek.Game.Content.Models;

/// <summary>
/// Side pictures of the guns drawn from their 3D models: every triangle of the model's meshes is projected onto
/// the side plane (muzzle to the right) and filled with its colour, lit from the upper left, twice supersampled.
/// Drawn once per gun model per process.
/// </summary>
public static class GunPictures
{
    public const int Width = 256;
    public const int Height = 112;
    const int Super = 2;

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<string, Sprite>> s_spritesByHost = new(static () => new(StringComparer.Ordinal));
    static Dictionary<string, Sprite> s_sprites => s_spritesByHost.Get();
    static readonly object s_lock = new();
    static readonly Vector3 s_light = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.6f));

    public static Sprite Get(DataGun.Gun gun)
    {
        // The model name is the cache key, so guns that share a model share one sprite.
        if (gun == null || string.IsNullOrEmpty(gun.modelGunName)) return null;
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(gun.modelGunName, out var found)) return found;
        }
        var template = gun.ModelGun;
        // A missing template is not cached, so a later call tries again.
        if (template == null) return null;
        var sprite = Draw(template, gun.modelGunName);
        // The lock is not held during the drawing, so lookups of other guns need not wait for it.
        // The indexer also accepts a key stored in the meantime, where Add would throw.
        lock (s_lock) s_sprites[gun.modelGunName] = sprite;
        return sprite;
    }

    static Sprite Draw(GameObject template, string name)
    {
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Color color)>();
        var rootInverse = Matrix4x4.Identity;
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(true))
        {
            var mesh = filter.sharedMesh;
            if (mesh == null) continue;
            var material = filter.GetComponent<MeshRenderer>()?.sharedMaterial;
            var tint = material != null ? material.color : Color.white;
            // Vectors are rows here, so the product applies scale first, then rotation, then
            // translation.
            var m = Matrix4x4.CreateScale(filter.transform.localScale) * Matrix4x4.CreateFromQuaternion(filter.transform.localRotation)
                    * Matrix4x4.CreateTranslation(filter.transform.localPosition);
            var v = mesh.vertices;
            var cols = mesh.colors32;
            var idx = mesh.triangles;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                var a = Vector3.Transform(v[idx[i]], m);
                var b = Vector3.Transform(v[idx[i + 1]], m);
                var c = Vector3.Transform(v[idx[i + 2]], m);
                // The first corner's colour stands for the whole triangle; without one colour per
                // vertex, the material's tint is used alone.
                Color col = cols != null && cols.Length == v.Length ? (Color)cols[idx[i]] * tint : tint;
                tris.Add((a, b, c, col));
            }
        }

        // Side view: the model's +Z to the right, +Y up; fit the bounds with a margin.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (a, b, c, _) in tris)
            foreach (var p in new[] { a, b, c })
            {
                minX = MathF.Min(minX, p.Z); maxX = MathF.Max(maxX, p.Z);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        int w = Width * Super, h = Height * Super;
        var color = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.MaxValue);
        if (tris.Count > 0)
        {
            // The smaller ratio keeps the gun's proportions and leaves at least 8 final pixels on
            // each side. A model 1.2 long and 0.3 high gets min(480 / 1.2, 192 / 0.3) = 400, hence
            // ox = 16 and oy = 52. The 1e-4 floor prevents division by zero on a flat model.
            float scale = MathF.Min((w - 16f * Super) / MathF.Max(maxX - minX, 1e-4f), (h - 16f * Super) / MathF.Max(maxY - minY, 1e-4f));
            float ox = (w - (maxX - minX) * scale) / 2f, oy = (h - (maxY - minY) * scale) / 2f;
            Vector2 P(Vector3 p) => new(ox + (p.Z - minX) * scale, oy + (p.Y - minY) * scale);
            foreach (var (a, b, c, col) in tris)
            {
                var n = Vector3.Cross(b - a, c - a);
                // A sliver has no usable normal, and normalising a zero vector would give NaN.
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                // The absolute value lights both windings alike and keeps the factor between 0.45
                // and 1.
                float lit = 0.45f + 0.55f * MathF.Abs(Vector3.Dot(n, s_light));
                var shade = new Color(col.r * lit, col.g * lit, col.b * lit, 1f);
                Fill(P(a), P(b), P(c), (a.X + b.X + c.X) / 3f, shade, color, depth, w, h);
            }
        }

        var tex = MenuSprites.NewTexture("GunPicture " + name, Width, Height);
        var px = tex.RawPixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (int sy = 0; sy < Super; sy++)
                    for (int sx = 0; sx < Super; sx++)
                    {
                        int i = (y * Super + sy) * w + x * Super + sx;
                        var c = color[i];
                        // Weighting by alpha keeps empty samples from darkening the outline: with
                        // one of four covered, the pixel keeps that sample's full colour and gets
                        // alpha 63.
                        r += c.r * c.a; g += c.g * c.a; bl += c.b * c.a; al += c.a;
                    }
                float n = Super * Super;
                if (al <= 0) continue;
                px[y * Width + x] = new Color32((byte)(Math.Clamp(r / al, 0, 1) * 255), (byte)(Math.Clamp(g / al, 0, 1) * 255),
                    (byte)(Math.Clamp(bl / al, 0, 1) * 255), (byte)(al / n * 255));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    // The nearest face to the viewer (smallest x, the side facing the picture) wins.
    static void Fill(Vector2 a, Vector2 b, Vector2 c, float z, Color shade, Color[] color, float[] depth, int w, int h)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // The area is signed; dividing the weights by it cancels the sign, so either winding
        // fills.
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                // A weight of zero counts as inside, so neighbouring triangles leave no gap along
                // a shared edge.
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                int i = y * w + x;
                // One depth serves the whole triangle, and on a tie the one painted first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = shade;
            }
    }

    /// <summary>
    /// Twice the signed area of a, b, p: zero on the line, positive on one side, negative on the
    /// other. For (0,0), (4,0), (1,3) it is 12.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
