using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>Ambient, fog and sky values of one host (read by the backend each frame).</summary>
public sealed class SceneLook
{
    public Color ambientLight = new(0.45f, 0.47f, 0.5f);
    public bool fog;
    public FogMode fogMode = FogMode.Exponential;
    public Color fogColor = new(0.72f, 0.78f, 0.84f);
    public float fogDensity = 0.004f;
    public float fogStart = 50f;
    public float fogEnd = 600f;
    public bool sky = true;
    public Color skyTop = new(0.28f, 0.48f, 0.78f);
    public Color skyHorizon = new(0.78f, 0.84f, 0.9f);
    public Color skyBottom = new(0.45f, 0.45f, 0.42f);
    /// <summary>The sky's material: the built-in "Sky" shader draws the gradient above; a shader with a program of its own draws the sky instead.</summary>
    public Material skybox;
    /// <summary>Fog takes the sky's horizon colour while the gradient sky is drawn, so distant ground melts into it.</summary>
    public bool fogFromSky = true;
    /// <summary>The gradient sky shows the sun as a disc (with a glow) where the directional light comes from.</summary>
    public bool sunDisc = true;

    /// <summary>True while the built-in gradient draws the sky (no material with a program of its own replaces it).</summary>
    public bool GradientSky => sky && (skybox?.shader == null || skybox.shader.fragmentSource == null);

    /// <summary>The colour distant surfaces fade to: the horizon's with <see cref="fogFromSky"/> under the gradient sky, else <see cref="fogColor"/>.</summary>
    public Color EffectiveFogColor => fogFromSky && GradientSky ? skyHorizon : fogColor;
}
