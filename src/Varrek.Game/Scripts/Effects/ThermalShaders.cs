using Varrek.Engine.Rendering;

namespace Varrek.Game.Effects;

/// <summary>
/// The thermal view's two GLSL 330 shaders. The surface shader writes a temperature into the red channel: the main
/// colour's red for materials tagged "Temperature" (its subshader), the global "_EnvironmentTemperature" for every
/// other render type and for the sky (its own program). The post-process shader turns that red channel into colour.
/// </summary>
public static class ThermalShaders
{
    public const string SurfaceName = "Varrek/Thermal Surface";
    public const string PostProcessingName = "Varrek/Thermal Post Processing";

    const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Everything that is not a source sits at the environment's temperature. The sky and the ground read it as is;
    // a faint shading by the surface's facing keeps the lie of the land readable without warming anything.
    const string EnvironmentFragment = """
        #version 330
        in vec3 fragNormal;
        uniform float _EnvironmentTemperature;
        out vec4 finalColor;
        void main()
        {
            float facing = length(fragNormal) > 0.001 ? normalize(fragNormal).y : 1.0;
            float t = _EnvironmentTemperature * (0.9 + 0.1 * clamp(facing, 0.0, 1.0));
            finalColor = vec4(t, 0.0, 0.0, 1.0);
        }
        """;

    // A source's temperature comes in the main colour's red; the same faint shading by facing keeps the body's
    // shape readable (the back a touch warmer than the flanks).
    const string TemperatureFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float facing = length(fragNormal) > 0.001 ? normalize(fragNormal).y * 0.5 + 0.5 : 1.0;
            float t = colDiffuse.r * (0.9 + 0.1 * facing);
            finalColor = vec4(t, 0.0, 0.0, 1.0);
        }
        """;

    const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // useTexture 1: the palette read by absolute temperature (0 cold … 1 hot);
    // useTexture 2: the palette stretched from the environment's temperature up, so the ground sits at the palette's
    // cold end and only what is warmer than it shows colour; 0: the three-colour gradient cool → mid → warm.
    const string PostFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D _PaletteTex;
        uniform int useTexture;
        uniform vec4 coolColor;
        uniform vec4 midColor;
        uniform vec4 warmColor;
        uniform float _EnvironmentTemperature;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(texture(texture0, uv).r, 0.0, 1.0);
            vec3 c;
            if (useTexture == 1)
                c = texture(_PaletteTex, vec2(t, 0.5)).rgb;
            else if (useTexture == 2)
            {
                float s = clamp((t - _EnvironmentTemperature) / max(1.0 - _EnvironmentTemperature, 0.001), 0.0, 1.0);
                c = texture(_PaletteTex, vec2(0.04 + 0.96 * sqrt(s), 0.5)).rgb;
            }
            else
                c = t < 0.5 ? mix(coolColor.rgb, midColor.rgb, t * 2.0) : mix(midColor.rgb, warmColor.rgb, t * 2.0 - 1.0);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The replacement surface shader (process-wide, like every shader).</summary>
    public static Shader Surface
    {
        get
        {
            var s = Shader.Find(SurfaceName);
            if (s.fragmentSource == null)
            {
                s.SetSubShader("Temperature", SurfaceVertex, TemperatureFragment);
                s.SetSource(SurfaceVertex, EnvironmentFragment);
            }
            return s;
        }
    }

    /// <summary>The post-process shader mapping temperatures to colours.</summary>
    public static Shader PostProcessing
    {
        get
        {
            var s = Shader.Find(PostProcessingName);
            if (s.fragmentSource == null) s.SetSource(PostVertex, PostFragment);
            return s;
        }
    }
}
