namespace Varrek.Game.Content.Models;

/// <summary>
/// Generated preview pictures of the hunting grounds ("Preview_Forest", "Preview_Plains", …): a sky, a band of
/// hills and a foreground in the ground's colours.
/// </summary>
public static class PreviewsSprites
{
    public const int Width = 160;
    public const int Height = 90;

    readonly record struct Palette(Color sky, Color hills, Color ground, int seed);

    static readonly Dictionary<string, Palette> s_palettes = new(StringComparer.Ordinal)
    {
        ["Preview_Forest"] = new(new Color(0.55f, 0.75f, 0.92f), new Color(0.16f, 0.36f, 0.18f), new Color(0.30f, 0.48f, 0.20f), 1),
        ["Preview_Plains"] = new(new Color(0.70f, 0.82f, 0.95f), new Color(0.58f, 0.60f, 0.32f), new Color(0.76f, 0.70f, 0.40f), 2),
        ["Preview_Snow"] = new(new Color(0.78f, 0.84f, 0.90f), new Color(0.60f, 0.66f, 0.74f), new Color(0.92f, 0.94f, 0.97f), 3),
        ["Preview_Dusk"] = new(new Color(0.92f, 0.58f, 0.38f), new Color(0.30f, 0.22f, 0.28f), new Color(0.36f, 0.30f, 0.22f), 4),
    };

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<string, Sprite>> s_spritesByHost = new(static () => new(StringComparer.Ordinal));
    static Dictionary<string, Sprite> s_sprites => s_spritesByHost.Get();
    static readonly object s_lock = new();

    public static bool Has(string name) => name != null && s_palettes.ContainsKey(name);

    /// <summary>The preview of that name, drawn once per process; null for an unknown name.</summary>
    public static Sprite Get(string name)
    {
        if (!Has(name)) return null;
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(name, out var found)) return found;
            var texture = new Texture2D(Width, Height) { name = name };
            Draw(texture, s_palettes[name]);
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_sprites[name] = sprite;
            return sprite;
        }
    }

    static void Draw(Texture2D t, Palette p)
    {
        var rng = new System.Random(p.seed);
        float phase = (float)rng.NextDouble() * 6f;
        for (int x = 0; x < Width; x++)
        {
            float u = x / (float)Width;
            int hill = (int)(Height * (0.45f + 0.10f * MathF.Sin(u * 7f + phase) + 0.05f * MathF.Sin(u * 17f + phase * 2f)));
            int ground = (int)(Height * (0.22f + 0.04f * MathF.Sin(u * 5f + phase * 3f)));
            for (int y = 0; y < Height; y++)
            {
                float v = y / (float)Height;
                Color c = y < ground ? p.ground : y < hill ? p.hills : Color.Lerp(p.sky, Color.white, (v - 0.5f) * 0.6f);
                t.SetPixel(x, y, c);
            }
        }
        // A few trees on the hill line for depth.
        for (int i = 0; i < 9; i++)
        {
            int cx = rng.Next(4, Width - 4);
            int top = (int)(Height * 0.5f) + rng.Next(-6, 10);
            var dark = Color.Lerp(p.hills, Color.black, 0.35f);
            for (int y = top - 14; y < top; y++)
            {
                int half = (top - y) / 3;
                for (int x = cx - half; x <= cx + half; x++) t.SetPixel(x, y, dark);
            }
        }
    }
}
