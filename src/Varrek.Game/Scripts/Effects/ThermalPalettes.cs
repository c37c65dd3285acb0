using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Game.Effects;

/// <summary>Palette textures of the thermal view, 256 × 1, cold on the left, hot on the right.</summary>
public static class ThermalPalettes
{
    const int Width = 256;

    /// <summary>Black through grey to white, the warmest white.</summary>
    public static Texture2D WhiteHot() => Make("White Hot Palette", new[]
    {
        (0f, new Color(0.02f, 0.02f, 0.03f)),
        (0.5f, new Color(0.45f, 0.45f, 0.47f)),
        (1f, new Color(1f, 1f, 1f)),
    });

    /// <summary>Black, indigo, violet, red, orange, yellow, white: the iron-glow scale of survey cameras.</summary>
    public static Texture2D Ironbow() => Make("Ironbow Palette", new[]
    {
        (0f, new Color(0.0f, 0.0f, 0.06f)),
        (0.18f, new Color(0.12f, 0.02f, 0.42f)),
        (0.38f, new Color(0.55f, 0.03f, 0.55f)),
        (0.58f, new Color(0.88f, 0.2f, 0.12f)),
        (0.76f, new Color(0.99f, 0.55f, 0.02f)),
        (0.9f, new Color(1f, 0.86f, 0.2f)),
        (1f, new Color(1f, 1f, 0.92f)),
    });

    static Texture2D Make(string name, (float at, Color color)[] stops)
    {
        var pixels = new Color32[Width];
        for (int x = 0; x < Width; x++)
        {
            float t = x / (float)(Width - 1);
            int i = 1;
            while (i < stops.Length - 1 && stops[i].at < t) i++;
            var (a, ca) = stops[i - 1];
            var (b, cb) = stops[i];
            pixels[x] = Color.Lerp(ca, cb, Mathf.Clamp01((t - a) / (b - a)));
        }
        var tex = new Texture2D(Width, 1) { name = name, filterMode = FilterMode.Bilinear, repeat = false };
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }
}
