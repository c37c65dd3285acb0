using System.Numerics;
using Varrek.Engine.Rendering;
using Mathf = Varrek.Engine.Mathematics.Mathf;

namespace Varrek.Engine.Raylib;

// The sun in the sky and in the haze: a disc where the directional light comes from, and a glow round it that the
// fog shares, so fogged ground meets the sky without a seam.
public sealed unsafe partial class RaylibRenderBackend
{
    // The disc is drawn larger than the real sun (0.27°) so it reads at a game's field of view.
    const float SunRadiusDegrees = 1.4f;
    // The glow falls off as cos¹⁰ of the angle to the sun (the shaders' sunGlowAt squares it out).
    const float SunGlowStrength = 0.22f;

    int m_skySunDir = -2, m_skySunGlow, m_skySunDisc;
    Vector3 m_skySun, m_skySunGlowColor;
    float m_skyDiscCos;   // 0: no disc

    /// <summary>Direction towards the sun and its glow for this frame (no glow without a sun).</summary>
    static void SunOf(RenderWorld world, out Vector3 towards, out Vector3 glow, out Vector3 disc)
    {
        var sun = world.Sun;
        if (sun == null || !world.Look.GradientSky)
        {
            towards = Vector3.UnitY;
            glow = Vector3.Zero;
            disc = Vector3.Zero;
            return;
        }
        towards = -sun.transform.forward;
        var c = Rgb(sun.color) * Math.Clamp(sun.intensity, 0f, 1.5f);
        glow = c * SunGlowStrength;
        // The disc is brighter than anything lit by it: its own colour lifted towards white.
        disc = Vector3.Min(Vector3.One, c * 0.6f + new Vector3(0.5f));
    }

    void SetSkySun(RenderWorld world)
    {
        if (m_skySunDir == -2)
        {
            m_skySunDir = m_sky.Location("sunDir");
            m_skySunGlow = m_sky.Location("sunGlow");
            m_skySunDisc = m_sky.Location("sunDisc");
        }
        SunOf(world, out var towards, out var glow, out var disc);
        bool show = world.Look.sunDisc && world.Sun != null && world.Sun.intensity > 0;
        float cosRadius = show ? MathF.Cos(SunRadiusDegrees * Mathf.Deg2Rad) : 0f;
        m_skySun = towards;
        m_skyDiscCos = cosRadius;
        m_sky.Set(m_skySunDir, towards);
        m_skySunGlowColor = glow;
        m_sky.Set(m_skySunGlow, glow);
        m_sky.Set(m_skySunDisc, new Vector4(disc, cosRadius));
    }
}
