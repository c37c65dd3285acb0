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
        uniform vec3 sunDir;      // towards the sun
        uniform vec4 sunGlow;     // the sky's glow round the sun (rgb), its tightness
        vec3 applyFog(vec3 c)
        {
            if (fogParams.x < 0.5) return c;
            vec3 toFrag = fragWorld - cameraPos;
            float d = length(toFrag);
            float keep;
            if (fogParams.x < 1.5) keep = clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            else if (fogParams.x < 2.5) keep = exp(-fogParams.y * d);
            else { float k = fogParams.y * d; keep = exp(-k * k); }
            // The same glow the sky has towards the sun, so fogged ground there meets the sky without a seam.
            vec3 haze = fogColor.rgb + sunGlow.rgb * pow(max(dot(toFrag / max(d, 0.001), sunDir), 0.0), sunGlow.w);
            return mix(haze, c, keep);
        }
        """;

    public const string LitFragment = SurfaceFragmentInputs + """
        uniform vec3 lightDir;     // the direction the light travels
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        """ + FogFunction + ShadowFunction + """

        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            if (diffuse > 0.0) diffuse *= sunVisibility(n, diffuse);
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(applyFog(lit), baseColor.a);
        }
        """;

    // The share of sunlight that reaches a point past the casters in the shadow map: the point is pushed out along its
    // normal (more so where the light grazes it) so a surface does not shadow itself in stripes, then compared with
    // a 4×4 patch of the map weighted as a bilinear tent, which softens the edges over about three texels.
    // Shadows fade out over the last part of their distance instead of ending at a line.
    // A software rasteriser runs both sides of a branch, so the taps cost even with the strength at 0: programs for
    // cameras without shadows are compiled with NO_SHADOWS instead (see ShadowlessTwin).
    const string ShadowFunction = """
        uniform sampler2D shadowMap;
        uniform mat4 shadowMatrix;
        uniform vec4 shadowParams;  // strength (0 off), normal offset (m), texel (map units), fade distance
        float sunVisibility(vec3 n, float ndl)
        {
        #ifdef NO_SHADOWS
            return 1.0;
        #else
            if (shadowParams.x <= 0.0) return 1.0;
            float dist = length(fragWorld - cameraPos);
            float fade = clamp((shadowParams.w - dist) / (0.2 * shadowParams.w), 0.0, 1.0);
            if (fade <= 0.0) return 1.0;
            vec3 p = fragWorld + n * (shadowParams.y * (1.0 + 2.0 * (1.0 - ndl)));
            vec3 s = (shadowMatrix * vec4(p, 1.0)).xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float t = shadowParams.z;
            vec2 g = s.xy / t - 0.5;
            vec2 f = fract(g);
            vec2 base = (floor(g) - 0.5) * t;
            float depth = s.z - 0.00015;
            float lit = 0.0;
            for (int j = 0; j < 4; j++)
            {
                float wy = j == 0 ? 1.0 - f.y : (j == 3 ? f.y : 1.0);
                for (int i = 0; i < 4; i++)
                {
                    float wx = i == 0 ? 1.0 - f.x : (i == 3 ? f.x : 1.0);
                    float occluder = texture(shadowMap, base + vec2(float(i), float(j)) * t).r;
                    lit += (depth <= occluder ? 1.0 : 0.0) * wx * wy;
                }
            }
            lit /= 9.0;
            return mix(1.0, lit, shadowParams.x * fade);
        #endif
        }
        """;

    /// <summary>Depth of the shadow casters as the light sees them; only the depth buffer is kept.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The 2D batch's vertex program (a screen quad with texture coordinates).</summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fast approximate anti-aliasing: where the luma of a pixel's corners differs enough to be an edge, the
    // picture is sampled along the edge's direction and blended; flat areas leave after five reads.
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // The picture is copied one to one, so the early test reads whole texels (no filtering, cheaper on a
            // software rasteriser); only edges sample between them.
            ivec2 px = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, px, 0).rgb;
            float lNW = luma(texelFetch(texture0, px + ivec2(-1, -1), 0).rgb);
            float lNE = luma(texelFetch(texture0, px + ivec2(1, -1), 0).rgb);
            float lSW = luma(texelFetch(texture0, px + ivec2(-1, 1), 0).rgb);
            float lSE = luma(texelFetch(texture0, px + ivec2(1, 1), 0).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            // A pixel brighter or darker than all its corners is a detail a few pixels small (a far target board,
            // a distant animal), not a stair-step: blending it along an "edge" would wash it out.
            float cornerMin = min(min(lNW, lNE), min(lSW, lSE)), cornerMax = max(max(lNW, lNE), max(lSW, lSE));
            if (lM > cornerMax + 0.02 || lM < cornerMin - 0.02) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = fragTexCoord;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-3.0), vec2(3.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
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
        uniform vec3 sunDir;       // towards the sun
        uniform vec4 sunGlow;      // glow colour round the sun, its tightness
        uniform vec4 sunDisc;      // disc colour, cosine of its angular radius (0: no disc)
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * halfExtent.x * camRight + ndc.y * halfExtent.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.4));
            float toSun = dot(dir, sunDir);
            c += sunGlow.rgb * pow(max(toSun, 0.0), sunGlow.w);
            if (sunDisc.w > 0.0)
            {
                // A soft rim about a tenth of the disc wide, so the edge does not stair-step.
                float rim = (1.0 - sunDisc.w) * 0.2;
                c = mix(c, sunDisc.rgb, smoothstep(sunDisc.w - rim, sunDisc.w + rim, toSun));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The same fragment program compiled without the shadow taps (for cameras that draw no shadows).</summary>
    public static string WithoutShadows(string fragment)
    {
        const string version = "#version 330\n";
        int at = fragment.IndexOf(version, StringComparison.Ordinal);
        return at < 0 ? fragment : fragment.Insert(at + version.Length, "#define NO_SHADOWS\n");
    }
}
