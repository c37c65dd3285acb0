using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Draws the interface list on top of the frame, in order. The list is in pixels from the bottom-left;
/// raylib's 2D space runs from the top-left, so every y is flipped here and nowhere else.
/// </summary>
internal sealed class InterfaceRenderer
{
    readonly TextRenderer m_text;
    readonly Func<Texture, GpuTexture> m_textures;
    bool m_scissor;
    Rect m_clip;

    public InterfaceRenderer(TextRenderer text, Func<Texture, GpuTexture> textures)
    {
        m_text = text;
        m_textures = textures;
    }

    public void Draw(UIDrawList list, int screenHeight)
    {
        if (list.Commands.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            SetClip(cmd.clipped, cmd.clip);
            switch (cmd.kind)
            {
                case UIDrawKind.Quad: DrawQuad(cmd, screenHeight); break;
                case UIDrawKind.Triangles: DrawTriangles(cmd, list.Vertices, screenHeight); break;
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

    void DrawQuad(in UIDrawCommand cmd, int h)
    {
        var r = cmd.rect;
        var uv = cmd.texture == null || (cmd.uv.width == 0 && cmd.uv.height == 0) ? new Rect(0, 0, 1, 1) : cmd.uv;
        Color32 c = cmd.color;
        float top = h - r.yMax, bottom = h - r.y;
        Rlgl.SetTexture(TextureId(cmd.texture));
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(uv.x, uv.yMax); Rlgl.Vertex2f(r.x, top);
        Rlgl.TexCoord2f(uv.x, uv.y); Rlgl.Vertex2f(r.x, bottom);
        Rlgl.TexCoord2f(uv.xMax, uv.y); Rlgl.Vertex2f(r.xMax, bottom);
        Rlgl.TexCoord2f(uv.xMax, uv.yMax); Rlgl.Vertex2f(r.xMax, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawTriangles(in UIDrawCommand cmd, List<UIVertex> vertices, int h)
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
        for (int i = start; i < end; i++)
        {
            var v = vertices[i];
            var c = v.color;
            if (tinted) c = new Color32((byte)(c.r * tint.r / 255), (byte)(c.g * tint.g / 255), (byte)(c.b * tint.b / 255), (byte)(c.a * tint.a / 255));
            Rlgl.Color4ub(c.r, c.g, c.b, c.a);
            Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rlgl.Vertex2f(v.position.X, h - v.position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
