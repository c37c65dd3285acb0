using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

/// <summary>
/// Draws the interface list on top of the frame, in order. The list is in pixels from the bottom-left;
/// raylib's 2D space runs from the top-left, so every y is flipped here and nowhere else. Rectangles are drawn
/// without the parts a later command paints over opaque (a software rasteriser pays for every blended pixel: the
/// home screen's dimming layer lies mostly under its panels).
/// A list that has stood still for a few frames is drawn once into a kept picture (premultiplied, so laying it over
/// the frame equals drawing the list there) and that picture is laid over the following frames, with the live
/// images (render textures) drawn fresh on top: a menu's panels, glyphs and icons cost one texel per pixel then.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    /// <summary>Frames a list must come back unchanged before it is kept: a list that changes every frame never pays for keeping.</summary>
    const int StillFramesBeforeKeeping = 2;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    readonly TextRenderer m_text;
    readonly Func<Texture, GpuTexture> m_textures;
    bool m_scissor;
    Rect m_clip;
    UICover m_cover = null!;   // this frame's, set by Draw
    readonly Rect[] m_pieces = new Rect[64];

    readonly UIListHistory m_history = new();
    readonly UICacheLayout m_layout;
    uint m_keptFbo, m_keptTexture;
    int m_keptWidth, m_keptHeight;
    bool m_kept;            // the kept picture shows the current list
    bool m_cannotKeep;      // the current list's live images lie under later draws
    bool m_keepingFailed;   // the driver refused the picture's framebuffer: every frame is drawn in full

    public InterfaceRenderer(TextRenderer text, Func<Texture, GpuTexture> textures)
    {
        m_text = text;
        m_textures = textures;
        m_layout = new UICacheLayout(cmd => m_text.Bounds(cmd));
    }

    /// <summary>When false, every frame draws the whole list (a still screen is never kept).</summary>
    public bool KeepStillFrames { get; set; } = true;

    /// <summary>Frames drawn from the kept picture so far.</summary>
    public long KeptFrames { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    /// <param name="cover">What <paramref name="list"/> paints opaque (built from it this frame).</param>
    public void Draw(UIDrawList list, UICover cover, int screenWidth, int screenHeight)
    {
        Frames++;
        m_history.Observe(list, screenWidth, screenHeight);
        if (m_history.UnchangedFrames == 0) m_kept = m_cannotKeep = false;
        if (list.Commands.Count == 0) return;
        m_cover = cover;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        if (ShouldKeep() && (m_kept || Keep(list, screenWidth, screenHeight)))
        {
            LayKept(screenHeight);
            var live = m_layout.Live;
            for (int k = 0; k < live.Count; k++) DrawCommand(list, live[k], screenHeight);
            KeptFrames++;
        }
        else
        {
            var commands = list.Commands;
            for (int i = 0; i < commands.Count; i++) DrawCommand(list, i, screenHeight);
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    bool ShouldKeep() => KeepStillFrames && !m_keepingFailed && !m_cannotKeep && m_history.UnchangedFrames >= StillFramesBeforeKeeping;

    void DrawCommand(UIDrawList list, int i, int screenHeight)
    {
        var cmd = list.Commands[i];
        SetClip(cmd.clipped, cmd.clip);
        switch (cmd.kind)
        {
            case UIDrawKind.Quad: DrawQuad(cmd, i, screenHeight); break;
            case UIDrawKind.Triangles: DrawTriangles(cmd, i, list.Vertices, screenHeight); break;
            case UIDrawKind.Text: m_text.Draw(cmd, screenHeight); break;
        }
    }

    /// <summary>Draws every command but the live images into the kept picture; false when it cannot be kept.</summary>
    bool Keep(UIDrawList list, int w, int h)
    {
        if (!m_layout.Build(list, w, h, m_cover))
        {
            m_cannotKeep = true;
            return false;
        }
        if (!EnsurePicture(w, h)) return false;
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(m_keptFbo);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour goes in premultiplied and alpha gathers coverage, so one "one, one minus alpha" blend of the picture
        // over the frame gives what the draws would have given one by one.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(RL.BlendMode.CustomSeparate);
        var commands = list.Commands;
        var live = m_layout.Live;
        for (int i = 0, next = 0; i < commands.Count; i++)
        {
            if (next < live.Count && live[next] == i) { next++; continue; }
            DrawCommand(list, i, h);
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        Rlgl.DisableFramebuffer();
        m_kept = true;
        return true;
    }

    bool EnsurePicture(int w, int h)
    {
        if (m_keptFbo != 0 && w == m_keptWidth && h == m_keptHeight) return true;
        ReleasePicture();
        // Colour only: the interface tests no depth, and a target without depth lets a software rasteriser take its
        // simpler path for these draws.
        m_keptTexture = Rlgl.LoadTexture(null, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        m_keptFbo = Rlgl.LoadFramebuffer();
        if (m_keptTexture != 0 && m_keptFbo != 0)
        {
            Rlgl.FramebufferAttach(m_keptFbo, m_keptTexture, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(m_keptFbo))
            {
                (m_keptWidth, m_keptHeight) = (w, h);
                return true;
            }
        }
        Log.Warning("The interface's kept picture could not be made; every frame draws the whole interface.");
        ReleasePicture();
        m_keepingFailed = true;
        return false;
    }

    /// <summary>The kept picture over the frame, only where it holds something.</summary>
    void LayKept(int h)
    {
        // Unblended where the picture is opaque: a software rasteriser then drops whatever it had queued beneath.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        LayAreas(m_layout.OpaqueAreas, h);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(RL.BlendMode.AlphaPremultiply);
        LayAreas(m_layout.Areas, h);
        Rlgl.SetBlendMode(RL.BlendMode.Alpha);
    }

    void LayAreas(IReadOnlyList<Rect> areas, int h)
    {
        if (areas.Count == 0) return;
        Rlgl.SetTexture(m_keptTexture);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float w = m_keptWidth, th = m_keptHeight;
        for (int i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            Quad(a, new Rect(a.x / w, a.y / th, a.width / w, a.height / th), h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    void ReleasePicture()
    {
        if (m_keptFbo != 0) Rlgl.UnloadFramebuffer(m_keptFbo);
        if (m_keptTexture != 0) Rlgl.UnloadTexture(m_keptTexture);
        m_keptFbo = m_keptTexture = 0;
        m_kept = false;
    }

    public void Dispose() => ReleasePicture();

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
            Quad(p, PieceUv(r, uv, p), h);
        }
    }

    /// <summary>The texture rectangle of piece <paramref name="p"/> of <paramref name="r"/>: coordinates are linear across the whole.</summary>
    static Rect PieceUv(Rect r, Rect uv, Rect p)
    {
        float u0 = uv.x + (p.xMin - r.x) / r.width * uv.width, u1 = uv.x + (p.xMax - r.x) / r.width * uv.width;
        float v0 = uv.y + (p.yMin - r.y) / r.height * uv.height, v1 = uv.y + (p.yMax - r.y) / r.height * uv.height;
        return new Rect(u0, v0, u1 - u0, v1 - v0);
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
                    TriangleQuad(p, PieceUv(r, uv, p), h);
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
