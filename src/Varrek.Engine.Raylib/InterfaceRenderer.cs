using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Draws the interface list on top of the frame, in order. The list is in pixels from the bottom-left;
/// raylib's 2D space runs from the top-left, so every y is flipped here and nowhere else. Rectangles are drawn
/// without the parts a later command paints over opaque (a software rasteriser pays for every blended pixel: the
/// home screen's dimming layer lies mostly under its panels).
/// </summary>
internal sealed class InterfaceRenderer
{
    readonly TextRenderer m_text;
    readonly Func<Texture, GpuTexture> m_textures;
    bool m_scissor;
    Rect m_clip;
    UICover m_cover = null!;   // this frame's, set by Draw
    readonly Rect[] m_pieces = new Rect[64];

    public InterfaceRenderer(TextRenderer text, Func<Texture, GpuTexture> textures)
    {
        m_text = text;
        m_textures = textures;
    }

    /// <param name="cover">What <paramref name="list"/> paints opaque (built from it this frame).</param>
    public void Draw(UIDrawList list, UICover cover, int screenHeight)
    {
        if (list.Commands.Count == 0) return;
        m_cover = cover;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            SetClip(cmd.clipped, cmd.clip);
            switch (cmd.kind)
            {
                case UIDrawKind.Quad: DrawQuad(cmd, i, screenHeight); break;
                case UIDrawKind.Triangles: DrawTriangles(cmd, i, list.Vertices, screenHeight); break;
                case UIDrawKind.Text: m_text.Draw(cmd, screenHeight); break;
            }
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetClip(bool clipped, Rect clip)
    {
        if (clipped == m_scissor && (!clipped || clip == m_clip)) return;
        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            Rlgl.EnableScissorTest();
            // GL's scissor box is measured from the bottom-left, like the list.
            Rlgl.Scissor((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        }
        else Rlgl.DisableScissorTest();
        m_scissor = clipped;
        m_clip = clip;
    }

    uint TextureId(Texture? t)
    {
        if (t == null) return Rlgl.GetTextureIdDefault();
        var g = m_textures(t);
        return g.Id != 0 ? g.Id : Rlgl.GetTextureIdDefault();
    }

    void DrawQuad(in UIDrawCommand cmd, int index, int h)
    {
        var uv = cmd.texture == null || (cmd.uv.width == 0 && cmd.uv.height == 0) ? new Rect(0, 0, 1, 1) : cmd.uv;
        Color32 c = cmd.color;
        Rlgl.SetTexture(TextureId(cmd.texture));
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Pieces(cmd.rect, uv, index, h);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A rectangle of the open quad batch, less what later commands cover; each piece keeps the texture coordinates it
    /// had in the whole (they are linear across it), so the pixels drawn are the same.
    /// </summary>
    void Pieces(Rect r, Rect uv, int index, int h)
    {
        int n = m_cover.Uncovered(r, index, m_pieces);
        if (n < 0) { Quad(r, uv, h); return; }
        for (int i = 0; i < n; i++)
        {
            var p = m_pieces[i];
            float u0 = uv.x + (p.xMin - r.x) / r.width * uv.width, u1 = uv.x + (p.xMax - r.x) / r.width * uv.width;
            float v0 = uv.y + (p.yMin - r.y) / r.height * uv.height, v1 = uv.y + (p.yMax - r.y) / r.height * uv.height;
            Quad(p, new Rect(u0, v0, u1 - u0, v1 - v0), h);
        }
    }

    static void Quad(Rect r, Rect uv, int h)
    {
        float top = h - r.yMax, bottom = h - r.y;
        Rlgl.TexCoord2f(uv.x, uv.yMax); Rlgl.Vertex2f(r.x, top);
        Rlgl.TexCoord2f(uv.x, uv.y); Rlgl.Vertex2f(r.x, bottom);
        Rlgl.TexCoord2f(uv.xMax, uv.y); Rlgl.Vertex2f(r.xMax, bottom);
        Rlgl.TexCoord2f(uv.xMax, uv.yMax); Rlgl.Vertex2f(r.xMax, top);
    }

    void DrawTriangles(in UIDrawCommand cmd, int index, List<UIVertex> vertices, int h)
    {
        int start = Math.Max(0, cmd.vertexStart);
        int end = Math.Min(vertices.Count, start + cmd.vertexCount);
        end -= (end - start) % 3;
        if (end <= start) return;
        Color32 tint = cmd.color;
        bool tinted = tint.r != 255 || tint.g != 255 || tint.b != 255 || tint.a != 255;
        if (tint.r == 0 && tint.g == 0 && tint.b == 0 && tint.a == 0) tinted = false; // an unset colour leaves vertices alone
        // rlgl's Begin with a new draw mode resets the batch's texture to the default one, so the texture is set again
        // after it; the first set makes sure a texture change before Begin opens a draw that Begin then retypes.
        uint texture = TextureId(cmd.texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL.DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int i = start; i < end;)
        {
            // A rectangle of one colour (a panel's slice) loses what later commands cover.
            if (i + 6 <= end && UICover.TryQuad(vertices, i, out var r, out var uv) && OneColour(vertices, i))
            {
                var c = Tint(vertices[i].color, tint, tinted);
                Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                int n = m_cover.Uncovered(r, index, m_pieces);
                if (n < 0) TriangleQuad(r, uv, h);
                for (int k = 0; k < n; k++)
                {
                    var p = m_pieces[k];
                    float u0 = uv.x + (p.xMin - r.x) / r.width * uv.width, u1 = uv.x + (p.xMax - r.x) / r.width * uv.width;
                    float v0 = uv.y + (p.yMin - r.y) / r.height * uv.height, v1 = uv.y + (p.yMax - r.y) / r.height * uv.height;
                    TriangleQuad(p, new Rect(u0, v0, u1 - u0, v1 - v0), h);
                }
                i += 6;
                continue;
            }
            var v = vertices[i++];
            var vc = Tint(v.color, tint, tinted);
            Rlgl.Color4ub(vc.r, vc.g, vc.b, vc.a);
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.position.X, h - v.position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static bool OneColour(List<UIVertex> vertices, int i)
    {
        var c = vertices[i].color;
        for (int k = 1; k < 6; k++)
        {
            var o = vertices[i + k].color;
            if (o.r != c.r || o.g != c.g || o.b != c.b || o.a != c.a) return false;
        }
        return true;
    }

    static Color32 Tint(Color32 c, Color32 tint, bool tinted)
        => tinted ? new Color32((byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255), (byte)(c.a * tint.a / 255)) : c;

    /// <summary>A rectangle as the two triangles the interface writes (uv given at its min-min corner and spanning to max-max).</summary>
    static void TriangleQuad(Rect r, Rect uv, int h)
    {
        float top = h - r.yMax, bottom = h - r.y;
        Rlgl.TexCoord2f(uv.x, uv.y); Rlgl.Vertex2f(r.x, bottom);
        Rlgl.TexCoord2f(uv.x, uv.yMax); Rlgl.Vertex2f(r.x, top);
        Rlgl.TexCoord2f(uv.xMax, uv.yMax); Rlgl.Vertex2f(r.xMax, top);
        Rlgl.TexCoord2f(uv.x, uv.y); Rlgl.Vertex2f(r.x, bottom);
        Rlgl.TexCoord2f(uv.xMax, uv.yMax); Rlgl.Vertex2f(r.xMax, top);
        Rlgl.TexCoord2f(uv.xMax, uv.y); Rlgl.Vertex2f(r.xMax, bottom);
    }
}
