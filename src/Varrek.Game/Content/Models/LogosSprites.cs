namespace Varrek.Game.Content.Models;

/// <summary>Small generated gun logos ("Logo_Gun_1" …): the gun's side silhouette drawn on a plate.</summary>
public static class LogosSprites
{
    public const int Width = 96;
    public const int Height = 40;
    const string Prefix = "Logo_";

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<string, Sprite>> s_spritesByHost = new(static () => new(StringComparer.Ordinal));
    static Dictionary<string, Sprite> s_sprites => s_spritesByHost.Get();
    static readonly object s_lock = new();

    public static bool Has(string name)
        => name != null && name.StartsWith(Prefix, StringComparison.Ordinal) && GunsModels.Has(name[Prefix.Length..]);

    /// <summary>The logo of that name, drawn once per process; null for an unknown name.</summary>
    public static Sprite Get(string name)
    {
        if (!Has(name) || !GunsModels.TryGetFigure(name[Prefix.Length..], out var f)) return null;
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(name, out var found)) return found;
            var texture = new Texture2D(Width, Height) { name = name, filterMode = FilterMode.Point };
            Draw(texture, f);
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_sprites[name] = sprite;
            return sprite;
        }
    }

    static void Draw(Texture2D t, GunsFigure f)
    {
        var plate = new Color(0.93f, 0.90f, 0.82f, 0f);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) t.SetPixel(x, y, plate);

        // Side view, muzzle to the right; lengths scaled so the longest gun fills the plate.
        const float scale = 78f;
        int stockEnd = 4 + (int)(f.stockLength * scale);
        int bodyEnd = stockEnd + 14;
        int barrelEnd = Math.Min(Width - 2, bodyEnd + (int)(f.barrelLength * scale * 0.7f));
        int mid = Height / 2 - 2;
        int body = Math.Max(4, (int)(f.bodyHeight * 90f));
        Fill(t, 4, mid - (int)(f.stockDrop * 90f), stockEnd, mid + body / 2, f.wood);
        Fill(t, stockEnd, mid - body / 2, bodyEnd, mid + body / 2, f.metal);
        Fill(t, bodyEnd, mid + body / 2 - 3, barrelEnd, mid + body / 2, f.metal);
        Fill(t, stockEnd + 4, mid - body / 2 - 8, stockEnd + 8, mid - body / 2, f.wood);
        if (f.hasMagazine) Fill(t, stockEnd + 9, mid - body / 2 - 7, stockEnd + 13, mid - body / 2, f.metal);
        if (f.hasScope)
        {
            int length = (int)(f.scopeLength * scale * 0.8f);
            Fill(t, stockEnd - 2, mid + body / 2 + 2, stockEnd - 2 + length, mid + body / 2 + 6, new Color(0.05f, 0.05f, 0.06f));
        }
    }

    static void Fill(Texture2D t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) t.SetPixel(x, y, c);
    }
}
