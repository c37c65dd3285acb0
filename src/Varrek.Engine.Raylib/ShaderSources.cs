namespace Varrek.Engine.Raylib;

/// <summary>GLSL 330 programs of the built-in shaders. Attribute and uniform names are the ones raylib binds.</summary>
internal static class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What every surface fragment program reads: the surface vertex program's outputs, the texture and the tint.
    const string SurfaceFragmentInputs = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        """;

    const string FogFunction = """
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // mode (0 off, 1 linear, 2 exp, 3 exp²), density, start, end
        vec3 applyFog(vec3 c)
        {
            if (fogParams.x < 0.5) return c;
            float d = length(fragWorld - cameraPos);
            float keep;
            if (fogParams.x < 1.5) keep = clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            else if (fogParams.x < 2.5) keep = exp(-fogParams.y * d);
            else { float k = fogParams.y * d; keep = exp(-k * k); }
            return mix(fogColor.rgb, c, keep);
        }
        """;

    public const string LitFragment = SurfaceFragmentInputs + """
        uniform vec3 lightDir;     // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(applyFog(lit), baseColor.a);
        }
        """;

    public const string UnlitFragment = SurfaceFragmentInputs + """
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(baseColor.rgb), baseColor.a);
        }
        """;

    /// <summary>
    /// A full-viewport quad given in clip space just inside the far plane, drawn after opaque surfaces with the
    /// depth test on; the fragment turns its position into a view ray.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtent;   // tan(fov/2)·aspect, tan(fov/2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * halfExtent.x * camRight + ndc.y * halfExtent.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;
}
