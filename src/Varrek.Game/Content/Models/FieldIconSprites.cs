namespace Varrek.Game.Content.Models;

/// <summary>
/// The field interface's pictures, painted once per process from signed distances so their edges are smooth at any
/// size: white symbols on transparency (tinted by the image colour) and the round plates they sit on.
/// </summary>
public static class FieldIconSprites
{
    public const int Size = 128;

    public const string Aim = "Aim";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string ChangeGun = "ChangeGun";
    public const string ZoomIn = "ZoomIn";
    public const string ZoomOut = "ZoomOut";
    public const string ZeroUp = "ZeroUp";
    public const string ZeroDown = "ZeroDown";
    public const string Radar = "Radar";
    public const string Settings = "Settings";
    public const string Help = "Help";
    public const string Thermal = "Thermal";
    public const string Cartridge = "Cartridge";
    public const string Disc = "Disc";
    public const string Ring = "Ring";
    public const string StickBase = "StickBase";
    public const string StickHandle = "StickHandle";
    public const string Dot = "Dot";
    /// <summary>The dark see-through plate of a button, its colour and transparency painted in, so the image itself stays at full alpha.</summary>
    public const string Plate = "Plate";

    static readonly Dictionary<string, Func<float, float, float>> s_shapes = new(StringComparer.Ordinal)
    {
        [Aim] = AimShape,
        [Fire] = FireShape,
        [Reload] = ReloadShape,
        [ChangeGun] = ChangeGunShape,
        [ZoomIn] = (x, y) => Magnifier(x, y, plus: true),
        [ZoomOut] = (x, y) => Magnifier(x, y, plus: false),
        [ZeroUp] = (x, y) => Chevron(x, y, up: true),
        [ZeroDown] = (x, y) => Chevron(x, y, up: false),
        [Radar] = RadarShape,
        [Settings] = GearShape,
        [Help] = HelpShape,
        [Thermal] = ThermalShape,
        [Cartridge] = CartridgeShape,
        [Disc] = (x, y) => Circle(x, y, 0, 0, 62),
        [Ring] = (x, y) => MathF.Abs(Circle(x, y, 0, 0, 58)) - 4f,
        [StickBase] = (x, y) => MathF.Min(MathF.Abs(Circle(x, y, 0, 0, 58)) - 3.5f, MathF.Abs(Circle(x, y, 0, 0, 40)) - 1f),
        [StickHandle] = (x, y) => Circle(x, y, 0, 0, 60),
        [Dot] = (x, y) => Circle(x, y, 0, 0, 56),
        [Plate] = (x, y) => Circle(x, y, 0, 0, 62),
    };

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<string, Sprite>> s_spritesByHost = new(static () => new(StringComparer.Ordinal));
    static Dictionary<string, Sprite> s_sprites => s_spritesByHost.Get();
    static readonly object s_lock = new();

    public static IEnumerable<string> Names => s_shapes.Keys;

    /// <summary>The picture of that name (one of the constants), painted on first use; null for an unknown name.</summary>
    public static Sprite Get(string name)
    {
        if (name == null || !s_shapes.TryGetValue(name, out var shape)) return null;
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(name, out var found)) return found;
            var texture = new Texture2D(Size, Size) { name = "Icon_" + name, filterMode = FilterMode.Bilinear };
            Paint(texture, shape, soft: name is Disc or StickHandle);
            if (name == Plate) Darken(texture, new Color32(15, 17, 18, 255), 0.55f);
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_sprites[name] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// A rounded panel of that pixel size and corner radius, drawn as a simple image: its corners stay round as long
    /// as the image keeps the panel's aspect.
    /// </summary>
    public static Sprite Panel(int width, int height, float radius)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        string key = $"Panel {width}x{height} r{radius:0}";
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var found)) return found;
            var texture = new Texture2D(width, height) { name = key, filterMode = FilterMode.Bilinear };
            var pixels = texture.RawPixels;
            float hw = width / 2f, hh = height / 2f;
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    float d = Box(px + 0.5f - hw, py + 0.5f - hh, 0f, 0f, hw - 1f, hh - 1f, radius);
                    pixels[py * width + px] = new Color32(255, 255, 255, (byte)(255f * Math.Clamp(0.5f - d, 0f, 1f)));
                }
            texture.Apply();
            var sprite = Sprite.Create(texture);
            s_sprites[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Share of the pixel (0…1) that a shape covers, measured on the picture's own 128-pixel grid centred at 0.</summary>
    public static float Coverage(string name, float x, float y)
        => s_shapes.TryGetValue(name, out var shape) ? Math.Clamp(0.5f - shape(x, y), 0f, 1f) : 0f;

    static void Paint(Texture2D t, Func<float, float, float> shape, bool soft)
    {
        var pixels = t.RawPixels;
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                // Centre of the pixel, in a frame with (0, 0) at the middle and y up.
                float x = px + 0.5f - Size / 2f, y = py + 0.5f - Size / 2f;
                float d = shape(x, y);
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                // Plates fade from the middle out a little so they read as discs, not flat stickers.
                float shade = soft ? 1f - 0.25f * Math.Clamp((x * x + y * y) / (60f * 60f), 0f, 1f) : 1f;
                byte v = (byte)(255f * shade);
                pixels[py * Size + px] = new Color32(v, v, v, (byte)(255f * a));
            }
    }

    static void Darken(Texture2D t, Color32 tint, float alpha)
    {
        var pixels = t.RawPixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float shade = p.r / 255f;
            pixels[i] = new Color32((byte)(tint.r * shade), (byte)(tint.g * shade), (byte)(tint.b * shade), (byte)(p.a * alpha));
        }
    }

    // ---- distance helpers (negative inside, in pixels) ----------------------------------------------------------

    static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    static float Box(float x, float y, float cx, float cy, float hw, float hh, float round = 0f)
    {
        float dx = MathF.Abs(x - cx) - hw + round, dy = MathF.Abs(y - cy) - hh + round;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - round;
    }

    static float Segment(float x, float y, float ax, float ay, float bx, float by, float halfWidth)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - halfWidth;
    }

    static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        // Exact distance to a triangle: the nearest edge, signed by which side of all three edges the point is.
        var p = new Vector2(x, y);
        float d = MathF.Min(MathF.Min(EdgeDistance(p, a, b), EdgeDistance(p, b, c)), EdgeDistance(p, c, a));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float h = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * h);
    }

    /// <summary>A ring band of half-width <paramref name="halfWidth"/> between two angles (degrees, counter-clockwise from +x).</summary>
    static float Arc(float x, float y, float r, float halfWidth, float fromDeg, float toDeg)
    {
        float angle = MathF.Atan2(y, x) * 180f / MathF.PI;
        if (angle < 0) angle += 360f;
        float span = (toDeg - fromDeg + 360f) % 360f;
        float rel = (angle - fromDeg + 360f) % 360f;
        if (rel <= span) return MathF.Abs(MathF.Sqrt(x * x + y * y) - r) - halfWidth;
        // Outside the angular span: distance to the nearer round end cap.
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        float d0 = Circle(x, y, r * MathF.Cos(a0), r * MathF.Sin(a0), halfWidth);
        float d1 = Circle(x, y, r * MathF.Cos(a1), r * MathF.Sin(a1), halfWidth);
        return MathF.Min(d0, d1);
    }

    static float Union(float a, float b) => MathF.Min(a, b);
    static float Subtract(float a, float b) => MathF.Max(a, -b);

    // ---- the pictures ---------------------------------------------------------------------------------------------

    static float AimShape(float x, float y)
    {
        // A scope reticle: ring, four posts that stop short of the centre, and a centre dot.
        float d = MathF.Abs(Circle(x, y, 0, 0, 40)) - 4.5f;
        d = Union(d, Box(x, y, 0, 36, 3.5f, 18));
        d = Union(d, Box(x, y, 0, -36, 3.5f, 18));
        d = Union(d, Box(x, y, 36, 0, 18, 3.5f));
        d = Union(d, Box(x, y, -36, 0, 18, 3.5f));
        return Union(d, Circle(x, y, 0, 0, 5f));
    }

    static float FireShape(float x, float y)
    {
        // A rifle cartridge standing up: pointed bullet, neck, case and rim.
        float bullet = Union(Box(x, y, 0, 12, 11, 10), Circle(x, y, 0, 20, 11));
        bullet = MathF.Max(bullet, Circle(x, y, 0, -8, 46));
        float caseBody = Box(x, y, 0, -20, 15, 22, 2);
        float rim = Box(x, y, 0, -45, 17, 4, 1.5f);
        float gap = Box(x, y, 0, 1.5f, 20, 1.6f);
        return Subtract(Union(Union(bullet, caseBody), rim), gap);
    }

    static float CartridgeShape(float x, float y) => FireShape(x, y);

    static float ReloadShape(float x, float y)
    {
        // A circular arrow: an arc of 290 degrees ending in a head, the sign of cycling a fresh magazine in.
        float arc = Arc(x, y, 36, 6.5f, 110f, 40f);
        var tip = new Vector2(36 * MathF.Cos(110f * MathF.PI / 180f), 36 * MathF.Sin(110f * MathF.PI / 180f));
        var tangent = new Vector2(-MathF.Sin(110f * MathF.PI / 180f), MathF.Cos(110f * MathF.PI / 180f));
        var normal = new Vector2(tip.X, tip.Y) / 36f;
        var a = tip + tangent * 24f;
        var b = tip + normal * 20f - tangent * 2f;
        var c = tip - normal * 20f - tangent * 2f;
        return Union(arc, Triangle(x, y, a, b, c));
    }

    static float ChangeGunShape(float x, float y)
    {
        // A rifle in profile above a pair of swap arrows.
        float gy = 16;
        float stock = Triangle(x, y, new Vector2(-54, gy - 14), new Vector2(-54, gy + 4), new Vector2(-20, gy + 2));
        stock = Union(stock, Box(x, y, -37, gy - 2, 17, 7, 2));
        float body = Box(x, y, -8, gy + 1, 14, 7, 1.5f);
        float barrel = Box(x, y, 30, gy + 3, 26, 2.6f);
        float scope = Box(x, y, -6, gy + 15, 16, 4.2f, 3f);
        float mounts = Union(Box(x, y, -14, gy + 9, 2, 3), Box(x, y, 2, gy + 9, 2, 3));
        float trigger = Arc(x - (-10), y - (gy - 8), 5, 1.8f, 180f, 360f);
        float gun = Union(Union(Union(stock, body), Union(barrel, scope)), Union(mounts, trigger));
        float ay1 = -18, ay2 = -38;
        float right = Union(Segment(x, y, -30, ay1, 22, ay1, 3.5f),
            Triangle(x, y, new Vector2(38, ay1), new Vector2(20, ay1 + 11), new Vector2(20, ay1 - 11)));
        float left = Union(Segment(x, y, -22, ay2, 30, ay2, 3.5f),
            Triangle(x, y, new Vector2(-38, ay2), new Vector2(-20, ay2 + 11), new Vector2(-20, ay2 - 11)));
        return Union(gun, Union(left, right));
    }

    static float Magnifier(float x, float y, bool plus)
    {
        float lens = MathF.Abs(Circle(x, y, -8, 8, 30)) - 5.5f;
        float handle = Segment(x, y, 15, -15, 44, -44, 8.5f);
        float sign = Box(x, y, -8, 8, 16, 4);
        if (plus) sign = Union(sign, Box(x, y, -8, 8, 4, 16));
        return Union(Union(lens, handle), sign);
    }

    static float Chevron(float x, float y, bool up)
    {
        float s = up ? 1f : -1f;
        float d = Union(Segment(x, y, -34, -14 * s, 0, 20 * s, 7.5f), Segment(x, y, 0, 20 * s, 34, -14 * s, 7.5f));
        // A short rule under the chevron, the sight's elevation line it steps.
        return Union(d, Box(x, y, 0, -36 * s, 30, 3.5f));
    }

    static float RadarShape(float x, float y)
    {
        // A radar scope: rim, an inner range ring, the cross of its axes, the sweep arm and one contact.
        float d = MathF.Abs(Circle(x, y, 0, 0, 50)) - 4.5f;
        d = Union(d, MathF.Abs(Circle(x, y, 0, 0, 27)) - 2.5f);
        d = Union(d, MathF.Max(Box(x, y, 0, 0, 46, 1.6f), Circle(x, y, 0, 0, 47)));
        d = Union(d, MathF.Max(Box(x, y, 0, 0, 1.6f, 46), Circle(x, y, 0, 0, 47)));
        d = Union(d, Segment(x, y, 0, 0, 33, 33, 4f));
        return Union(d, Circle(x, y, -20, 26, 7f));
    }

    static float GearShape(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        // Eight teeth: the rim's radius rises in flat-topped bumps around the circle.
        float tooth = MathF.Cos(angle * 8f);
        float rim = 38f + (tooth > 0.3f ? 12f : tooth > 0f ? 12f * tooth / 0.3f : 0f);
        float outer = r - rim;
        return Subtract(outer, Circle(x, y, 0, 0, 16));
    }

    static float ThermalShape(float x, float y)
    {
        // A thermometer: the hollow tube on a filled bulb, the mercury up its middle, and three heat waves beside it.
        float tube = MathF.Abs(Box(x, y, -10, 10, 11, 34, 11)) - 4f;
        float bulb = Circle(x, y, -10, -30, 17);
        float mercury = Segment(x, y, -10, -30, -10, 16, 4.5f);
        float d = Union(Subtract(Union(tube, bulb), Circle(x, y, -10, -30, 8)), mercury);
        d = Union(d, Circle(x, y, -10, -30, 6));
        for (int i = 0; i < 3; i++)
            d = Union(d, Segment(x, y, 14, 28 - i * 16, 32, 28 - i * 16, 3.5f));
        return d;
    }

    static float HelpShape(float x, float y)
    {
        // A question mark: the upper hook as an arc, a stem and a dot.
        float hook = Arc(x, y - 18, 20, 6.5f, 330f, 180f);
        float stem = Segment(x, y, 0, -10, 14, 4, 6.5f);
        float dot = Circle(x, y, 0, -36, 8);
        return Union(Union(hook, stem), dot);
    }
}
