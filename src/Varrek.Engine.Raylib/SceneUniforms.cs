using System.Numerics;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The scene-wide uniform values of the camera being drawn: light, fog, sun glow and shadow map. A program receives
/// them when it is drawn with, and then only the values that differ from what it last received (a program keeps
/// its uniforms between draws, and most of them stay the same from frame to frame).
/// </summary>
internal struct SceneUniforms
{
    public Vector3 LightDir, LightColor, Ambient, CameraPos, SunDir, SunGlow;
    public Vector4 FogColor, FogParams;
    /// <summary>Strength (0 when the camera reads no shadow map), normal offset, texel size, fade distance.</summary>
    public Vector4 ShadowParams;
    public Matrix4x4 ShadowMatrix;
    public int ShadowUnit;

    /// <summary>
    /// The fog uniform of the shared fog formula keep = clamp(x − d·y) · 2^−(z·d + w·d²) for a mode
    /// (0 off, 1 linear, 2 exponential, 3 squared exponential); off and unknown modes keep everything.
    /// </summary>
    public static Vector4 FogFormula(int mode, float density, float start, float end)
    {
        const float Log2E = 1.44269504f;   // e^−x = 2^−x·log₂e
        switch (mode)
        {
            case 1:
                float span = MathF.Max(end - start, 0.001f);
                return new Vector4(end / span, 1f / span, 0, 0);
            case 2: return new Vector4(1, 0, density * Log2E, 0);
            case 3: return new Vector4(1, 0, 0, density * density * Log2E);
            default: return new Vector4(1, 0, 0, 0);
        }
    }
}
