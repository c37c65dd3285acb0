using System.Numerics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// A sprite (or plain colour without one) drawn in the element's rectangle: stretched, nine-sliced, or
/// partly filled. Sprite pixels count as canvas units for slice borders.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Where the fill starts: see <see cref="FillMethod"/> for each method's origins.</summary>
    public int fillOrigin;
    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool fillClockwise = true;
    /// <summary>Sliced images draw their centre unless this is false.</summary>
    public bool fillCenter = true;
    /// <summary>Simple and filled images keep the sprite's aspect, centred in the rectangle.</summary>
    public bool preserveAspect;

    float m_fillAmount = 1f;

    /// <summary>The shown share of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || rectTransform is not { } rt) return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.rect.size;
    }

    Rect SpriteUV()
    {
        if (sprite == null || sprite.texture == null) return new Rect(0, 0, 1, 1);
        var r = sprite.rect;
        float w = sprite.texture.width, h = sprite.texture.height;
        return new Rect(r.x / w, r.y / h, r.width / w, r.height / h);
    }

    Rect DrawRect()
    {
        var r = WokenRect.rect;
        if (!preserveAspect || sprite == null || type == ImageType.Sliced) return r;
        var s = sprite.rect.size;
        if (s.X <= 0 || s.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float spriteAspect = s.X / s.Y, rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }

    internal override void Populate(UIMeshWriter writer, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.a <= 0f) return;
        var texture = sprite != null ? sprite.texture : null;
        var r = DrawRect();
        var uv = SpriteUV();
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                Sliced(writer, r, uv, color, texture);
                break;
            case ImageType.Filled:
                Filled(writer, r, uv, color, texture);
                break;
            default:
                writer.Quad(r, uv, color, texture);
                break;
        }
    }

    void Filled(UIMeshWriter writer, Rect r, Rect uv, Color color, Texture? texture)
    {
        float f = m_fillAmount;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, uw = uv.width * f;
                if (fillOrigin == 1) writer.Quad(new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height), color, texture);
                else writer.Quad(new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height), color, texture);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, uh = uv.height * f;
                if (fillOrigin == 1) writer.Quad(new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh), color, texture);
                else writer.Quad(new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh), color, texture);
                break;
            }
            default:
                if (f >= 1f) writer.Quad(r, uv, color, texture);
                else Radial(writer, r, uv, color, texture, f);
                break;
        }
    }

    // The sweep works in the unit square around the centre, so the wedge edges land on the rectangle's
    // sides and the corners are vertices of the fan.
    void Radial(UIMeshWriter writer, Rect r, Rect uv, Color color, Texture? texture, float f)
    {
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = fillClockwise ? -1f : 1f;
        float sweep = 360f * f;
        Color32 c = color;
        int first = writer.BeginTriangles();
        var cu = new Vector2(0.5f, 0.5f);
        float prev = 0f;
        var prevPoint = SquarePoint(start);
        // Corners of the square sit at 45°, 135°, 225° and 315°.
        float next = NextCornerOffset(start, dir);
        while (prev < sweep)
        {
            float step = MathF.Min(next, sweep);
            var point = SquarePoint(start + dir * step);
            Corner(writer, r, uv, cu, c);
            Corner(writer, r, uv, prevPoint, c);
            Corner(writer, r, uv, point, c);
            prev = step;
            prevPoint = point;
            next += 90f;
        }
        writer.EndTriangles(first, texture, writer.ToScreenBounds(r));
    }

    static float NextCornerOffset(float start, float dir)
    {
        // Angle (in the sweep direction) from the start to the first corner ahead of it.
        float a = dir > 0 ? 45f - start : start - 45f;
        a %= 90f;
        if (a <= 1e-4f) a += 90f;
        return a;
    }

    /// <summary>The point on the unit square's edge (0..1 each way) in the direction of <paramref name="degrees"/> from its centre.</summary>
    static Vector2 SquarePoint(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + 0.5f * x / m, 0.5f + 0.5f * y / m);
    }

    static void Corner(UIMeshWriter writer, Rect r, Rect uv, Vector2 unit, Color32 c)
        => writer.Vertex(r.x + r.width * unit.X, r.y + r.height * unit.Y,
            new Vector2(uv.x + uv.width * unit.X, uv.y + uv.height * unit.Y), c);

    void Sliced(UIMeshWriter writer, Rect r, Rect uv, Color color, Texture? texture)
    {
        var sprite = this.sprite!;   // sliced drawing is chosen only with a sprite
        var b = sprite.border;   // left, bottom, right, top in sprite pixels
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // Borders wider than the rectangle shrink together.
        float sx = left + right > r.width && left + right > 0 ? r.width / (left + right) : 1f;
        float sy = bottom + top > r.height && bottom + top > 0 ? r.height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left * sx, r.xMax - right * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom * sy, r.yMax - top * sy, r.yMax };
        float tw = sprite.texture.width, th = sprite.texture.height;
        Span<float> us = stackalloc float[] { uv.xMin, uv.xMin + left / tw, uv.xMax - right / tw, uv.xMax };
        Span<float> vs = stackalloc float[] { uv.yMin, uv.yMin + bottom / th, uv.yMax - top / th, uv.yMax };
        int first = writer.BeginTriangles();
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var cell = Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (cell.width <= 0 || cell.height <= 0) continue;
                writer.AddQuadVertices(cell, Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), color);
            }
        }
        writer.EndTriangles(first, texture, writer.ToScreenBounds(r));
    }
}
