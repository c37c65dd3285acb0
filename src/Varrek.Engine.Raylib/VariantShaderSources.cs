using System.Text.RegularExpressions;

namespace Varrek.Engine.Raylib;

/// <summary>
/// The vertex programs of the skinned and instanced draws. Each is paired with the fragment program of the material's
/// own shader (lit, unlit, or a shader's own source such as the thermal view's), so lighting and fog stay in one place.
/// They write what the surface vertex program writes: <c>fragWorld</c>, <c>fragTexCoord</c>, <c>fragNormal</c>,
/// <c>fragColor</c>; the skinned one also the bone's colour, read by fragment programs as part of <c>colDiffuse</c>.
/// </summary>
internal static partial class VariantShaderSources
{
    public const int MaxBones = Rendering.SkinnedMeshRenderer.MaxBones;

    /// <summary>
    /// Rigid skinning: the bone sits in the second texture coordinate; bone matrices take the mesh straight to the
    /// world (the draw's model matrix is the identity, so <c>mvp</c> is view × projection).
    /// </summary>
    public const string SkinnedVertex = ShaderSources.MeshVertexInputs + """
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 boneMatrices[32];
        uniform vec4 boneTints[32];
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragBoneTint;
        void main()
        {
            int bone = clamp(int(vertexTexCoord2.x + 0.5), 0, 31);
            mat4 skin = boneMatrices[bone];
            vec4 world = skin * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(skin) * vertexNormal;
            fragColor = vertexColor;
            fragBoneTint = boneTints[bone];
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Where every instanced program reads the instance's matrix. raylib leaves a mesh's vertex array pointing its
    /// instance attributes at that location once it has been drawn instanced, so programs that put it elsewhere (the
    /// linker's choice) would overwrite the mesh's own attributes for the next draw.
    /// </summary>
    public const string InstanceTransformInput = "layout(location = 12) in mat4 instanceTransform;";

    /// <summary>What every instanced vertex program reads and writes: the mesh, the instance's matrix, and the surface outputs.</summary>
    const string InstancedInterface = ShaderSources.MeshVertexInputs + """

        """ + InstanceTransformInput + """

        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        """;

    /// <summary>
    /// One mesh drawn many times: each instance's model matrix arrives as the attribute <c>instanceTransform</c>
    /// (raylib's instanced draw; <c>mvp</c> is view × projection).
    /// </summary>
    public const string InstancedVertex = InstancedInterface + """

        void main()
        {
            // The last row may carry an instance's colour (grass); a placement itself leaves it 0, 0, 0, 1.
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(m))) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Ground cover (the "Grass" shader): instanced like <see cref="InstancedVertex"/>, each instance's ground colour in
    /// its matrix's free last row (tinting the vertices whose texture x is 1), blades swaying with the wind more the
    /// higher they reach, and plants shrinking into the ground between <c>_FadeStart</c> and <c>_FadeEnd</c> from the eye.
    /// </summary>
    public const string GrassVertex = InstancedInterface + """

        uniform vec3 cameraPos;
        uniform float _Time;
        uniform float _WindStrength;
        uniform float _FadeStart;
        uniform float _FadeEnd;
        void main()
        {
            mat4 m = instanceTransform;
            vec3 ground = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec3 root = m[3].xyz;
            float d = length(root - cameraPos);
            float keep = 1.0 - smoothstep(_FadeStart, max(_FadeEnd, _FadeStart + 0.01), d);
            vec4 world = m * vec4(vertexPosition * keep, 1.0);
            float h = max(world.y - root.y, 0.0);
            float phase = dot(root.xz, vec2(0.37, 0.23));
            float gust = sin(_Time * 1.7 + phase) * 0.7 + sin(_Time * 3.3 + phase * 1.9) * 0.3;
            world.xz += vec2(0.8, 0.5) * (gust * _WindStrength * h * h);
            fragWorld = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(m) * vertexNormal;
            // Blades take the ground's colour, brighter towards the tip; petals keep their own.
            vec3 tint = mix(vec3(1.0), ground * 1.35, vertexTexCoord.x);
            fragColor = vec4(vertexColor.rgb * tint, vertexColor.a);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The uniform the skinned form reads the material colour from (its <c>colDiffuse</c> is that × the bone's colour).</summary>
    public const string MaterialColorUniform = "colDiffuseMaterial";

    [GeneratedRegex(@"uniform\s+vec4\s+colDiffuse\s*;")]
    private static partial Regex ColDiffuseDeclaration();

    /// <summary>
    /// A fragment program for the skinned form: where it reads <c>colDiffuse</c>, it now reads the material colour
    /// times the colour of the vertex's bone.
    /// </summary>
    public static string SkinnedFragment(string fragment)
    {
        if (!ColDiffuseDeclaration().IsMatch(fragment)) return fragment;
        return ColDiffuseDeclaration().Replace(fragment,
            $"uniform vec4 {MaterialColorUniform};\nin vec4 fragBoneTint;\n#define colDiffuse ({MaterialColorUniform} * fragBoneTint)\n", 1);
    }
}
