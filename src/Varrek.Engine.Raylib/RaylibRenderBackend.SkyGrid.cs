using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Rendering;
using Mathf = Varrek.Engine.Mathematics.Mathf;

namespace Varrek.Engine.Raylib;

// The gradient sky as a grid of screen vertices whose colours are interpolated: a software rasteriser pays per pixel
// for the normalise, the pow and the glow, and the sky is a good part of every outdoor view. The colour changes
// fastest across the horizon (the gradient's pow is steep at 0), so the grid's rows run along the horizon's line on
// screen, half a pixel apart at it and wider away from it; along the line it changes slowly (only the glow). The
// sun's disc, too small and sharp to interpolate, is drawn exactly by the per-pixel sky program on a small square.
public sealed partial class RaylibRenderBackend
{
    const int SkyColumns = 16;
    const float SkyRowFirst = 0.5f, SkyRowMax = 32f;   // pixels from the horizon: the first row, the widest spacing
    const int SkyRowCapacity = 128;

    ShaderProgram? m_skyGrid;
    bool m_skyGridFailed;
    int m_gridRight, m_gridUp, m_gridForward, m_gridExtent, m_gridTop, m_gridHorizon, m_gridBottom, m_gridSunDir, m_gridSunGlow;
    readonly float[] m_skyRows = new float[SkyRowCapacity];

    /// <summary>Draws the gradient sky of the camera's <paramref name="vw"/>×<paramref name="vh"/> viewport as the grid; false when it cannot (the full-screen program is used then).</summary>
    bool DrawSkyGrid(Camera cam, SceneLook look, int vw, int vh)
    {
        if (!EnsureSkyGrid()) return false;
        var t = cam.transform;
        Vector3 right = t.right, up = t.up, forward = t.forward;
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var extent = new Vector2(tan * cam.aspect, tan);
        var g = m_skyGrid;
        g.Set(m_gridRight, right);
        g.Set(m_gridUp, up);
        g.Set(m_gridForward, forward);
        g.Set(m_gridExtent, extent);
        g.Set(m_gridTop, Rgb(look.skyTop));
        g.Set(m_gridHorizon, Rgb(look.skyHorizon));
        g.Set(m_gridBottom, Rgb(look.skyBottom));
        g.Set(m_gridSunDir, m_skySun);
        g.Set(m_gridSunGlow, m_skySunGlowColor);

        // The view ray's height is linear across the screen: ray.y = a·px + b·py + c in viewport pixels; the horizon
        // is where it is 0, and t below is the distance from it in pixels (positive above).
        float a = 2f * extent.X * right.Y / vw, b = 2f * extent.Y * up.Y / vh, c = forward.Y - extent.X * right.Y - extent.Y * up.Y;
        float len = MathF.Sqrt(a * a + b * b);
        Vector2 n, origin;
        bool horizon = len > 1e-9f;
        if (horizon)
        {
            n = new Vector2(a, b) / len;
            origin = -c / len * n;
        }
        else
        {
            // Straight up or down: no horizon, the colour changes gently everywhere; rows along x.
            n = Vector2.UnitY;
            origin = Vector2.Zero;
        }
        var along = new Vector2(-n.Y, n.X);
        float sMin = float.MaxValue, sMax = float.MinValue, tMin = float.MaxValue, tMax = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2((k & 1) * vw, (k >> 1) * vh) - origin;
            float s = Vector2.Dot(p, along), d = Vector2.Dot(p, n);
            sMin = MathF.Min(sMin, s); sMax = MathF.Max(sMax, s);
            tMin = MathF.Min(tMin, d); tMax = MathF.Max(tMax, d);
        }
        int rows = SkyRows(tMin, tMax, horizon);

        BeginSkyQuad();
        R.BeginShaderMode(g.Shader);
        Rlgl.Begin(RL.DrawMode.Quads);
        float ds = (sMax - sMin) / SkyColumns;
        for (int r = 0; r + 1 < rows; r++)
        {
            float t0 = m_skyRows[r], t1 = m_skyRows[r + 1];
            for (int col = 0; col < SkyColumns; col++)
            {
                float s0 = sMin + col * ds, s1 = col + 1 == SkyColumns ? sMax : s0 + ds;
                GridVertex(origin + along * s0 + n * t1, vw, vh);
                GridVertex(origin + along * s0 + n * t0, vw, vh);
                GridVertex(origin + along * s1 + n * t0, vw, vh);
                GridVertex(origin + along * s1 + n * t1, vw, vh);
            }
        }
        Rlgl.End();
        R.EndShaderMode();
        DrawSunDisc(forward, right, up, extent, vw, vh);
        EndSkyQuad();
        return true;
    }

    static void GridVertex(Vector2 p, int vw, int vh) => Rlgl.Vertex3f(p.X / vw * 2f - 1f, p.Y / vh * 2f - 1f, 0f);

    /// <summary>
    /// The grid's rows between <paramref name="tMin"/> and <paramref name="tMax"/> pixels from the horizon: on it, then
    /// doubling from half a pixel out to <see cref="SkyRowMax"/>, then every <see cref="SkyRowMax"/>; the ends included.
    /// </summary>
    int SkyRows(float tMin, float tMax, bool horizon)
    {
        int n = 0;
        m_skyRows[n++] = tMin;
        float step = SkyRowMax;
        if (horizon)
        {
            // Below the horizon, from the far end in: −(k·max) …, −first·2^i …, 0, first·2^i …, k·max …
            for (float d = MathF.Floor(-tMin / step) * step; d >= step && n < SkyRowCapacity - 1; d -= step) Add(-d, ref n, tMin, tMax);
            for (float d = SkyRowMax * 0.5f; d >= SkyRowFirst && n < SkyRowCapacity - 1; d *= 0.5f) Add(-d, ref n, tMin, tMax);
            Add(0f, ref n, tMin, tMax);
            for (float d = SkyRowFirst; d < SkyRowMax && n < SkyRowCapacity - 1; d *= 2f) Add(d, ref n, tMin, tMax);
            for (float d = step; d < tMax && n < SkyRowCapacity - 1; d += step) Add(d, ref n, tMin, tMax);
        }
        else
        {
            for (float d = MathF.Floor(tMin / step + 1f) * step; d < tMax && n < SkyRowCapacity - 1; d += step) Add(d, ref n, tMin, tMax);
        }
        m_skyRows[n++] = tMax;
        return n;
    }

    void Add(float row, ref int n, float tMin, float tMax)
    {
        if (row > tMin && row < tMax && row > m_skyRows[n - 1]) m_skyRows[n++] = row;
    }

    /// <summary>The disc, exactly, on the square of the viewport round the sun (the per-pixel sky program there).</summary>
    void DrawSunDisc(Vector3 forward, Vector3 right, Vector3 up, Vector2 extent, int vw, int vh)
    {
        if (m_skyDiscCos <= 0f) return;
        var sun = m_skySun;
        float d = Vector3.Dot(sun, forward);
        if (d < 0.05f) return;
        // The disc's soft rim reaches out to cos − rim (see the sky program); on the plane one unit ahead a circle of
        // that angle is stretched at most 1/d² away from the view's centre. Two pixels spare.
        float rim = (1f - m_skyDiscCos) * 0.2f;
        float reach = MathF.Tan(MathF.Acos(Math.Clamp(m_skyDiscCos - rim, -1f, 1f))) / (d * d);
        float cx = Vector3.Dot(sun, right) / (d * extent.X), cy = Vector3.Dot(sun, up) / (d * extent.Y);
        float rx = reach / extent.X + 4f / vw, ry = reach / extent.Y + 4f / vh;
        if (cx - rx > 1f || cx + rx < -1f || cy - ry > 1f || cy + ry < -1f) return;
        R.BeginShaderMode(m_sky.Shader);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Vertex3f(cx - rx, cy + ry, 0f);
        Rlgl.Vertex3f(cx - rx, cy - ry, 0f);
        Rlgl.Vertex3f(cx + rx, cy - ry, 0f);
        Rlgl.Vertex3f(cx + rx, cy + ry, 0f);
        Rlgl.End();
        R.EndShaderMode();
    }

    [MemberNotNullWhen(true, nameof(m_skyGrid))]
    bool EnsureSkyGrid()
    {
        if (m_skyGrid != null) return true;
        if (m_skyGridFailed) return false;
        var p = new ShaderProgram("Sky (grid)", ShaderSources.SkyGridVertex, ShaderSources.SkyGridFragment);
        if (!p.IsValid)
        {
            Log.Warning("The sky grid shader did not compile; the sky is shaded per pixel.");
            m_skyGridFailed = true;
            return false;
        }
        m_skyGrid = p;
        m_gridRight = p.Location("camRight");
        m_gridUp = p.Location("camUp");
        m_gridForward = p.Location("camForward");
        m_gridExtent = p.Location("halfExtent");
        m_gridTop = p.Location("skyTop");
        m_gridHorizon = p.Location("skyHorizon");
        m_gridBottom = p.Location("skyBottom");
        m_gridSunDir = p.Location("sunDir");
        m_gridSunGlow = p.Location("sunGlow");
        return true;
    }
}
