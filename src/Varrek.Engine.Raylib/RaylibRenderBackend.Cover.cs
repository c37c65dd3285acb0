using System.Numerics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Raylib;

// What the interface paints opaque hides the 3D views under it: before a screen camera draws, its depth is filled
// there, so the rasteriser drops those pixels before shading them (the home screen's panels cover most of the
// backdrop, and a software rasteriser pays for every shaded pixel).
public sealed partial class RaylibRenderBackend
{
    readonly UICover m_cover = new();
    /// <summary>The camera being drawn paints the screen directly (no effect reads its picture back).</summary>
    bool m_maskCover;

    void MaskCoveredPixels(int vx, int vy, int vw, int vh)
    {
        if (!m_maskCover || m_cover.Rects.Count == 0) return;
        // Edge smoothing reads a few pixels round each one: those stay shaded.
        float inset = m_aaActive ? 3f : 0f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(RL.DrawMode.Quads);
        foreach (var c in m_cover.Rects)
        {
            // Whole pixels inside the rectangle only, so every masked pixel is one the interface paints.
            float x0 = MathF.Max(MathF.Ceiling(c.rect.xMin + inset), vx), x1 = MathF.Min(MathF.Floor(c.rect.xMax - inset), vx + vw);
            float y0 = MathF.Max(MathF.Ceiling(c.rect.yMin + inset), vy), y1 = MathF.Min(MathF.Floor(c.rect.yMax - inset), vy + vh);
            if (x1 <= x0 || y1 <= y0) continue;
            float l = (x0 - vx) / vw * 2f - 1f, r = (x1 - vx) / vw * 2f - 1f;
            float b = (y0 - vy) / vh * 2f - 1f, t = (y1 - vy) / vh * 2f - 1f;
            // At the near plane: nothing the camera draws passes the depth test there.
            Rlgl.Vertex3f(l, t, -1f);
            Rlgl.Vertex3f(l, b, -1f);
            Rlgl.Vertex3f(r, b, -1f);
            Rlgl.Vertex3f(r, t, -1f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
    }
}
