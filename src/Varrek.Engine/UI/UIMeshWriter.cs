using System.Numerics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// Appends interface draws to a <see cref="UIDrawList"/> in screen pixels, with the clip of the enclosing masks.
/// Rectangles that stay axis-aligned on screen become quads; turned ones become triangles.
/// </summary>
internal sealed class UIMeshWriter
{
    public UIDrawList List = null!;   // the frame's list, set by the batcher before each build
    public bool Clipped;
    public Rect Clip;

    // Space of the element being written: local canvas units → screen pixels.
    Matrix4x4 m_toScreen;
    bool m_axisAligned;

    public void Begin(RectTransform rt)
    {
        m_toScreen = rt.localToWorldMatrix;
        m_axisAligned = MathF.Abs(m_toScreen.M12) < 1e-5f && MathF.Abs(m_toScreen.M21) < 1e-5f
            && m_toScreen.M11 > 0 && m_toScreen.M22 > 0;
    }

    /// <summary>Pixels per local unit vertically (for font sizes).</summary>
    public float VerticalScale => new Vector2(m_toScreen.M21, m_toScreen.M22).Length();

    public Vector2 ToScreen(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m_toScreen);
        return new Vector2(p.X, p.Y);
    }

    public Rect ToScreenBounds(Rect local)
    {
        var a = ToScreen(local.xMin, local.yMin);
        var b = ToScreen(local.xMax, local.yMax);
        var c = ToScreen(local.xMin, local.yMax);
        var d = ToScreen(local.xMax, local.yMin);
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    bool Culled(Rect screen) => Clipped && !screen.Overlaps(Clip);

    /// <summary>A textured, tinted rectangle given in local units.</summary>
    public void Quad(Rect local, Rect uv, Color color, Texture? texture)
    {
        if (color.a <= 0f || local.width <= 0f || local.height <= 0f) return;
        if (!m_axisAligned)
        {
            int start = List.Vertices.Count;
            AddQuadVertices(local, uv, color);
            EndTriangles(start, texture, ToScreenBounds(local));
            return;
        }
        var screen = ToScreenBounds(local);
        if (Culled(screen)) return;
        List.Commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Quad, rect = screen, color = color, texture = texture, uv = uv,
            clipped = Clipped, clip = Clip,
        });
    }

    /// <summary>Starts a run of triangles; returns the first vertex index for <see cref="EndTriangles"/>.</summary>
    public int BeginTriangles() => List.Vertices.Count;

    /// <summary>One vertex at a local point; <paramref name="uv"/> is the texture coordinate.</summary>
    public void Vertex(float x, float y, Vector2 uv, Color32 color)
        => List.Vertices.Add(new UIVertex { position = ToScreen(x, y), uv = uv, color = color });

    /// <summary>Two triangles covering a local rectangle.</summary>
    public void AddQuadVertices(Rect local, Rect uv, Color color)
    {
        Color32 c = color;
        var uv0 = new Vector2(uv.xMin, uv.yMin);
        var uv1 = new Vector2(uv.xMin, uv.yMax);
        var uv2 = new Vector2(uv.xMax, uv.yMax);
        var uv3 = new Vector2(uv.xMax, uv.yMin);
        Vertex(local.xMin, local.yMin, uv0, c);
        Vertex(local.xMin, local.yMax, uv1, c);
        Vertex(local.xMax, local.yMax, uv2, c);
        Vertex(local.xMin, local.yMin, uv0, c);
        Vertex(local.xMax, local.yMax, uv2, c);
        Vertex(local.xMax, local.yMin, uv3, c);
    }

    /// <summary>
    /// Closes a run of triangles as one command: every three vertices are one triangle, and the vertices
    /// carry the colour (the command's own colour is white).
    /// </summary>
    public void EndTriangles(int start, Texture? texture, Rect screenBounds)
    {
        int count = List.Vertices.Count - start;
        if (count < 3 || Culled(screenBounds))
        {
            List.Vertices.RemoveRange(start, count);
            return;
        }
        List.Commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Triangles, rect = screenBounds, color = Color.white, texture = texture, uv = new Rect(0, 0, 1, 1),
            vertexStart = start, vertexCount = count, clipped = Clipped, clip = Clip,
        });
    }

    public void Text(Rect local, string text, float fontSize, Color color, TextAnchor alignment, bool wrap)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0f) return;
        var screen = ToScreenBounds(local);
        if (Culled(screen)) return;
        List.Commands.Add(new UIDrawCommand
        {
            kind = UIDrawKind.Text, rect = screen, color = color, text = text, fontSize = fontSize * VerticalScale,
            alignment = alignment, wrap = wrap, clipped = Clipped, clip = Clip,
        });
    }
}
