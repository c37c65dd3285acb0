namespace Varrek.Engine.Raylib;

/// <summary>GLSL 330 programs of the built-in shaders. Attribute and uniform names are the ones raylib binds.</summary>
internal static class ShaderSources
{
    /// <summary>The mesh attributes every surface vertex program reads (the names raylib binds), after the version line.</summary>
    public const string MeshVertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        """;

    public const string SurfaceVertex = MeshVertexInputs + """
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
        #ifdef GL_ARB_texture_gather
        #extension GL_ARB_texture_gather : enable
        #endif
        in vec3 fragWorld;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // The texel (unless the program is built without the texture read) times the tint and the vertex colour.
        vec4 surfaceColor()
        {
        #ifdef NO_TEXTURE
            return colDiffuse * fragColor;
        #else
            return texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
        }

        """;

    // The sky's glow round the sun: cos¹⁰ of the angle to the sun by squaring (pow costs a logarithm and an
    // exponential per pixel on a software rasteriser). The sky and the haze share it, so they meet without a seam.
    const string SunGlowFunction = """
        uniform vec3 sunDir;      // towards the sun
        uniform vec3 sunGlow;     // the glow's colour at the sun
        vec3 sunGlowAt(float toSun)
        {
            float g = max(toSun, 0.0);
            float g2 = g * g;
            float g8 = g2 * g2;
            g8 *= g8;
            return sunGlow * (g8 * g2);
        }

        """;

    // One formula for every fog mode, without branches (a software rasteriser runs both sides of each, and the old
    // chain paid for two exponentials and a pow): keep = clamp(x − d·y) · 2^−(z·d + w·d²), the backend choosing
    // x, y, z, w per mode (see SceneUniforms.FogFormula). Built with LINEAR_FOG for linear fog (or none): no exponential.
    const string FogFunction = SunGlowFunction + """
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec4 fogParams;   // linear: x − d·y; exponential: z·d; squared: w·d² (see above)
        vec3 applyFog(vec3 c)
        {
            vec3 toFrag = fragWorld - cameraPos;
            float d2 = dot(toFrag, toFrag);
            float inv = inversesqrt(max(d2, 1e-12));
            float d = d2 * inv;
        #ifdef LINEAR_FOG
            float keep = clamp(fogParams.x - d * fogParams.y, 0.0, 1.0);
        #else
            float keep = clamp(fogParams.x - d * fogParams.y, 0.0, 1.0) * exp2(-(fogParams.z * d + fogParams.w * d2));
        #endif
            vec3 haze = fogColor.rgb + sunGlowAt(dot(toFrag, sunDir) * inv);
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
            vec4 baseColor = surfaceColor();
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            if (diffuse > 0.0) diffuse *= sunVisibility(n, diffuse);
            vec3 lit = baseColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(applyFog(lit), baseColor.a);
        }
        """;

    // The share of sunlight that reaches a point past the casters in the shadow map: the point is pushed out along its
    // normal (more so where the light grazes it) so a surface does not shadow itself in stripes, then compared with
    // a 4×4 patch of the map weighted as a bilinear tent, which softens the edges over about three texels. Where the
    // driver gathers (four texels per read), the patch is four reads instead of sixteen: a software rasteriser pays
    // per read for the coordinates and the fetch.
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
        #ifdef GL_ARB_texture_gather
            // Each read takes the 2×2 texels round a texel corner, in the order (0,1), (1,1), (1,0), (0,0); the
            // weights are the tent's for those columns (left or right pair) and rows (lower or upper pair).
            vec2 c = base + 0.5 * t;
            vec4 d = vec4(depth);
            vec4 left = vec4(1.0 - f.x, 1.0, 1.0, 1.0 - f.x), right = vec4(1.0, f.x, f.x, 1.0);
            vec4 lower = vec4(1.0, 1.0, 1.0 - f.y, 1.0 - f.y), upper = vec4(f.y, f.y, 1.0, 1.0);
            float lit = dot(step(d, textureGather(shadowMap, c)), left * lower)
                + dot(step(d, textureGather(shadowMap, c + vec2(2.0 * t, 0.0))), right * lower)
                + dot(step(d, textureGather(shadowMap, c + vec2(0.0, 2.0 * t))), left * upper)
                + dot(step(d, textureGather(shadowMap, c + vec2(2.0 * t))), right * upper);
        #else
            float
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
        #endif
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
    // picture is sampled along the edge's direction and blended; flat areas leave after the first reads.
    public const string FxaaFragment = """
        #version 330
        #ifdef GL_ARB_gpu_shader5
        #extension GL_ARB_gpu_shader5 : enable
        #endif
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
        #ifdef GL_ARB_gpu_shader5
            // The four corners' green (green stands for luma) in one read: a software rasteriser pays per read.
            // Each offset picks the lower-left texel of its 2×2 footprint, hence the quarter-texel nudge.
            const ivec2 corners[4] = ivec2[4](ivec2(-1, -1), ivec2(1, -1), ivec2(-1, 1), ivec2(1, 1));
            vec4 g = textureGatherOffsets(texture0, (vec2(px) + 0.75) * texel, corners, 1);
            float lNW = g.x, lNE = g.y, lSW = g.z, lSE = g.w;
            float lM = m.g;
        #else
            float lNW = luma(texelFetch(texture0, px + ivec2(-1, -1), 0).rgb);
            float lNE = luma(texelFetch(texture0, px + ivec2(1, -1), 0).rgb);
            float lSW = luma(texelFetch(texture0, px + ivec2(-1, 1), 0).rgb);
            float lSE = luma(texelFetch(texture0, px + ivec2(1, 1), 0).rgb);
            float lM = luma(m);
        #endif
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
            // Two reads along the edge, a sixth of its reach either side of the pixel. The classic pass adds a wider
            // pair for long edges; side by side it did not show, and on a software rasteriser each read costs.
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            finalColor = vec4(a, 1.0);
        }
        """;

    public const string UnlitFragment = SurfaceFragmentInputs + """
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 baseColor = surfaceColor();
            finalColor = vec4(applyFog(baseColor.rgb), baseColor.a);
        }
        """;

    /// <summary>
    /// A full-viewport quad given in clip space just inside the far plane, drawn after opaque surfaces with the
    /// depth test on. The view ray is linear across the screen, so it is made here and interpolated; the fragment
    /// only normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtent;   // tan(fov/2)·aspect, tan(fov/2)
        out vec3 ray;
        void main()
        {
            ray = camForward + vertexPosition.x * halfExtent.x * camRight + vertexPosition.y * halfExtent.y * camUp;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec4 sunDisc;      // disc colour, cosine of its angular radius (0: no disc)
        out vec4 finalColor;
        """ + SunGlowFunction + """
        void main()
        {
            float inv = inversesqrt(dot(ray, ray));
            float y = ray.y * inv;
            // Above and below the horizon in one pow: the exponent and the far colour are picked, not branched.
            bool up = y >= 0.0;
            vec3 c = mix(skyHorizon, up ? skyTop : skyBottom, pow(min(abs(y), 1.0), up ? 0.6 : 0.4));
            float toSun = dot(ray, sunDir) * inv;
            c += sunGlowAt(toSun);
            // A soft rim about a tenth of the disc wide, so the edge does not stair-step.
            float rim = (1.0 - sunDisc.w) * 0.2;
            float disc = sunDisc.w > 0.0 ? smoothstep(sunDisc.w - rim, sunDisc.w + rim, toSun) : 0.0;
            finalColor = vec4(mix(c, sunDisc.rgb, disc), 1.0);
        }
        """;

    /// <summary>
    /// The gradient sky as a grid of screen vertices (see RaylibRenderBackend.SkyGrid): each vertex works out the
    /// sky's colour along its view ray, the same formula as <see cref="SkyFragment"/> without the disc, and the pixels
    /// between only interpolate it.
    /// </summary>
    public const string SkyGridVertex = """
        #version 330
        in vec3 vertexPosition;    // clip space
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 halfExtent;   // tan(fov/2)·aspect, tan(fov/2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec3 skyColor;
        """ + SunGlowFunction + """
        void main()
        {
            vec3 dir = normalize(camForward + vertexPosition.x * halfExtent.x * camRight + vertexPosition.y * halfExtent.y * camUp);
            bool up = dir.y >= 0.0;
            vec3 c = mix(skyHorizon, up ? skyTop : skyBottom, pow(min(abs(dir.y), 1.0), up ? 0.6 : 0.4));
            skyColor = c + sunGlowAt(dot(dir, sunDir));
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string SkyGridFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>The same fragment program compiled without the shadow taps (for cameras that draw no shadows).</summary>
    public static string WithoutShadows(string fragment) => WithDefine(fragment, "NO_SHADOWS");

    /// <summary>
    /// The same fragment program compiled without reading the texture (for materials without one: the white texture
    /// leaves the colour as it is, and a software rasteriser pays for every read).
    /// </summary>
    public static string WithoutTexture(string fragment) => WithDefine(fragment, TexturelessDefine);

    /// <summary>The same fragment program compiled for linear fog or none (z and w of the fog formula 0): no exponential.</summary>
    public static string ForLinearFog(string fragment) => WithDefine(fragment, LinearFogDefine);

    /// <summary>The name a fragment program tests to leave out the fog's exponential.</summary>
    public const string LinearFogDefine = "LINEAR_FOG";

    /// <summary>The name a fragment program tests to leave out its texture read (those that do not, always read it).</summary>
    public const string TexturelessDefine = "NO_TEXTURE";

    static string WithDefine(string fragment, string name)
    {
        const string version = "#version 330\n";
        int at = fragment.IndexOf(version, StringComparison.Ordinal);
        return at < 0 ? fragment : fragment.Insert(at + version.Length, "#define " + name + "\n");
    }
}
